using SurvivalRounds.Core;
using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Platform.Ads;
using SurvivalRounds.Platform.Analytics;

namespace SurvivalRounds.Services;

/// <summary>
/// Banners, interstitials and rewarded advertisements through the ad mediation SDK (here the
/// local ad network). It keeps one interstitial and one rewarded advertisement loaded: each is
/// requested at set-up, after it is hidden or fails to show, and after a back-off of 2, 4, 8,
/// 16, 32, then 64 s of game time when a load fails. Interstitials are at least
/// <see cref="TimeShowAds"/> seconds of game time apart. Game code reaches it only through the
/// facade of <see cref="GlobalController"/>.
/// </summary>
public sealed partial class MediationAdsController : Singleton<MediationAdsController>
{
    /// <summary>The short name of the mediation platform in revenue events.</summary>
    public const string AdPlatformName = "local";

    public const int MaxRetryExponent = 6;

#pragma warning disable IDE1006 // designers' field names
    public string sdkKey = string.Empty;
    public string adUnitIdInter = string.Empty;
    public string adUnitIdReward = string.Empty;
    public string adUnitIdBanner = string.Empty;
    public int retryAttemptInter;
    public int retryAttemptReward;
    public float lastTimeShowAd;
    public bool isInterShowing;
    public bool isRewardShowing;
#pragma warning restore IDE1006

    private RewardEvent? onRewarded;

    /// <summary>Minimum game time between two interstitials; the remote "inter_ads_interval" replaces it.</summary>
    public float TimeShowAds { get; set; } = 30f;

    /// <summary>The SDK; found on the same node when not given.</summary>
    public LocalAdNetwork? Network { get; set; }

    /// <summary>The primary analytics SDK, for the revenue event that goes to it directly.</summary>
    public LocalAnalyticsSdk RevenueSdk { get; set; } = null!;

    public bool IsShowingFullscreenAds() => isInterShowing || isRewardShowing;

    protected override void Awake()
    {
        base.Awake();
        if (!IsDuplicate)
        {
            Network ??= GetComponent<LocalAdNetwork>() ?? Host.FindFirst<LocalAdNetwork>();
            RevenueSdk ??= new LocalAnalyticsSdk(EventHub.For(Host));
        }
    }

    protected override void Start()
    {
        if (Network is not { } sdk)
        {
            Log.Error("Ads: no ad network is present; advertisements are unavailable this run.");
            return;
        }

        sdk.Interstitial.RevenuePaid += OnAdRevenuePaidEvent;
        sdk.Rewarded.RevenuePaid += OnAdRevenuePaidEvent;
        sdk.Banner.RevenuePaid += OnAdRevenuePaidEvent;
        sdk.MRec.RevenuePaid += OnAdRevenuePaidEvent;
        sdk.SdkInitialized += OnSdkInitialized;
        sdk.SetSdkKey(sdkKey);
        sdk.InitializeSdk();
    }

    private void OnSdkInitialized()
    {
        if (!GlobalController.IsTesting)
        {
            LoadAds();
        }
    }

    public void LoadAds()
    {
        InitializeInterstitialAds();
        InitializeRewardedAds();
        InitializeBannerAds();
    }

    /// <summary>Shows an interstitial when the interval has passed and one is ready; otherwise asks for one.</summary>
    public void ShowInter()
    {
        if (Clock.Time - lastTimeShowAd < TimeShowAds)
        {
            return;
        }

        AttributionController.Instance?.LogEvent("af_inters_ad_eligible");
        if (Network is null || !Network.IsReady(AdFormat.Interstitial, adUnitIdInter))
        {
            LoadInterstitial();
            return;
        }

        lastTimeShowAd = Clock.Time;
        Network.Show(AdFormat.Interstitial, adUnitIdInter);
    }

    /// <summary>Shows a rewarded advertisement when one is ready; <paramref name="callback"/> runs only when it grants.</summary>
    public void ShowRewarded(RewardEvent? callback)
    {
        AttributionController.Instance?.LogEvent("af_rewarded_ad_eligible");
        if (Network is null || !Network.IsReady(AdFormat.Rewarded, adUnitIdReward))
        {
            return;
        }

        onRewarded = callback;
        Network.Show(AdFormat.Rewarded, adUnitIdReward);
    }

    public void ShowRewarded(Action callback)
    {
        var reward = new RewardEvent();
        reward.AddListener(callback);
        ShowRewarded(reward);
    }

    public void ShowBanner() => Network?.ShowBanner(adUnitIdBanner);

    public void HideBanner() => Network?.HideBanner(adUnitIdBanner);

    public void LoadInterstitial() => Network?.Load(AdFormat.Interstitial, adUnitIdInter);

    public void LoadRewardedAd() => Network?.Load(AdFormat.Rewarded, adUnitIdReward);

    /// <summary>The back-off before the next request after <paramref name="attempts"/> consecutive failures: 2^min(6, n) s.</summary>
    public static float RetryDelay(int attempts) => MathF.Pow(2f, Math.Min(MaxRetryExponent, attempts));

    public void OnAdRevenuePaidEvent(string adUnitId, AdInfo? adInfo)
    {
        if (adInfo is null)
        {
            return;
        }

        RevenueSdk?.LogEvent(
            "ad_impression",
            EventParameter.Text("ad_platform", AdPlatformName),
            EventParameter.Text("ad_source", adInfo.NetworkName),
            EventParameter.Text("ad_unit_name", adInfo.AdUnitIdentifier),
            EventParameter.Text("ad_format", adInfo.Placement),
            EventParameter.Text("currency", "USD"),
            EventParameter.Text("country", Network?.CountryCode ?? string.Empty),
            EventParameter.Number("value", adInfo.Revenue));
    }

    public void InitializeBannerAds()
    {
        Network?.CreateBanner(adUnitIdBanner, BannerPosition.BottomCenter, Color.White);
    }
}
