/*
 * Runs the built-in player through push-out level 10 on the real stage, with seeds 1 to 5 in each
 * mode. Win mode may lose up to two runs, whose descriptions make up the failure message, while
 * one win in lose mode fails the test.
 */
using SurvivalRounds.Core.Autoplay;
using SurvivalRounds.Game.Tests.Support;

namespace SurvivalRounds.Game.Tests.Minigames.SurvivalPusher;

/// <summary>The built-in player on the shipped push-out level, through the real stage.</summary>
public sealed class SurvivalPusherAutoplayTests
{
    [Fact]
    public void Autoplay_win_wins_at_least_three_of_five_seeds_and_lose_loses_all()
    {
        var wins = new List<string>();
        for (int seed = 1; seed <= 5; seed++)
        {
            // Disposed at the end of each pass, so one seed's stage is gone before the next is
            // built.
            using var game = new AutoplayStage(AutoplayMode.Win, seed: seed, level: 10, levelLimit: 20);
            AutoplayLevelRun run = game.PlayLevels(1)[0];
            wins.Add(run.Won ? "won" : "lost: " + game.Describe());
        }

        Assert.True(wins.Count(w => w == "won") >= 3, string.Join("\n", wins));

        for (int seed = 1; seed <= 5; seed++)
        {
            using var game = new AutoplayStage(AutoplayMode.Lose, seed: seed, level: 10, levelLimit: 20);
            AutoplayLevelRun run = game.PlayLevels(1)[0];
            Assert.False(run.Won, $"seed {seed}: " + game.Describe());
        }
    }
}
