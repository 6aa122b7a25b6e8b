using SurvivalRounds.Core;
using SurvivalRounds.Core.Autoplay;
using SurvivalRounds.Engine.Storage;
using SurvivalRounds.Game.Tests.Support;

namespace SurvivalRounds.Game.Tests.Minigames.ColourSort;

/// <summary>The built-in player through the pointer only, on the shipped boards: win follows the solver, lose runs the clock out.</summary>
public sealed class ColorSortAutoplayTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Autoplay_win_sorts_each_seasons_board_of_both_levels_and_wins(int seed)
    {
        foreach (int level in new[] { 8, 18 })
        {
            using var game = new AutoplayStage(AutoplayMode.Win, seed, level, levelLimit: 20, store: Season(seed, level));
            AutoplayLevelRun run = game.PlayLevels(1)[0];
            Assert.True(run.Won, $"level {level}: {game.Describe()}");
            Assert.Equal(seed, GlobalController.SeasonIndex);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Autoplay_lose_taps_one_tube_back_and_forth_until_the_clock_runs_out_and_loses(int seed)
    {
        using var game = new AutoplayStage(AutoplayMode.Lose, seed, 8, levelLimit: 20, store: Season(seed, 8));
        AutoplayLevelRun run = game.PlayLevels(1)[0];
        Assert.False(run.Won, game.Describe());

        // The clock (45 s) ran out, the revive was declined, and the guard shot.
        Assert.InRange(run.DecidedAt!.Value - run.StartedAt!.Value, 46f, 60f);
    }

    /// <summary>Saved progress at <paramref name="level"/> in season <paramref name="season"/> (its board is number season − 1).</summary>
    private static MemoryKeyValueStore Season(int season, int level)
    {
        var store = new MemoryKeyValueStore();
        TestGame.SeedProgress(store, $$"""{ "LevelIndex": {{level}}, "LevelCycleCount": {{season}} }""");
        return store;
    }
}
