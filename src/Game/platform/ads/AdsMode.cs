namespace SurvivalRounds.Platform.Ads;

/// <summary>How the local ad network behaves this run (the desktop's --ads switch).</summary>
public enum AdsMode
{
    /// <summary>Fill rate, latency, failures and countdowns as the settings file says.</summary>
    On = 0,

    /// <summary>Nothing ever fills: every load fails, so the game runs its no-advertisement paths.</summary>
    Off = 1,

    /// <summary>Every load fills at once and every advertisement completes and closes as soon as it is shown.</summary>
    Instant = 2,
}
