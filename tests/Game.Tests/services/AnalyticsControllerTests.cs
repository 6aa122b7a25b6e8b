/*
 * Checks what the analytics service sends and how remotely configured values reach the ad
 * controllers. A test builds its services with world.WithAds, often on a LocalRemoteConfig that
 * reads a JSON file from a temporary directory, and then steps the host. The first step starts a
 * check and a fetch on a worker thread; once StartUpCompletion is done, a further step applies the
 * values on the game thread. Where the order of worker and frame matters, the check is held on a
 * TaskCompletionSource. xUnit creates a new instance for each test, so the directory, host and
 * recorded events are not shared.
 */
using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Platform.Analytics;
using SurvivalRounds.Services;

namespace SurvivalRounds.Game.Tests.Services;

public sealed class AnalyticsControllerTests : IDisposable
{
    /// <summary>
    /// The random suffix keeps one test's remote file out of reach of another, and lets Dispose
    /// delete the whole directory.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "sr-remote-" + Guid.NewGuid().ToString("N"));
    private readonly ServiceTestHost world = new();

    public AnalyticsControllerTests()
    {
        Directory.CreateDirectory(dir);
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private LocalRemoteConfig Remote(string? json, FetchOutcome outcome = FetchOutcome.FromFile)
    {
        string path = Path.Combine(dir, LocalRemoteConfig.FileName);
        // A null json leaves the file unwritten, which is how a test asks for the case without a
        // remote file.
        if (json is not null)
        {
            File.WriteAllText(path, json);
        }

        // The fixed noon makes messages that contain a time exact: the throttled case expects
        // 13:00, one hour later.
        return new LocalRemoteConfig(path, () => new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc)) { NextOutcome = outcome };
    }

    /// <summary>Runs start-up: the first frame starts the worker-thread work, which the test then waits for.</summary>
    private async Task StartUp()
    {
        world.Host.Step();
        // Fetched values need not be applied yet when this returns, so callers step the host again
        // before they look at the ad controllers.
        await world.Analytics!.StartUpCompletion;
    }

    /// <summary>
    /// Puts stream, name and every parameter with its type into one string, so that a single
    /// comparison covers them all, parameter order included. An empty name and value still show, as
    /// in "(=:string)".
    /// </summary>
    private static string Describe(AnalyticsEvent e) => $"{e.Stream}:{e.Name}({string.Join(",", e.Parameters.Select(p => $"{p.Name}={p.Value}:{p.Type}"))})";

    [Fact]
    public void Level_events_carry_the_three_digit_level_and_go_to_both_streams_in_order()
    {
        world.WithAds();
        AnalyticsController a = world.Analytics!;
        // Drops whatever set-up recorded, as the comparison below covers the complete list.
        world.Events.Clear();

        a.LogLevelStart(7);
        a.LogLevelComplete(5, 42, 3);
        a.LogLevelFail(1234, 10, 2);
        a.LogLevelSkip(12, 61, 4);
        a.LogUnlock("skin_", 9);
        a.LogCustomEvent("candy_fail_star", "", "");
        a.LogEarnCurrency("cash", 2500, "x5watchads");
        a.LogSpendCurrency("cash", 300, "headset_3");

        // The order between the streams is checked too, and it differs by call: a start goes to
        // gameanalytics first, a completion or failure to analytics first. Levels are padded to
        // three digits but not cut, so 7 becomes 007 and 1234 stays. The 3 given to
        // LogLevelComplete and the 10 given to LogLevelFail appear in no event.
        Assert.Equal(
            [
                "gameanalytics:level007(kind=progression:string,status=Start:string)",
                "analytics:level_start(level=007:string)",
                "analytics:level_complete(level=005:string,timeplayed=42:long)",
                "gameanalytics:level005(kind=progression:string,status=Complete:string)",
                "analytics:level_fail(level=1234:string,failcount=2:long)",
                "gameanalytics:level1234(kind=progression:string,status=Fail:string)",
                "analytics:skip_012(playtime=61:long,attempts=4:long)",
                "analytics:skin_009()",
                "gameanalytics:skin_009(kind=design:string)",
                "analytics:candy_fail_star(=:string)",
                "analytics:earn_virtual_currency(virtual_currency_name=cash:string,value=2500:long,source=x5watchads:string)",
                "analytics:spend_virtual_currency(virtual_currency_name=cash:string,value=300:long,item_name=headset_3:string)",
            ],
            world.Events.Events.Select(Describe));
    }

    [Fact]
    public void Attribution_events_carry_usd()
    {
        world.WithAds();
        AttributionController.Instance!.LogEvent("af_inters_displayed");
        // Single also fails if anything else was sent to the attribution stream.
        Assert.Equal("attribution:af_inters_displayed(af_currency=USD:string)", Describe(world.Events.Of(EventStreams.Attribution).Single()));
    }

