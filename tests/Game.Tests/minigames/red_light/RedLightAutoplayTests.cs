using SurvivalRounds.Core;
using SurvivalRounds.Core.Autoplay;
using SurvivalRounds.Game.Tests.Support;

namespace SurvivalRounds.Game.Tests.Minigames.RedLight;

/// <summary>The built-in player on the two shipped red light levels, through the real stage.</summary>
public sealed class RedLightAutoplayTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Win_crosses_both_levels_claims_500_coins_each_and_saves_the_progress(int seed)
    {
        using var game = new AutoplayStage(AutoplayMode.Win, seed);
        IReadOnlyList<AutoplayLevelRun> runs = game.PlayLevels(2);

        Assert.All(runs, r => Assert.True(r.Won, game.Describe()));
        Assert.Equal([(1, ""), (2, "Candy")], runs.Select(r => (r.Level, r.Variant)));
        Assert.All(runs, r => Assert.InRange(r.GameSeconds!.Value, 5f, 60f));

        // Season 1 pays 400 + 100 × 1 per pass; the candy level plays in the season the first pass set.
        Assert.All(runs, r => Assert.Equal((1, 500), (r.Claims, r.CoinsEarned)));
        string saved = game.Store.GetString(StoreKeys.GameData);
        Assert.Contains("\"Coin\":1000", saved, StringComparison.Ordinal);
        Assert.Contains("\"LevelIndex\":3", saved, StringComparison.Ordinal);
        Assert.Contains("\"LevelCycleCount\":1", saved, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Lose_runs_through_red_declines_the_revive_and_replays_each_level(int seed)
    {
        using (var plain = new AutoplayStage(AutoplayMode.Lose, seed))
        {
            AutoplayLevelRun run = plain.PlayLevels(1)[0];
            Assert.True(run.Lost, plain.Describe());
            Assert.Equal((1, 1, 1, 0), (run.Level, run.RevivesDeclined, run.Replays, run.CoinsEarned));
            Assert.Equal(1, plain.Player.Runs[^1].Level);
            Assert.Equal(1, GlobalController.ReplayCount);
            Assert.Equal((1, 0), (plain.Data.LevelIndex, plain.Data.Coin));
        }

        using var candy = new AutoplayStage(AutoplayMode.Lose, seed, level: 2);
        AutoplayLevelRun second = candy.PlayLevels(1)[0];
        Assert.True(second.Lost, candy.Describe());
        Assert.Equal(("Candy", 0, 1, 0), (second.Variant, second.RevivesDeclined, second.Replays, second.CoinsEarned));
        Assert.Equal(2, candy.Player.Runs[^1].Level);
    }
}
