/*
 * Checks interstitials, rewarded advertisements and the banner: spacing, retry delays, closing,
 * rewards and the events sent. A test sets up the services with world.WithAds, steps until a
 * format is ready, shows it through the MediationAdsController and then looks at the network's
 * card, the controller's flags and the recorded events. Time is kept in two ways: interstitial
 * spacing follows game time, which TimeScale can stop, while load retries and the rewarded
 * countdown go on when it is stopped.
 */
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Engine.UI;
using SurvivalRounds.Platform.Ads;
using SurvivalRounds.Platform.Analytics;
using SurvivalRounds.Services;

namespace SurvivalRounds.Game.Tests.Services;

public sealed class MediationAdsControllerTests
{
    private readonly ServiceTestHost world = new();

    private LocalAdNetwork Network => world.Network!;

    private MediationAdsController Ads => world.Ads!;

    /// <summary>
    /// Readiness belongs to a format together with an ad unit, so the unit must be the configured
    /// one; another name would run into the 5 s limit and throw.
    /// </summary>
    private void WaitUntilReady(AdFormat format, string unit) =>
        world.Host.StepUntilOrThrow(() => Network.IsReady(format, unit), $"{format} loaded", 5f);

    [Fact]
    public void Interstitials_are_spaced_on_game_time_and_none_shows_in_the_first_interval()
    {
        world.WithAds();
        WaitUntilReady(AdFormat.Interstitial, "inter");

        Ads.ShowInter();
        Assert.Null(Network.CurrentCard);
        // An advertisement is ready, so it is the interval that stops the call, and it does so
        // before the eligible event is sent.
        Assert.Equal(0, world.Count("af_inters_ad_eligible"));

        // The clock stopped for a revive panel does not count towards the interval.
        world.Host.Clock.TimeScale = 0f;
        world.Host.StepSeconds(40f);
        // The 40 s just stepped would have used up the 30 s interval if frozen time counted.
        Ads.ShowInter();
        Assert.Null(Network.CurrentCard);

        world.Host.Clock.TimeScale = 1f;
        world.Host.StepUntilOrThrow(() => world.Host.Clock.Time >= 31f, "31 s of game time");
        Ads.ShowInter();
        Assert.Equal(AdFormat.Interstitial, Network.CurrentCard?.Format);
        Assert.True(Ads.isInterShowing);
        float firstShow = world.Host.Clock.Time;

        world.Host.StepSeconds(3.1f);
        Assert.True(Network.CloseCard());
        Assert.False(Ads.isInterShowing);
        WaitUntilReady(AdFormat.Interstitial, "inter");
        // Measured from the moment of the show. Ten seconds are enough to load the next one but
        // well short of the 30 s interval.
        world.Host.StepUntilOrThrow(() => world.Host.Clock.Time >= firstShow + 10f, "10 s after the first");

        Ads.ShowInter();
        Assert.Null(Network.CurrentCard);
        // Both counts are still those of the first show, so the refused call left no event behind.
        Assert.Equal(1, world.Count("af_inters_ad_eligible"));
        Assert.Equal(1, world.Count("ad_inter_show"));
    }

    [Fact]
    public void An_interstitial_card_cannot_be_closed_before_its_wait()
    {
        world.WithAds();
        WaitUntilReady(AdFormat.Interstitial, "inter");
        // Puts the last show 100 s before time zero, so the interval is over and the test need not
        // step through it.
        Ads.lastTimeShowAd = -100f;
        Ads.ShowInter();
        world.Host.Step();
        Assert.Equal("Sponsored break", UIQuery.Require(world.Host, "txtAdTitle").GetComponent<Text>()!.Content);
        // While the button is hidden, CloseCard refuses as well; after 3.1 s the card can be
        // closed.
        Assert.False(UIQuery.Require(world.Host, "btnAdClose").ActiveInHierarchy);
        Assert.False(Network.CloseCard());
        world.Host.StepSeconds(3.1f);
        Assert.True(UIQuery.IsTappable(world.Host, "btnAdClose"));
        UIQuery.Tap(world.Host, "btnAdClose");
        world.Host.Step(2);
        Assert.Null(Network.CurrentCard);
    }

