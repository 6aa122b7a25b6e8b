/*
 * Queues app-open initialisations and loads for Update to complete, and turns a loaded
 * advertisement into the full-screen card. Loads join the pending list the other formats use, and
 * Complete hands the advertisement or error to the stored callback. ShowAppOpen shares CurrentCard
 * with the other full-screen formats, so one card is up at a time.
 */
using SurvivalRounds.Engine.Diagnostics;

namespace SurvivalRounds.Platform.Ads;

/// <summary>The app-open side: initialise with a completion, load with a completion, show a loaded advertisement once.</summary>
public sealed partial class LocalAdNetwork
{
    private readonly List<Action<bool>> appOpenInitCallbacks = [];
    private bool appOpenInitialized;

    /// <summary>Initialises the app-open SDK; <paramref name="onComplete"/> gets true on the next frame.</summary>
    public void InitializeAppOpen(Action<bool> onComplete)
    {
        if (appOpenInitialized)
        {
            // Once initialised, the callback runs inside this call instead of waiting for a frame.
            AdEvents.Raise("app-open init", () => onComplete(true));
            return;
        }

        appOpenInitCallbacks.Add(onComplete);
    }

    /// <summary>Requests an app-open advertisement (portrait, default request); the completion gets the ad or an error.</summary>
    public void LoadAppOpen(string adUnitId, Action<AppOpenAd?, AdError?> onComplete)
    {
        adUnitId ??= string.Empty;
        RecordRequest(AdFormat.AppOpen, adUnitId);
        float latency = Mode == AdsMode.Instant ? 0f : Settings.LoadLatencySeconds;
        // The callback stored here makes Complete build an AppOpenAd instead of marking a slot
        // ready. Repeated calls are not merged: each gets its own result. Even at zero latency the
        // answer waits for an Update.
        pending.Add(new PendingLoad(AdFormat.AppOpen, adUnitId, Now + latency, onComplete));
    }

    internal void ShowAppOpen(AppOpenAd ad)
    {
        if (ad.IsUsed)
        {
            ad.RaiseFailedToPresent(new AdError(AdError.NotReady, "This advertisement was already shown"));
            return;
        }

        // Marked before the card check, so an advertisement refused because another is on screen
        // is spent and a new one must be loaded.
        ad.IsUsed = true;
        if (CurrentCard is not null)
        {
            ad.RaiseFailedToPresent(new AdError(AdError.AlreadyShowing, "Another advertisement is on screen"));
            return;
        }

        var info = new AdInfo(AdFormat.AppOpen, ad.AdUnitId, Settings.NetworkName, "AppOpen", Settings.RevenuePerImpression);
        // Set before the events, so a handler that tries to show another advertisement is refused.
        CurrentCard = new AdCard(AdFormat.AppOpen, info, Now, Mode == AdsMode.Instant ? 0f : Settings.AppOpenCloseSeconds, ad);
        ad.RaisePresented();
        ad.RaiseImpression();
        // Micros are millionths: 0.002 dollars becomes 2000. Rounding avoids losing one when the
        // product falls just under a whole number.
        ad.RaisePaid(new AdValue("USD", (long)Math.Round(Settings.RevenuePerImpression * 1_000_000)));
        if (Mode == AdsMode.Instant)
        {
            CloseCard();
        }
    }

    private void CompleteAppOpenInit()
    {
        if (appOpenInitCallbacks.Count == 0)
        {
            return;
        }

        // Set before the callbacks run, so one that calls InitializeAppOpen again is answered
        // directly and not queued.
        appOpenInitialized = true;
        Action<bool>[] callbacks = [.. appOpenInitCallbacks];
        appOpenInitCallbacks.Clear();
        foreach (Action<bool> callback in callbacks)
        {
            AdEvents.Raise("app-open init", () => callback(true));
        }

        Log.Info("Ads: app-open SDK initialised.");
    }
}
