/*
 * Plays real levels through TestGame and checks the analytics events they cause. Launch prepares a
 * game with stored progress and a MemoryEventSink on its EventHub; a test then wins, dies, skips
 * or claims a payout and looks the events up by name. The helpers of StageFlowTests bring the game
 * to the result or the reward room.
 */
using SurvivalRounds.Core;
using SurvivalRounds.Game.Tests.Core;
using SurvivalRounds.Game.Tests.Support;
using SurvivalRounds.Platform.Analytics;

namespace SurvivalRounds.Game.Tests.Services;

/// <summary>The event catalogue as the real stage sends it, through the installed services.</summary>
public sealed class AnalyticsFlowTests
{
    private readonly MemoryEventSink events = new();

    private TestGame Launch(string progress)
    {
        var game = new TestGame();
        TestGame.SeedProgress(game.Store, progress);
        EventHub.For(game.Host).AddSink(events);
        // Comes last, because the seeded progress decides which level is played and the sink
        // misses whatever is sent before it is added.
        game.LaunchToHome();
        return game;
    }

    [Fact]
    public void Level_5_won_after_42_7_s_sends_level_complete_005_with_42_s_then_level005_then_the_checkpoint()
    {
        using TestGame game = Launch("""{"LevelIndex":5,"LevelCycleCount":1}""");
        game.StartLevel();
        // The result is logged 2 s after the level ends: 40.7 s of play, 2 s of end delay.
        game.Host.StepSeconds(40.7f - (3f / 60f));
        game.Level.Win();
        // The limit of 5 s leaves room for the 2 s between the win and the event.
        game.Host.StepUntilOrThrow(() => events.Named("level_complete").Count == 1, "level_complete is sent", 5f);

        AnalyticsEvent complete = events.Named("level_complete")[0];
        Assert.Equal("005", complete["level"]);
        // Seconds are cut, not rounded: about 42.7 s is reported as 42, where rounding would give
        // 43.
        Assert.Equal(42L, complete["timeplayed"]);
        // Keeps only the names under test, in order of arrival, so unrelated events in between do
        // not matter. Checkpoints are matched by prefix, so one with a wrong number or a second
        // one would still fail the comparison.
        string[] order = [.. events.Events.Select(e => e.Name).Where(n => n is "level_complete" or "level005" || n.StartsWith("checkpoint_", StringComparison.Ordinal))];
        Assert.Equal(["level_complete", "level005", "checkpoint_005"], order);
        Assert.Equal("Complete", events.Named("level005")[0]["status"]);
    }

    [Fact]
    public void A_lost_level_sends_level_fail_with_the_replay_count()
    {
        using TestGame game = Launch("""{"LevelIndex":3,"LevelCycleCount":1}""");
        // ReplayCount is set on the class and not on this game's objects. It has to be in place
        // before the death, since the event reports it as failcount.
        GlobalController.ReplayCount = 2;
        StageFlowTests.DieAndReachResult(game);
        AnalyticsEvent fail = Assert.Single(events.Named("level_fail"));
        Assert.Equal("003", fail["level"]);
        Assert.Equal(2L, fail["failcount"]);
        Assert.Equal("Fail", Assert.Single(events.Named("level003"))["status"]);
    }

    [Fact]
    public void Skipping_level_12_sends_skip_012()
    {
        using TestGame game = Launch("""{"LevelIndex":12,"LevelCycleCount":4}""");
        StageFlowTests.DieAndReachResult(game);
        game.Tap("btnNextByAds");
        AnalyticsEvent skip = Assert.Single(events.Named("skip_012"));
        // Only the type is checked, as the test does not fix how long the player took to die;
        // attempts is 0 because nothing was replayed.
        Assert.IsType<long>(skip["playtime"]);
        Assert.Equal(0L, skip["attempts"]);
    }

    [Fact]
    public void The_payout_sends_earn_virtual_currency_from_levelpass()
    {
        using TestGame game = Launch("""{"LevelIndex":2,"LevelCycleCount":1}""");
        StageFlowTests.WinAndReachRewardRoom(game);
        game.Tap("btnClaim");
        // Single also makes sure that one claim is reported once.
        AnalyticsEvent earn = Assert.Single(events.Named("earn_virtual_currency"));
        Assert.Equal("cash", earn["virtual_currency_name"]);
        Assert.Equal(500L, earn["value"]);
        Assert.Equal("levelpass", earn["source"]);
    }
}
