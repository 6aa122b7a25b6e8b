using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Platform;

namespace SurvivalRounds.Core;

/// <summary>
/// Every call the spine makes into the application-wide services (advertising, analytics, sound,
/// haptics, leaderboard, URLs), in one place so the wiring to the service controllers is one
/// file. Until a service is wired its call logs what it would have done and does nothing else:
/// a rewarded request then finds no advertisement ready and never grants.
/// </summary>
public static class ServiceDoor
{
    // ==== SERVICES WIRING (lead): replace each body below with the service controller's call. ====

    /// <summary>Whether the banner strip is up (for the state trace).</summary>
    public static bool IsBannerShown { get; private set; }

    public static void ShowBanner()
    {
        Log.Info("Ads: banner requested (no advertising service).");
    }

    public static void HideBanner() => IsBannerShown = false;

    public static void ShowInterstitial() => Log.Info("Ads: interstitial requested (no advertising service).");

    /// <summary>Invokes <paramref name="granted"/> only when a rewarded advertisement grants its reward.</summary>
    public static void ShowRewarded(RewardEvent granted) => Log.Info("Ads: no rewarded advertisement is ready.");

    /// <summary>The app-open advertisement controller of this run, when there is one.</summary>
    public static IAppOpenAds? AppOpenAds { get; set; }

    public static bool HasAppOpenAds => AppOpenAds is not null;

    public static bool IsShowingAppOpenAd => AppOpenAds?.IsShowingAOAAd ?? false;

    /// <summary>Shows an app-open advertisement when one is loaded; true when one was shown.</summary>
    public static bool ShowAppOpenAdIfAvailable(Action onClosed) => AppOpenAds?.ShowAOAAdIfAvailable(onClosed) ?? false;

    public static void LogLevelComplete(int level, int playTime, int attempts) =>
        Log.Info($"Analytics: level_complete {level:000} time {playTime} attempts {attempts}");

    public static void LogLevelFail(int level, int playTime, int attempts) =>
        Log.Info($"Analytics: level_fail {level:000} time {playTime} attempts {attempts}");

    public static void LogLevelSkip(int level, int playTime, int attempts) =>
        Log.Info($"Analytics: level_skip {level:000} time {playTime} attempts {attempts}");

    public static void LogCustomEvent(string name, string param, string value) =>
        Log.Info($"Analytics: {name}");

    public static void LogEarnCurrency(string currency, int value, string source) =>
        Log.Info($"Analytics: earn {value} {currency} from {source}");

    /// <summary>One-shot sound (pitch 1, no loop, volume 1); the clip is a name of the sound bank.</summary>
    public static void PlaySingle(string? clip)
    {
    }

    public static void PlayButtonSound()
    {
    }

    /// <summary>A light selection pulse, sent whatever the haptic switch says.</summary>
    public static void HapticSelection() => Haptics.Pulse(HapticTypes.Selection);

    public static void InitHaptics() => Haptics.Initialize();

    public static void ShowLeaderboard()
    {
    }

    public static void RequestInAppReview() => Log.Info("Review: in-app review is not available on this platform.");

    public static void OpenUrl(string url)
    {
        if (string.IsNullOrEmpty(url))
        {
            return;
        }

        Log.Info($"Open address: {url}");
    }
}