    [Theory]
    [InlineData(true, 60f)]
    [InlineData(false, 30f)]
    public async Task Headless_start_up_takes_effect_in_the_first_frame_however_slow_its_worker_threads(bool wait, float intervalAfterFrame1)
    {
        // A check slower than any frame: the window picks its result up whenever it comes, a
        // headless run waits for it in frame 1, so a seed and a script always play the same.
        // The window's check is also held until frame 1 is over, as a loaded machine may make
        // that frame last longer than any latency.
        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // CheckHold must be null in the waiting case: frame 1 would otherwise wait for a task that
        // is released only after frame 1, and the test would hang.
        var sdk = new LocalAnalyticsSdk(EventHub.For(world.Host))
        {
            CheckLatency = TimeSpan.FromMilliseconds(300),
            CheckHold = wait ? null : release.Task,
        };
        world.WithAds(remote: Remote("""{ "inter_ads_interval": 60 }"""), sdk: sdk, waitForStartUp: wait);

        world.Host.Step();

        // With the wait, one step is enough for the remote 60 s and the app-open event to be
        // there; without it the default 30 s still stands and no event has gone out.
        Assert.Equal(intervalAfterFrame1, world.Ads!.TimeShowAds);
        Assert.Equal(wait ? 1 : 0, world.Count(LocalAnalyticsSdk.AppOpenEvent));
        // Has to come before the await, which would never end while the check is held.
        release.SetResult();
        await world.Analytics!.StartUpCompletion;
    }

    [Fact]
    public async Task A_remote_interval_of_60_is_applied_on_the_frame_after_the_fetch()
    {
        // The worker is held through frame 1, so its result surely arrives between two frames
        // (a worker left to itself may finish before or after frame 1's update, as the machine's
        // load decides); the values then wait for the next frame's update on the game thread.
        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var sdk = new LocalAnalyticsSdk(EventHub.For(world.Host)) { CheckHold = release.Task };
        world.WithAds(remote: Remote("""{ "inter_ads_interval": 60, "aoa_enable": true }"""), sdk: sdk);
        using LogCapture log = Log.Capture();
        world.Host.Step();
        Assert.False(world.Analytics!.IsFetchDone);
        // The source was created with RunContinuationsAsynchronously, so SetResult does not run
        // the worker's continuation inside this call; the await below is what waits for the check
        // and the fetch.
        release.SetResult();
        await world.Analytics.StartUpCompletion;

        // IsFetchDone stands for values that have arrived but are not applied yet. It is true here
        // while the interval is still 30, and false again once the next step has made it 60.
        Assert.True(world.Analytics.IsFetchDone);
        Assert.Equal(30f, world.Ads!.TimeShowAds);
        world.Host.Step();
        Assert.Equal(60f, world.Ads.TimeShowAds);
        Assert.False(world.Analytics.IsFetchDone);
        Assert.True(world.AppOpen!.AOAEnable);
        Assert.Single(world.Events.Named(LocalAnalyticsSdk.AppOpenEvent));
        Assert.True(log.Contains("Fetching data..."));
        Assert.True(log.Contains("Fetch completed successfully!"));
        Assert.True(log.Contains("Call fetch done"));
        Assert.True(log.Contains("Remote Config: aoa_enable is True"));

        // Interstitials are now 60 s of game time apart: at 45 s none is even eligible.
        world.Host.StepUntilOrThrow(() => world.Host.Clock.Time >= 45f, "45 s");
        // At 45 s the default interval of 30 s would have let this call through, so the missing
        // eligible event shows that the fetched 60 s is what counts.
        world.Ads.ShowInter();
        Assert.Equal(0, world.Count("af_inters_ad_eligible"));
    }

    [Fact]
    public async Task Without_a_remote_file_the_defaults_apply()
    {
        world.WithAds(remote: Remote(null));
        await StartUp();
        world.Host.Step();
        Assert.Equal(30f, world.Ads!.TimeShowAds);
        // With the same set-up the switch stays true after a fetch that applies nothing, so false
        // here comes from a default value that was really applied.
        Assert.False(world.AppOpen!.AOAEnable);
    }

    /// <summary>
    /// The first message alone does not tell success: a pending fetch logs that it completed and
    /// then that it is still pending. The canceled case has no second message to look for, hence
    /// the null.
    /// </summary>
    [Theory]
    [InlineData(FetchOutcome.Error, "Fetch encountered an error.", "Fetch failed for unknown reason")]
    [InlineData(FetchOutcome.Throttled, "Fetch encountered an error.", "Fetch throttled until 2026-01-01 13:00:00Z")]
    [InlineData(FetchOutcome.Pending, "Fetch completed successfully!", "Latest Fetch call still pending.")]
    [InlineData(FetchOutcome.Canceled, "Fetch canceled.", null)]
    public async Task A_fetch_that_does_not_succeed_is_logged_and_applies_nothing(FetchOutcome outcome, string first, string? second)
    {
        world.WithAds(remote: Remote("""{ "inter_ads_interval": 60 }""", outcome));
        using LogCapture log = Log.Capture();
        await StartUp();
        world.Host.Step(3);

        Assert.True(log.Contains(first), first);
        if (second is not null)
        {
            Assert.True(log.Contains(second), second);
        }

        // The file holds 60, so the unchanged 30 s and the switch that is still on confirm that
        // nothing from it was activated.
        Assert.Equal(0, world.Analytics!.RemoteConfig!.ActivationCount);
        Assert.Equal(30f, world.Ads!.TimeShowAds);
        Assert.True(world.AppOpen!.AOAEnable);
    }

