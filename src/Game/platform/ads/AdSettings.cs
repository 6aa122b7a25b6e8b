namespace SurvivalRounds.Platform.Ads;

/// <summary>
/// The local ad network's configuration: how often loads fill and how long they take, what a
/// failed load says, how long the cards stay up, and the identifiers the advertising
/// controllers use. Identifiers come only from the settings file; the defaults leave them
/// empty, and a format without a unit identifier never loads.
/// </summary>
public sealed class AdSettings
{
    public const string FileName = "ads.json";

    /// <summary>Chance 0..1 that a load fills.</summary>
    public float FillRate { get; set; } = 0.9f;

    /// <summary>Real seconds a load takes before it reports loaded or failed.</summary>
    public float LoadLatencySeconds { get; set; } = 0.5f;

    public string FailureMessage { get; set; } = "No fill";

    /// <summary>Real seconds a rewarded card counts down before it grants its reward.</summary>
    public float RewardedCountdownSeconds { get; set; } = 5f;

    /// <summary>Real seconds before an interstitial card can be closed.</summary>
    public float InterstitialCloseSeconds { get; set; } = 3f;

    /// <summary>Real seconds before an app-open card can be closed.</summary>
    public float AppOpenCloseSeconds { get; set; } = 2f;

    /// <summary>US dollars reported per impression.</summary>
    public double RevenuePerImpression { get; set; } = 0.002;

    public string NetworkName { get; set; } = "LocalNetwork";

    public string CountryCode { get; set; } = "US";

    public string SdkKey { get; set; } = string.Empty;

    public string AppId { get; set; } = string.Empty;

    public string AdUnitIdInter { get; set; } = string.Empty;

    public string AdUnitIdReward { get; set; } = string.Empty;

    public string AdUnitIdBanner { get; set; } = string.Empty;

    public string AoaUnitId { get; set; } = string.Empty;

    /// <summary>App-open advertisements wanted before any remote switch arrives.</summary>
    public bool AoaEnable { get; set; } = true;

    /// <summary>Keep <see cref="AoaEnable"/> and ignore the remote "aoa_enable" switch.</summary>
    public bool OverrideAoaRemoteSetting { get; set; }

    public AdSettings Clone() => (AdSettings)MemberwiseClone();
}
