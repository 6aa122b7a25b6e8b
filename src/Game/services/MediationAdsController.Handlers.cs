/*
 * Keeps interstitial and rewarded advertisements coming by reacting to the ad network's events.
 * LoadAds calls the two Initialize methods once the SDK is ready; each subscribes its handlers and
 * makes the first request. From then on a hidden or undisplayable advertisement triggers the next
 * load, and a failed load schedules a retry with growing delay. The handlers also maintain the
 * showing flags behind IsShowingFullscreenAds and pay out the reward callback that ShowRewarded
 * stored.
 */
using System.Collections;
using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Engine.Timing;
using SurvivalRounds.Platform.Ads;

namespace SurvivalRounds.Services;

/// <summary>The per-format event handlers of the interstitial and rewarded advertisements.</summary>
public sealed partial class MediationAdsController
{
    public void InitializeInterstitialAds()
    {
        if (Network is not { } sdk)
        {
            return;
        }

        // Handlers go on before the first load so that its result is heard. Run this once per
        // network: a second run would subscribe them again and double each reaction.
        AdFormatEvents e = sdk.Interstitial;
        e.Loaded += OnInterstitialLoadedEvent;
        e.LoadFailed += OnInterstitialFailedEvent;
        e.Displayed += OnInterstitialDisplayedEvent;
        e.Clicked += OnInterstitialClickedEvent;
        e.Hidden += OnInterstitialHiddenEvent;
        e.DisplayFailed += OnInterstitialDisplayFailedEvent;
        LoadInterstitial();
    }

    public void InitializeRewardedAds()
    {
        if (Network is not { } sdk)
        {
            return;
        }

        AdFormatEvents e = sdk.Rewarded;
        e.Loaded += OnRewardedAdLoadedEvent;
        e.LoadFailed += OnRewardedAdFailedEvent;
        e.Displayed += OnRewardedAdDisplayedEvent;
        e.Clicked += OnRewardedAdClickedEvent;
        e.Hidden += OnRewardedAdHiddenEvent;
        e.DisplayFailed += OnRewardedAdFailedToDisplayEvent;
        e.RewardReceived += OnRewardedAdReceivedRewardEvent;
        LoadRewardedAd();
    }

    /// <summary>
    /// Looked up at each use because the installer adds the analytics and attribution controllers
    /// after this one. When either is missing its event is dropped and loading carries on.
    /// </summary>
    private static AnalyticsController? Analytics => AnalyticsController.Instance;

    /// <summary>
    /// A load retry waits on real time: the game's clock stands still under the revive panel,
    /// which is exactly when a rewarded advertisement must come in for its button to work.
    /// </summary>
    private void RetryLater(string load, Action retry, float seconds)
    {
        // At most one retry per format is pending: a new failure replaces the old wait. This
        // matters because ShowInter may request a load while a retry is still waiting.
        StopSequence("Retry" + load);
        RunSequence("Retry" + load, CoRetry(retry, seconds));
    }

    private static IEnumerator CoRetry(Action retry, float seconds)
    {
        yield return Wait.RealSeconds(seconds);
        retry();
    }

    private static AttributionController? Attribution => AttributionController.Instance;

    private void OnInterstitialLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        Attribution?.LogEvent("af_inters_api_called");
        Analytics?.LogCustomEvent("ad_inter_load", "placement", adInfo.Placement);
        // A success ends the run of failures, so the next failure waits 2 s again.
        retryAttemptInter = 0;
    }

    private void OnInterstitialFailedEvent(string adUnitId, AdError error)
    {
        // Counted before the delay is computed: the first failure gives 2^1 = 2 s, the third 8 s,
        // and from the sixth on it stays at 64 s.
        retryAttemptInter++;
        Analytics?.LogCustomEvent("ad_inter_fail", "placement", error.Message);
        RetryLater(nameof(LoadInterstitial), LoadInterstitial, RetryDelay(retryAttemptInter));
    }

    private void OnInterstitialDisplayedEvent(string adUnitId, AdInfo adInfo)
    {
        Attribution?.LogEvent("af_inters_displayed");
        Analytics?.LogCustomEvent("ad_inter_show", "placement", adInfo.Placement);
        // AppOpenAdsController checks this flag through IsShowingFullscreenAds and holds back its
        // own advertisement until the hidden event clears it.
        isInterShowing = true;
    }

    private void OnInterstitialClickedEvent(string adUnitId, AdInfo adInfo) =>
        Analytics?.LogCustomEvent("ad_inter_click", "placement", adInfo.Placement);

    private void OnInterstitialHiddenEvent(string adUnitId, AdInfo adInfo)
    {
        LoadInterstitial();
        isInterShowing = false;
    }

    private void OnInterstitialDisplayFailedEvent(string adUnitId, AdError error, AdInfo adInfo) => LoadInterstitial();

    private void OnRewardedAdLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        Attribution?.LogEvent("af_rewarded_api_called");
        retryAttemptReward = 0;
    }

    private void OnRewardedAdFailedEvent(string adUnitId, AdError error)
    {
        retryAttemptReward++;
        Analytics?.LogCustomEvent("ads_reward_failed", "errormsg", error.Message);
        RetryLater(nameof(LoadRewardedAd), LoadRewardedAd, RetryDelay(retryAttemptReward));
    }

    private void OnRewardedAdDisplayedEvent(string adUnitId, AdInfo adInfo)
    {
        Attribution?.LogEvent("af_rewarded_ad_displayed");
        Analytics?.LogCustomEvent("ads_reward_show", "placement", adInfo.Placement);
        isRewardShowing = true;
    }

    private void OnRewardedAdClickedEvent(string adUnitId, AdInfo adInfo) =>
        Analytics?.LogCustomEvent("ads_reward_click", "placement", adInfo.Placement);

    private void OnRewardedAdHiddenEvent(string adUnitId, AdInfo adInfo)
    {
        // A card closed before its reward leaves nothing behind for a later advertisement to pay out.
        onRewarded = null;
        LoadRewardedAd();
        isRewardShowing = false;
    }

    private void OnRewardedAdFailedToDisplayEvent(string adUnitId, AdError error, AdInfo adInfo)
    {
        // ShowRewarded stored the callback before showing, so a failed show has to drop it as
        // well.
        onRewarded = null;
        LoadRewardedAd();
    }

    /// <summary>
    /// Has to arrive before the hidden event, which discards the callback; after that there would
    /// be nothing left to pay out.
    /// </summary>
    private void OnRewardedAdReceivedRewardEvent(string adUnitId, AdInfo adInfo)
    {
        // One grant per advertisement: the callback is taken before it runs.
        var reward = onRewarded;
        onRewarded = null;
        if (reward is not null)
        {
            // A throwing callback is logged here, so it neither reaches the ad network's event
            // call nor stops the completion event below.
            try
            {
                reward.Invoke();
            }
            catch (Exception e)
            {
                Log.Error($"Ads: the reward callback failed: {e}");
            }
        }

        Analytics?.LogCustomEvent("ads_reward_complete", "placement", adInfo.Placement);
    }
}