    /// <summary>
    /// The second input is valid JSON, but its root is an array and not an object; it must fail in
    /// the same way as text that does not parse.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    public async Task A_malformed_remote_file_is_a_failed_fetch_naming_the_file(string json)
    {
        // The outcome is left at FromFile, so the failure comes from the content of the file and
        // not from a simulated fetch error.
        world.WithAds(remote: Remote(json));
        using LogCapture log = Log.Capture();
        await StartUp();
        world.Host.Step();
        Assert.Contains(log.Errors, e => e.Contains(LocalRemoteConfig.FileName, StringComparison.Ordinal));
        Assert.True(log.Contains("Fetch failed for unknown reason"));
        Assert.Equal(30f, world.Ads!.TimeShowAds);
    }

    [Fact]
    public async Task A_remote_interval_that_is_not_a_number_keeps_the_default()
    {
        // The file is well formed and only the value is unusable, so the error has to name the key
        // while the interval stays at 30.
        world.WithAds(remote: Remote("""{ "inter_ads_interval": "soon" }"""));
        using LogCapture log = Log.Capture();
        await StartUp();
        world.Host.Step();
        Assert.Equal(30f, world.Ads!.TimeShowAds);
        Assert.Contains(log.Errors, e => e.Contains("inter_ads_interval", StringComparison.Ordinal));
    }

    [Fact]
    public async Task With_the_override_on_the_remote_switch_is_never_read()
    {
        // The file disagrees with the local setting on purpose. The override does not cover the
        // interval, which still goes from 30 to 45, but aoa_enable must lose against the local
        // false.
        world.WithAds(remote: Remote("""{ "inter_ads_interval": 45, "aoa_enable": true }"""), aoaEnable: false, overrideRemote: true);
        using LogCapture log = Log.Capture();
        await StartUp();
        world.Host.Step();
        Assert.Equal(45f, world.Ads!.TimeShowAds);
        Assert.False(world.AppOpen!.AOAEnable);
        Assert.False(log.Contains("Remote Config: aoa_enable"));
        // The switch stayed off in effect as well: not even a load was requested for this format.
        Assert.DoesNotContain(world.Network!.LoadRequests, r => r.Format == Platform.Ads.AdFormat.AppOpen);
    }

    [Fact]
    public async Task The_remote_switch_turning_app_open_ads_on_after_initialisation_loads_one_at_once()
    {
        world.WithAds(remote: Remote("""{ "aoa_enable": true }"""), aoaEnable: false);
        // The fetch finishes on a worker thread whenever it likes, so only the state after it is asserted.
        world.Host.Step(3);
        Assert.True(world.AppOpen!.IsInitialized);
        await world.Analytics!.StartUpCompletion;
        // Applies the switch in case the worker was still busy during the three steps above. If it
        // was not, the request is already on record, so the check holds either way.
        world.Host.Step();
        Assert.Contains(world.Network!.LoadRequests, r => r.Format == Platform.Ads.AdFormat.AppOpen);
    }

    [Fact]
    public async Task A_failed_dependency_check_sends_no_app_open_event_and_fetches_nothing()
    {
        world.WithAds(remote: Remote("""{ "inter_ads_interval": 60 }"""));
        // Must be set before StartUp, whose step starts the check that reads it.
        world.Analytics!.Sdk.CheckOutcome = DependencyStatus.UnavailableMissing;
        using LogCapture log = Log.Capture();
        await StartUp();
        world.Host.Step(2);

        Assert.Contains(log.Errors, e => e.Contains("UnavailableMissing", StringComparison.Ordinal));
        Assert.Empty(world.Events.Named(LocalAnalyticsSdk.AppOpenEvent));
        // A failed check ends start-up before the fetch, so the 60 in the file is never looked at
        // and the interval keeps its default.
        Assert.Equal(0, world.Analytics.RemoteConfig!.FetchCount);
        Assert.Equal(30f, world.Ads!.TimeShowAds);
        Assert.Equal(DependencyStatus.UnavailableMissing, world.Analytics.DependencyCheckStatus);

        // Later events still go out.
        world.Analytics.LogLevelComplete(1, 5, 0);
        Assert.Single(world.Events.Named("level_complete"));
    }
}