    [Fact]
    public void Seven_load_failures_back_off_2_4_8_16_32_64_64_seconds_and_a_success_resets_the_delay()
    {
        // The test keeps this object because it changes FillRate on it later, and the running
        // network goes by the new value.
        var settings = new AdSettings { FillRate = 0f, LoadLatencySeconds = 0f, FailureMessage = "no inventory" };
        world.WithAds(settings);
        var failures = new List<float>();
        Network.Interstitial.LoadFailed += (_, _) => failures.Add(world.Host.Clock.Time);

        // The delays before the seventh failure add up to 126 s (2 + 4 + 8 + 16 + 32 + 64), well
        // inside the limit.
        world.Host.StepUntilOrThrow(() => failures.Count == 7, "seven failures", 300f);
        List<float> requests = [.. Network.LoadRequests.Where(r => r.Format == AdFormat.Interstitial).Select(r => r.GameTime)];
        // A gap runs from one failure to the request that follows it. The seventh failure has no
        // following request yet, so there are six gaps here and the seventh delay is measured
        // below.
        float[] gaps = [.. Enumerable.Range(0, 6).Select(i => requests[i + 1] - failures[i])];
        // Rounded because a request can only go out on a frame, slightly after its delay is over.
        Assert.Equal([2f, 4f, 8f, 16f, 32f, 64f], gaps.Select(g => MathF.Round(g)));
        Assert.Equal(7, Ads.retryAttemptInter);
        Assert.All(world.Events.Named("ad_inter_fail"), e => Assert.Equal("no inventory", e["placement"]));

        world.Host.StepUntilOrThrow(() => Network.LoadRequests.Count(r => r.Format == AdFormat.Interstitial) == 8, "eighth request", 70f);
        // Doubling once more would give 128, so this is the delay that shows the cap at 64.
        Assert.Equal(64f, MathF.Round(Network.LoadRequests.Last(r => r.Format == AdFormat.Interstitial).GameTime - failures[6]));

        // The eighth attempt fills; the count resets, so the next failure waits 2 s again.
        settings.FillRate = 1f;
        world.Host.StepUntilOrThrow(() => Network.IsReady(AdFormat.Interstitial, "inter"), "a fill", 2f);
        Assert.Equal(0, Ads.retryAttemptInter);
        settings.FillRate = 0f;
        // Makes the interval pass, so that the ready advertisement is used up and closing it
        // brings on a new load.
        Ads.lastTimeShowAd = -100f;
        Ads.ShowInter();
        world.Host.StepSeconds(3.1f);
        Network.CloseCard();
        world.Host.StepUntilOrThrow(() => failures.Count == 8, "a new failure");
        // Request 8 was filled, request 9 followed the closing and failed, and request 10 is its
        // retry.
        world.Host.StepUntilOrThrow(() => Network.LoadRequests.Count(r => r.Format == AdFormat.Interstitial) == 10, "its retry", 5f);
        Assert.Equal(2f, MathF.Round(Network.LoadRequests.Last(r => r.Format == AdFormat.Interstitial).GameTime - failures[7]));
    }

    [Fact]
    public void A_failing_rewarded_load_reports_the_message_and_retries()
    {
        world.WithAds(new AdSettings { FillRate = 0f, LoadLatencySeconds = 0f, FailureMessage = "timeout" });
        // The first load fails at once and its retry about 2 s later. The next retry is due 4 s
        // after that, so 2.5 s covers exactly two failures.
        world.Host.StepSeconds(2.5f);
        Assert.Equal(2, world.Count("ads_reward_failed"));
        Assert.Equal("timeout", world.Events.Named("ads_reward_failed")[0]["errormsg"]);
        Assert.Equal(2, Ads.retryAttemptReward);
    }

    [Fact]
    public void Load_retries_go_on_while_the_game_is_frozen_so_the_revive_button_gets_its_advertisement()
    {
        var settings = new AdSettings { FillRate = 0f, LoadLatencySeconds = 0f, FailureMessage = "no inventory" };
        world.WithAds(settings);
        world.Host.StepUntilOrThrow(() => world.Count("ads_reward_failed") >= 1, "a failed rewarded load", 2f);

        // The revive panel freezes the game; the network recovers meanwhile.
        world.Host.Clock.TimeScale = 0f;
        // Set only after the freeze, so the advertisements awaited below can come only from
        // retries that run while game time stands still.
        settings.FillRate = 1f;
        world.Host.StepUntilOrThrow(() => Network.IsReady(AdFormat.Rewarded, "reward"), "a rewarded advertisement while frozen", 10f);
        world.Host.StepUntilOrThrow(() => Network.IsReady(AdFormat.Interstitial, "inter"), "an interstitial while frozen", 10f);
        Assert.Equal(0, Ads.retryAttemptReward);
    }

