/*
 * Runs the autoplay player against a launched game in two situations: a level whose kind has no
 * strategy, and the dialogs between won levels. The first test leaves the strategy registry with a
 * single counting stub for another kind, then checks that the player reports the missing kind and
 * leaves the stub alone. The second lets AutoplayStage play three levels and compares the runs
 * with the saved progress.
 */
using MinigameKind = SurvivalRounds.Core.Game;
using SurvivalRounds.Core;
using SurvivalRounds.Core.Autoplay;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Game.Tests.Support;

namespace SurvivalRounds.Game.Tests.Core;

/// <summary>The built-in player around the levels: what it does when a kind has no strategy, and the dialogs between levels.</summary>
public sealed class AutoplayPlayerTests
{
    [Fact]
    public void A_level_of_a_kind_without_a_strategy_is_named_and_its_strategy_step_never_runs()
    {
        using TestGame game = new TestGame(levelLimit: 1, writeLevels: dir =>
            File.WriteAllText(Path.Combine(dir, "Level_1.json"), """{ "GameType": "Tug", "IsNewSeason": true }""")).Launch();
        // Emptying the registry first leaves RedLight as the only kind with a strategy, so the Tug
        // level is certain to find none.
        AutoplayStrategies.Reset();
        var counting = new CountingStrategy();
        AutoplayStrategies.TryRegister(MinigameKind.RedLight, string.Empty, () => counting);
        var player = new AutoplayPlayer(game.Host, new EventSystemPointer(game.Host), AutoplayMode.Win, 1).Attach();

        game.Host.StepUntilOrThrow(() => player.MissingStrategy is not null, "the player sees the level", 10f);
        Assert.Equal("Tug", player.MissingStrategy);
        Assert.Null(player.Strategy);
        // Three more seconds give the player every chance to step the stub by mistake. The level
        // still counts as one run, though nothing plays it.
        game.Host.StepSeconds(3f);
        Assert.Equal(0, counting.Steps);
        Assert.Single(player.Runs);
        Assert.Equal(MinigameKind.Tug, player.Runs[0].Kind);
    }

    [Fact]
    public void Winning_on_past_the_fourth_level_closes_the_rate_prompt_and_plays_on()
    {
        using var game = new AutoplayStage(AutoplayMode.Win, seed: 2);
        IReadOnlyList<AutoplayLevelRun> runs = game.PlayLevels(3);

        // The third pass makes the furthest level 4: the rate prompt replaces the interstitial, and "not now" leads on.
        Assert.All(runs, r => Assert.True(r.Won, game.Describe()));
        Assert.Equal([1, 2, 3], runs.Select(r => r.Level));
        Assert.Equal(4, game.Data.LevelIndex);
        // The player's own list already ends with a run for level 4, which shows that it got past
        // the prompt, while the list PlayLevels returned stops at level 3.
        Assert.Equal(4, game.Player.Runs[^1].Level);
    }

    private sealed class CountingStrategy : AutoplayStrategy
    {
        public int Steps { get; private set; }

        public override MinigameKind GameType => MinigameKind.RedLight;

        public override void Step(AutoplayContext context) => Steps++;
    }
}
