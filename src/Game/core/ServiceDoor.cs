using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Platform;
using SurvivalRounds.Services;

namespace SurvivalRounds.Core;

/// <summary>
/// Every call the spine makes into the application-wide services (advertising, analytics, sound,
/// haptics, leaderboard, URLs), in one place so the wiring to the service controllers is one
/// file. Without a service controller a call does nothing: a rewarded request then finds no
/// advertisement ready and never grants.
/// </summary>
public static class ServiceDoor
{
    // The service controllers are optional: a call with none present does nothing (or logs).

    static ServiceDoor()
    {
        // The game's own addresses are fixed at build time, so the opener learns them once.
        UrlOpener.Allow(Constants.FacebookPageURL);
        UrlOpener.Allow(Constants.AppURL);
        UrlOpener.Allow(Constants.StoreURL);
    }

    /// <summary>Whether the banner strip is up (for the state trace).</summary>
    public static bool IsBannerShown => MediationAdsController.Instance?.Network?.IsBannerVisible ?? false;

    public static void ShowBanner() => MediationAdsController.Instance?.ShowBanner();

    public static void HideBanner() => MediationAdsController.Instance?.HideBanner();

    public static void ShowInterstitial() => MediationAdsController.Instance?.ShowInter();

    /// <summary>Invokes <paramref name="granted"/> only when a rewarded advertisement grants its reward.</summary>
    public static void ShowRewarded(RewardEvent granted)
    {
        if (MediationAdsController.Instance is { } ads)
        {
            ads.ShowRewarded(granted);
        }
        else
        {
            Log.Info("Ads: no rewarded advertisement is ready.");
        }
    }

    /// <summary>The app-open advertisement controller of this run, when there is one.</summary>
    public static IAppOpenAds? AppOpenAds { get; set; }

    public static bool HasAppOpenAds => AppOpenAds is not null;

    public static bool IsShowingAppOpenAd => AppOpenAds?.IsShowingAOAAd ?? false;

    /// <summary>Shows an app-open advertisement when one is loaded; true when one was shown.</summary>
    public static bool ShowAppOpenAdIfAvailable(Action onClosed) => AppOpenAds?.ShowAOAAdIfAvailable(onClosed) ?? false;

    public static void LogLevelComplete(int level, int playTime, int attempts) =>
        AnalyticsController.Instance?.LogLevelComplete(level, playTime, attempts);

    public static void LogLevelFail(int level, int playTime, int attempts) =>
        AnalyticsController.Instance?.LogLevelFail(level, playTime, attempts);

    public static void LogLevelSkip(int level, int playTime, int attempts) =>
        AnalyticsController.Instance?.LogLevelSkip(level, playTime, attempts);

    public static void LogCustomEvent(string name, string param, string value) =>
        AnalyticsController.Instance?.LogCustomEvent(name, param, value);

    public static void LogEarnCurrency(string currency, int value, string source) =>
        AnalyticsController.Instance?.LogEarnCurrency(currency, value, source);

    /// <summary>One-shot sound (pitch 1, no loop, volume 1); the clip is a name of the sound bank.</summary>
    public static void PlaySingle(string? clip) => SoundController.Instance?.PlaySingle(clip);

    public static void PlayButtonSound()
    {
        if (SoundController.Instance is { } sound)
        {
            sound.PlaySingle(sound.SfxButton);
        }
    }

    /// <summary>A light selection pulse, sent whatever the haptic switch says.</summary>
    public static void HapticSelection() => Haptics.Pulse(HapticTypes.Selection);

    public static void InitHaptics() => Haptics.Initialize();

    public static void ShowLeaderboard() => LeaderboardController.Instance?.ShowLeaderboard();

    public static void RequestInAppReview() => InAppReview.RequestAndLaunch();

    /// <summary>Opens one of the game's configured addresses (store pages, the social page); others are refused.</summary>
    public static void OpenUrl(string url) => UrlOpener.Open(url);
}