    [Fact]
    public void A_rewarded_card_closed_before_its_countdown_grants_nothing()
    {
        world.WithAds();
        WaitUntilReady(AdFormat.Rewarded, "reward");
        int rewards = 0;
        Ads.ShowRewarded(() => rewards++);
        Assert.True(Ads.isRewardShowing);
        Assert.Equal(AdFormat.Rewarded, Network.CurrentCard?.Format);

        world.Host.StepSeconds(2f);
        Text countdown = UIQuery.Require(world.Host, "txtAdCountdown").GetComponent<Text>()!;
        // The countdown starts at 5, so 2 s leave 3 and 3 s leave 2.
        Assert.Equal("Reward in 3", countdown.Content);
        world.Host.StepSeconds(1f);
        Assert.Equal("Reward in 2", countdown.Content);
        UIQuery.Tap(world.Host, "btnAdClose");
        world.Host.Step(2);
        // Goes well past the end of the countdown, so one that kept running after the closing
        // would show up as a reward.
        world.Host.StepSeconds(10f);

        Assert.Equal(0, rewards);
        Assert.Null(Network.CurrentCard);
        Assert.False(Ads.isRewardShowing);
        Assert.Equal(0, world.Count("ads_reward_complete"));
        // Closing early uses the advertisement up all the same, and a new one has been loaded
        // since.
        Assert.True(Network.IsReady(AdFormat.Rewarded, "reward"));
    }

    [Fact]
    public void A_completed_rewarded_card_rewards_exactly_once_even_with_the_game_clock_stopped()
    {
        world.WithAds();
        WaitUntilReady(AdFormat.Rewarded, "reward");
        int rewards = 0;
        // Stopped after the load and before the show, so the whole countdown runs on a frozen game
        // clock.
        world.Host.Clock.TimeScale = 0f;
        Ads.ShowRewarded(() => rewards++);

        world.Host.StepSeconds(5.1f);
        // The reward comes when the 5 s are over, with the card still open; the later closing must
        // not grant a second one.
        Assert.Equal(1, rewards);
        Assert.Equal("Reward granted", UIQuery.Require(world.Host, "txtAdCountdown").GetComponent<Text>()!.Content);
        world.Host.StepSeconds(3f);
        Network.CloseCard();
        world.Host.Step();

        Assert.Equal(1, rewards);
        Assert.Equal(1, world.Count("ads_reward_complete"));
        Assert.Equal(1, world.Count("ads_reward_show"));
        Assert.Equal(1, world.Count("af_rewarded_ad_displayed"));
        Assert.False(Ads.isRewardShowing);
    }

    [Fact]
    public void The_card_takes_every_touch_meant_for_the_game()
    {
        world.WithAds();
        Canvas game = UIBuilder.CreateCanvas(world.Host.Scenes.Active, "Game", sortOrder: 100);
        Button play = UIBuilder.CreateButton(game.Node, "btnPlay", "Play");
        // Stretched over its canvas, the button would receive the tap at (100, 100) if the card
        // let it through.
        play.Node.GetComponent<RectTransform>()!.Stretch();
        int presses = 0;
        play.OnClick.AddListener(() => presses++);
        WaitUntilReady(AdFormat.Rewarded, "reward");

        Ads.ShowRewarded(() => { });
        world.Host.Step();
        EventSystem.For(world.Host).Input.Tap(new System.Numerics.Vector2(100, 100));
        world.Host.Step(2);
        Assert.Equal(0, presses);
        Assert.False(UIQuery.IsTappable(world.Host, "btnPlay"));
    }

