using SurvivalRounds.Engine.Diagnostics;

namespace SurvivalRounds.Platform;

/// <summary>
/// Opens an address in the device's browser or store, only for the game's configured addresses:
/// anything else is refused and logged. The desktop program sets <see cref="Opener"/>; without one
/// the request is logged only.
/// </summary>
public static class UrlOpener
{
    private static readonly HashSet<string> Allowed = new(StringComparer.Ordinal);

    public static Action<string>? Opener { get; set; }

    public static void Allow(string url)
    {
        if (!string.IsNullOrEmpty(url))
        {
            Allowed.Add(url);
        }
    }

    /// <summary>True when the address was handed to the opener.</summary>
    public static bool Open(string url)
    {
        if (string.IsNullOrEmpty(url))
        {
            return false;
        }

        if (!Allowed.Contains(url))
        {
            Log.Error($"Open address refused: '{url}' is not one of the game's configured addresses.");
            return false;
        }

        if (Opener is null)
        {
            Log.Info($"Open address: {url} (no browser on this platform).");
            return false;
        }

        try
        {
            Opener(url);
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"Open address failed for {url}: {e.Message}");
            return false;
        }
    }
}
