/*
 * Turns JSON text into an AdSettings by looking up each property of the root object in a table of
 * setters. Load picks a path, LoadFile reads its text and Parse applies it; each hands back a
 * settings object of its own, never null. A table entry passes the value to Number, Text or Flag,
 * which either stores it through a callback and returns null, or returns a phrase that Parse
 * builds into its log line.
 */
using System.Text.Json;
using SurvivalRounds.Engine.Diagnostics;

namespace SurvivalRounds.Platform.Ads;

/// <summary>
/// Reads <see cref="AdSettings"/> from a JSON file ("fillRate": 0.9, "adUnitIdInter": "...", ...).
/// The game never stops over this file: a missing file gives the defaults, a malformed one gives
/// the defaults with an error naming the file, and a bad field (unknown name, wrong type, out of
/// range) is named with the file and keeps its default while the other fields apply.
/// </summary>
public static class AdSettingsFile
{
    /// <summary>
    /// A new setting needs an entry here, or Parse reports it as unknown. Names match in any case,
    /// so "FillRate" and "fillrate" reach the same setter. The limits given to Number are in the
    /// setting's own unit, such as seconds.
    /// </summary>
    private static readonly Dictionary<string, Func<AdSettings, JsonElement, string?>> Fields = new(StringComparer.OrdinalIgnoreCase)
    {
        ["fillRate"] = (s, v) => Number(v, 0, 1, x => s.FillRate = (float)x),
        ["loadLatencySeconds"] = (s, v) => Number(v, 0, 60, x => s.LoadLatencySeconds = (float)x),
        ["failureMessage"] = (s, v) => Text(v, x => s.FailureMessage = x),
        ["rewardedCountdownSeconds"] = (s, v) => Number(v, 0, 120, x => s.RewardedCountdownSeconds = (float)x),
        ["interstitialCloseSeconds"] = (s, v) => Number(v, 0, 120, x => s.InterstitialCloseSeconds = (float)x),
        ["appOpenCloseSeconds"] = (s, v) => Number(v, 0, 120, x => s.AppOpenCloseSeconds = (float)x),
        ["revenuePerImpression"] = (s, v) => Number(v, 0, 100, x => s.RevenuePerImpression = x),
        ["networkName"] = (s, v) => Text(v, x => s.NetworkName = x),
        ["countryCode"] = (s, v) => Text(v, x => s.CountryCode = x),
        ["sdkKey"] = (s, v) => Text(v, x => s.SdkKey = x),
        ["appId"] = (s, v) => Text(v, x => s.AppId = x),
        ["adUnitIdInter"] = (s, v) => Text(v, x => s.AdUnitIdInter = x),
        ["adUnitIdReward"] = (s, v) => Text(v, x => s.AdUnitIdReward = x),
        ["adUnitIdBanner"] = (s, v) => Text(v, x => s.AdUnitIdBanner = x),
        ["aoaUnitId"] = (s, v) => Text(v, x => s.AoaUnitId = x),
        ["aoaEnable"] = (s, v) => Flag(v, x => s.AoaEnable = x),
        ["overrideAoaRemoteSetting"] = (s, v) => Flag(v, x => s.OverrideAoaRemoteSetting = x),
    };

    /// <summary>The first readable file of <paramref name="paths"/> (later ones are fallbacks); defaults when none exists.</summary>
    public static AdSettings Load(params string?[] paths)
    {
        foreach (string? path in paths)
        {
            // Existence alone decides: once a file is found, later paths are not tried, even if it
            // then proves unreadable or malformed and yields the defaults.
            if (!string.IsNullOrEmpty(path) && File.Exists(path))
            {
                Log.Info($"Ads: settings from {path}.");
                return LoadFile(path);
            }
        }

        Log.Info($"Ads: no {AdSettings.FileName} found; using the default ad settings (no ad unit identifiers, so nothing loads).");
        return new AdSettings();
    }

    public static AdSettings LoadFile(string path)
    {
        string text;
        try
        {
            // The file can vanish or be locked after Load's check; those failures are caught here,
            // while other exceptions, such as one for an empty path, reach the caller.
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Ads: {path} cannot be read ({e.Message}); using the default ad settings.");
            return new AdSettings();
        }

        return Parse(text, path);
    }

    /// <summary>
    /// The file name serves only the log messages; nothing is read from disk here.
    /// </summary>
    public static AdSettings Parse(string json, string fileName)
    {
        var settings = new AdSettings();
        JsonDocument document;
        try
        {
            // Comments and trailing commas are accepted because any syntax error discards the
            // whole file, not just one field.
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            Log.Error($"Ads: {fileName} is not valid JSON ({e.Message}); using the default ad settings.");
            return settings;
        }

        // The elements are readable only until the document is disposed, so every setter must run
        // inside this block.
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"Ads: {fileName} must hold one JSON object; using the default ad settings.");
                return settings;
            }

            // Properties apply in file order, so when a name is repeated the last valid value
            // wins.
            foreach (JsonProperty property in document.RootElement.EnumerateObject())
            {
                if (!Fields.TryGetValue(property.Name, out Func<AdSettings, JsonElement, string?>? apply))
                {
                    Log.Error($"Ads: {fileName}: unknown field '{property.Name}' is ignored.");
                    continue;
                }

                string? problem = apply(settings, property.Value);
                if (problem is not null)
                {
                    Log.Error($"Ads: {fileName}: field '{property.Name}' {problem}; its default is kept.");
                }
            }
        }

        return settings;
    }

    private static string? Number(JsonElement value, double min, double max, Action<double> set)
    {
        // The kind is tested first because TryGetDouble throws on a non-number; a quoted "0.9" is
        // therefore refused. The finite test stops a literal too large for a double, such as
        // 1e999.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double x) || !double.IsFinite(x))
        {
            return $"must be a number ({min}..{max})";
        }

        // Both ends are allowed: a fillRate of 0 or 1 is stored, while 1.5 is refused and the
        // setter never runs.
        if (x < min || x > max)
        {
            return $"is {x}, outside {min}..{max}";
        }

        set(x);
        return null;
    }

    private static string? Text(JsonElement value, Action<string> set)
    {
        // JSON null is refused here too, which is why GetString cannot return null below.
        // Surrounding spaces are trimmed before storing.
        if (value.ValueKind != JsonValueKind.String)
        {
            return "must be a text";
        }

        set(value.GetString()!.Trim());
        return null;
    }

    private static string? Flag(JsonElement value, Action<bool> set)
    {
        // JSON has separate kinds for true and false; 1 and "true" in quotes are refused.
        if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
        {
            return "must be true or false";
        }

        set(value.GetBoolean());
        return null;
    }
}
