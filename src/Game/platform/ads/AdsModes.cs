using SurvivalRounds.Engine.Diagnostics;

namespace SurvivalRounds.Platform.Ads;

public static class AdsModes
{
    /// <summary>"on", "off" or "instant" (any case); anything else is logged and taken as "on".</summary>
    public static AdsMode Parse(string? text)
    {
        switch (text?.Trim().ToUpperInvariant())
        {
            case null or "" or "ON":
                return AdsMode.On;
            case "OFF":
                return AdsMode.Off;
            case "INSTANT":
                return AdsMode.Instant;
            default:
                Log.Error($"Ads mode '{text}' is not one of on, off, instant; using on.");
                return AdsMode.On;
        }
    }
}
