using SurvivalRounds.Core;
using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Platform;
using SurvivalRounds.Platform.Ads;

namespace SurvivalRounds.Services;

/// <summary>
/// App-open advertisements: one is loaded after the SDK initialises (when wanted), shown by the
/// splash screen from the second start and on every return to the front from the third start,
/// and replaced after it closes. A loaded advertisement expires four hours (UTC) after loading.
/// </summary>
public sealed class AppOpenAdsController : Singleton<AppOpenAdsController>, IAppOpenAds
{
    public static readonly TimeSpan AdLifetime = TimeSpan.FromHours(4);

#pragma warning disable IDE1006 // designers' field names
    public string app_id = string.Empty;
    public string aoa_unit_id = string.Empty;
    public bool isShowingAOAAd;
    public int appOpen;
    private AppOpenAd? aoaAd;
    private DateTime loadTime;
    private Action? onAOADismissed;
#pragma warning restore IDE1006

    /// <summary>Keep <see cref="AOAEnable"/> as configured and ignore the remote switch.</summary>
    public bool OverrideAOARemoteSetting;

    /// <summary>App-open advertisements are wanted.</summary>
    public bool AOAEnable;

    public bool IsInitialized { get; private set; }

    /// <summary>The SDK; found on the same node when not given.</summary>
    public LocalAdNetwork? Network { get; set; }

    /// <summary>An advertisement is loaded and less than four hours old.</summary>
    public bool IsAOAAdAvailable => aoaAd is not null && UtcNow - loadTime < AdLifetime;

    public DateTime LoadTime => loadTime;

    bool IAppOpenAds.IsShowingAOAAd => isShowingAOAAd;

    public bool HasLoadedAd => aoaAd is not null;

    private DateTime UtcNow => Clock.Now.ToUniversalTime();

    protected override void Awake()
    {
        base.Awake();
        if (!IsDuplicate)
        {
            Network ??= GetComponent<LocalAdNetwork>() ?? Host.FindFirst<LocalAdNetwork>();
        }
    }

    protected override void OnEnable() => AppLifecycle.For(Host).PauseChanged += OnApplicationPause;

    protected override void OnDisable() => AppLifecycle.For(Host).PauseChanged -= OnApplicationPause;

    protected override void Start()
    {
        if (Network is null)
        {
            Log.Error("Ads: no ad network is present; app-open advertisements are unavailable this run.");
            return;
        }

        Network.InitializeAppOpen(OnInit);
    }

    public void OnInit(bool status)
    {
        Log.Info($"App open ads enabled: {AOAEnable}");
        IsInitialized = true;
        if (AOAEnable)
        {
            LoadAOAAd();
        }
    }

    public void LoadAOAAd()
    {
        if (GlobalController.IsTesting)
        {
            // The test switch keeps every advertisement from loading, app-open ones included.
            return;
        }

        Network?.LoadAppOpen(aoa_unit_id, (ad, error) =>
        {
            if (error is not null || ad is null)
            {
                Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Failed to load the ad. (reason: {0})", error?.Message));
                return;
            }

            aoaAd = ad;
            loadTime = UtcNow;
        });
    }

    /// <summary>Shows the loaded advertisement when allowed; true when it was shown.</summary>
    public bool ShowAOAAdIfAvailable(Action? onClose)
    {
        if (aoaAd is not null && !IsAOAAdAvailable)
        {
            // Too old to show: drop it and fetch a fresh one for the next chance.
            Log.Info("App open ad expired; loading a new one.");
            aoaAd = null;
            LoadAOAAd();
        }

        if (!IsAOAAdAvailable || isShowingAOAAd || !AOAEnable || MediationAdsController.Instance?.IsShowingFullscreenAds() == true)
        {
            return false;
        }

        onAOADismissed = onClose;
        AppOpenAd ad = aoaAd!;
        ad.OnAdDidDismissFullScreenContent += HandleAdDidDismissFullScreenContent;
        ad.OnAdFailedToPresentFullScreenContent += HandleAdFailedToPresentFullScreenContent;
        ad.OnAdDidPresentFullScreenContent += HandleAdDidPresentFullScreenContent;
        ad.OnAdDidRecordImpression += HandleAdDidRecordImpression;
        ad.OnPaidEvent += HandlePaidEvent;
        ad.Show();
        return true;
    }

    /// <summary>The application went to the background (true) or came back (false); <see cref="AppLifecycle"/> reports it.</summary>
    public void OnApplicationPause(bool paused)
    {
        appOpen = DataController.Instance?.Store.GetInt(StoreKeys.AppOpenCount, 0) ?? 0;
        if (!paused && appOpen > 2)
        {
            ShowAOAAdIfAvailable(null);
        }
    }

    public void HandleAdDidDismissFullScreenContent()
    {
        Log.Info("Closed app open ad");
        aoaAd = null;
        isShowingAOAAd = false;
        LoadAOAAd();
        Action? closed = onAOADismissed;
        onAOADismissed = null;
        try
        {
            closed?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error($"Ads: the app-open close callback failed: {e}");
        }
    }

    public void HandleAdFailedToPresentFullScreenContent(AdError error)
    {
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Failed to present the ad (reason: {0})", error.Message));
        aoaAd = null;
        LoadAOAAd();
    }

    public void HandleAdDidPresentFullScreenContent()
    {
        Log.Info("Displayed app open ad");
        isShowingAOAAd = true;
    }

    public void HandleAdDidRecordImpression() => Log.Info("Recorded ad impression");

    public void HandlePaidEvent(AdValue value) =>
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Received paid event. (currency: {0}, value: {1}", value.CurrencyCode, value.Value));
}
