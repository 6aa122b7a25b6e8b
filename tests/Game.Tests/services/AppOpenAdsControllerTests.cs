/*
 * Checks when an app-open advertisement may be shown, using the local ad network on a
 * ServiceTestHost. Loaded sets up the services and steps until an advertisement is held; a test
 * then calls ShowAOAAdIfAvailable, or pauses and resumes the application, and reads the outcome
 * from the controller, the network's card and its load requests. A DataController or
 * GlobalController that a test needs is added before WithAds, so that it exists when the ad
 * services start.
 */
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Engine.Storage;
using SurvivalRounds.Platform;
using SurvivalRounds.Platform.Ads;
using SurvivalRounds.Services;

namespace SurvivalRounds.Game.Tests.Services;

public sealed class AppOpenAdsControllerTests
{
    private readonly ServiceTestHost world = new();

    /// <summary>
    /// world.AppOpen is nullable and comes from WithAds, so this property is for use after that
    /// call only.
    /// </summary>
    private AppOpenAdsController AppOpen => world.AppOpen!;

    private void Loaded()
    {
        // The remote switch stays out of it: its fetch lands on a worker thread's schedule.
        world.WithAds(overrideRemote: true);
        // Loading takes some frames, so the host is stepped until it is done; more than 3 s counts
        // as a failure.
        world.Host.StepUntilOrThrow(() => AppOpen.HasLoadedAd, "an app-open advertisement loads", 3f);
    }

    /// <summary>
    /// Four hours are 240 minutes and the limit itself already counts as expired: 239 still shows,
    /// 240 does not.
    /// </summary>
    [Theory]
    [InlineData(239, true)]
    [InlineData(240, false)]
    [InlineData(600, false)]
    public void An_app_open_advertisement_expires_four_hours_after_loading(int minutesLater, bool shown)
    {
        Loaded();
        // Moves the date and time without running a frame, so only the age of the advertisement
        // changes before the show call.
        world.Host.Clock.SetNow(world.Host.Clock.Now.AddMinutes(minutesLater));
        int requests = world.Network!.LoadRequests.Count;
        Assert.Equal(shown, AppOpen.ShowAOAAdIfAvailable(null));
        Assert.Equal(shown ? AdFormat.AppOpen : null, world.Network.CurrentCard?.Format);
        // An expired one is dropped and a fresh one asked for.
        Assert.Equal(shown ? requests : requests + 1, world.Network.LoadRequests.Count);
    }

    [Fact]
    public void Showing_then_closing_calls_back_once_and_loads_the_next()
    {
        Loaded();
        int closed = 0;
        using LogCapture log = Log.Capture();
        Assert.True(AppOpen.ShowAOAAdIfAvailable(() => closed++));
        Assert.True(AppOpen.isShowingAOAAd);
        // A call while one is on screen is refused and its callback is dropped: the count after
        // closing is 1, not 2.
        Assert.False(AppOpen.ShowAOAAdIfAvailable(() => closed++));

        // The card refuses to close at first and agrees after 2.1 s, so the callback cannot run
        // before that.
        Assert.False(world.Network!.CloseCard());
        world.Host.StepSeconds(2.1f);
        Assert.True(world.Network.CloseCard());
        Assert.Equal(1, closed);
        Assert.False(AppOpen.isShowingAOAAd);
        Assert.True(log.Contains("Displayed app open ad"));
        Assert.True(log.Contains("Recorded ad impression"));
        Assert.True(log.Contains("Received paid event. (currency: USD, value: 2000"));
        Assert.True(log.Contains("Closed app open ad"));
        world.Host.StepUntilOrThrow(() => AppOpen.HasLoadedAd, "the next one loads", 3f);
    }

    [Fact]
    public void No_app_open_advertisement_while_an_interstitial_or_rewarded_one_is_up_or_when_disabled()
    {
        Loaded();
        // The flag alone blocks the show, as no rewarded card is up here. Each obstacle is removed
        // before the next is tried, and the last call succeeds, which proves that an advertisement
        // was available throughout.
        world.Ads!.isRewardShowing = true;
        Assert.False(AppOpen.ShowAOAAdIfAvailable(null));
        world.Ads.isRewardShowing = false;
        AppOpen.AOAEnable = false;
        Assert.False(AppOpen.ShowAOAAdIfAvailable(null));
        AppOpen.AOAEnable = true;
        Assert.True(AppOpen.ShowAOAAdIfAvailable(null));
    }

    [Fact]
    public void A_failed_load_is_logged_and_keeps_nothing()
    {
        using LogCapture log = Log.Capture();
        // A fill rate of 0 makes every load fail, and without latency the failure arrives within
        // the three steps below.
        world.WithAds(new AdSettings { FillRate = 0f, LoadLatencySeconds = 0f, FailureMessage = "no demand" }, overrideRemote: true);
        world.Host.Step(3);
        Assert.True(log.Contains("Failed to load the ad. (reason: no demand)"));
        Assert.False(AppOpen.ShowAOAAdIfAvailable(null));
    }

    /// <summary>
    /// Two starts are one too few and three are enough. The last case has enough starts but stays
    /// paused, so the application never comes back to the front.
    /// </summary>
    [Theory]
    [InlineData(2, false, false)]
    [InlineData(3, false, true)]
    [InlineData(3, true, false)]
    public void Coming_back_to_the_front_shows_one_from_the_third_start(int appOpenCount, bool paused, bool shown)
    {
        var store = new MemoryKeyValueStore();
        // Stored before Loaded runs, because the controller takes its count of starts from the
        // store.
        store.SetInt(StoreKeys.AppOpenCount, appOpenCount);
        world.Add(new DataController { store = store });
        Loaded();
        // Pausing first gives the second call something to change: true then false is a return to
        // the front, true then true is not.
        AppLifecycle.For(world.Host).SetPaused(true);
        AppLifecycle.For(world.Host).SetPaused(paused);
        Assert.Equal(appOpenCount, AppOpen.appOpen);
        Assert.Equal(shown, AppOpen.isShowingAOAAd);
    }

    [Fact]
    public void The_test_switch_keeps_app_open_advertisements_from_loading()
    {
        world.Add(new GlobalController { ForTesting = true });
        world.WithAds();
        world.Host.StepSeconds(1f);
        // The switch stops the loading and not the start-up, so the controller is initialised but
        // holds nothing.
        Assert.True(AppOpen.IsInitialized);
        Assert.False(AppOpen.HasLoadedAd);
    }
}
