using SurvivalRounds.Engine.Diagnostics;

namespace SurvivalRounds.Platform.Ads;

internal static class AdEvents
{
    /// <summary>Runs a subscriber call; a subscriber that throws is logged and never breaks the network's own state.</summary>
    public static void Raise(string name, Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            Log.Error($"Ads: a handler of {name} failed: {e}");
        }
    }
}