    [Fact]
    public void A_throwing_reward_callback_is_logged_and_the_next_advertisement_still_works()
    {
        world.WithAds(new AdSettings { FillRate = 1f, LoadLatencySeconds = 0.1f, RewardedCountdownSeconds = 1f });
        WaitUntilReady(AdFormat.Rewarded, "reward");
        using LogCapture log = Log.Capture();
        Ads.ShowRewarded(() => throw new InvalidOperationException("revive exploded"));
        // The countdown is set to 1 s above, so the callback throws during these steps; the
        // exception must not come out of StepSeconds.
        world.Host.StepSeconds(1.1f);
        Network.CloseCard();
        Assert.Contains(log.Errors, e => e.Contains("revive exploded", StringComparison.Ordinal));
        Assert.False(Ads.isRewardShowing);
        // The completion is counted although the callback threw.
        Assert.Equal(1, world.Count("ads_reward_complete"));

        WaitUntilReady(AdFormat.Rewarded, "reward");
        int rewards = 0;
        Ads.ShowRewarded(() => rewards++);
        world.Host.StepSeconds(1.1f);
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void A_rewarded_request_with_nothing_ready_does_nothing_at_all()
    {
        world.WithAds(new AdSettings { FillRate = 0f, LoadLatencySeconds = 0.1f });
        world.Host.Step();
        // No frame runs between the two counts, so an additional request could only come from
        // ShowRewarded itself.
        int requests = Network.LoadRequests.Count;
        int rewards = 0;
        Ads.ShowRewarded(() => rewards++);
        Assert.Null(Network.CurrentCard);
        Assert.Equal(requests, Network.LoadRequests.Count);
        Assert.Equal(0, rewards);
        // The eligible event marks the request and not a show, so it is sent even with nothing
        // ready.
        Assert.Equal(1, world.Count("af_rewarded_ad_eligible"));
    }

    [Fact]
    public void Revenue_is_reported_as_ad_impression_with_seven_parameters_in_order()
    {
        world.WithAds(new AdSettings { FillRate = 1f, LoadLatencySeconds = 0f, RevenuePerImpression = 0.0125, NetworkName = "Mock", CountryCode = "DE" });
        WaitUntilReady(AdFormat.Rewarded, "reward");
        Ads.ShowRewarded(() => { });

        AnalyticsEvent impression = Assert.Single(world.Events.Named("ad_impression"));
        Assert.Equal(EventStreams.Analytics, impression.Stream);
        // Compared as a sequence, so the order of the parameters counts as well as their text.
        Assert.Equal(
            ["ad_platform=local", "ad_source=Mock", "ad_unit_name=reward", "ad_format=Rewarded", "currency=USD", "country=DE", "value=0.0125"],
            impression.Parameters.Select(p => p.ToString()));
        // The text form leaves the type out, so the type of the last parameter, value, is checked
        // separately.
        Assert.Equal("double", impression.Parameters[6].Type);
    }

    [Fact]
    public void Ads_off_never_fill_and_instant_ads_grant_and_close_at_once()
    {
        // Each mode gets a host of its own, so the counts of one do not mix with the other's.
        var off = new ServiceTestHost().WithAds(mode: AdsMode.Off);
        off.Host.StepSeconds(3f);
        Assert.False(off.Network!.IsReady(AdFormat.Rewarded, "reward"));
        // Off does not suppress the requests: they are made and reported as failed.
        Assert.True(off.Count("ads_reward_failed") >= 1);

        var instant = new ServiceTestHost().WithAds(mode: AdsMode.Instant, overrideRemote: true);
        instant.Host.Step(3);
        int rewards = 0;
        instant.Ads!.ShowRewarded(() => rewards++);
        // No step lies between the show and these checks, so the grant and the closing both happen
        // inside the call.
        Assert.Equal(1, rewards);
        Assert.Null(instant.Network!.CurrentCard);
        Assert.False(instant.Ads.isRewardShowing);

        instant.Ads.lastTimeShowAd = -100f;
        instant.Ads.ShowInter();
        Assert.Equal(1, instant.Count("ad_inter_show"));
        Assert.Null(instant.Network.CurrentCard);
        Assert.False(instant.Ads.isInterShowing);

        instant.Host.StepUntilOrThrow(() => instant.AppOpen!.HasLoadedAd, "an app-open advertisement loads", 1f);
        int closed = 0;
        Assert.True(instant.AppOpen!.ShowAOAAdIfAvailable(() => closed++));
        Assert.Equal(1, closed);
        Assert.Null(instant.Network.CurrentCard);
    }

    [Fact]
    public void With_the_test_switch_on_no_format_is_ever_loaded()
    {
        // Added before WithAds so that the ad services find the switch on when they start.
        world.Add(new GlobalController { ForTesting = true });
        world.WithAds();
        world.Host.StepSeconds(2f);
        Assert.DoesNotContain(Network.LoadRequests, r => r.Format is AdFormat.Interstitial or AdFormat.Rewarded or AdFormat.Banner);
    }

    [Fact]
    public void The_banner_shows_at_the_bottom_on_white_and_hides()
    {
        world.WithAds();
        world.Host.Step(2);
        Ads.ShowBanner();
        world.Host.StepSeconds(0.3f);
        Assert.True(Network.IsBannerVisible);
        Assert.Equal(BannerPosition.BottomCenter, Network.BannerPosition);
        Assert.Equal(Engine.Mathx.Color.White, Network.BannerBackground);
        Rect strip = UIQuery.ScreenRectOf(world.Host, "AdBannerStrip");
        // Screen y grows downwards, so a strip at the bottom has its largest y at the screen
        // height; the last argument compares to one decimal place.
        Assert.Equal(world.Host.ScreenHeight, strip.Max.Y, 1);
        Ads.HideBanner();
        world.Host.Step();
        Assert.False(Network.IsBannerVisible);
        // Hiding removes the strip's node from the scene and does not merely cover it.
        Assert.Null(UIQuery.Find(world.Host, "AdBannerStrip"));
    }
}
