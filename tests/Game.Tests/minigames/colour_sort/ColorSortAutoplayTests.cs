using SurvivalRounds.Characters;
using SurvivalRounds.Core;
using SurvivalRounds.Core.Autoplay;
using SurvivalRounds.Minigames.ColourSort;

namespace SurvivalRounds.Game.Tests.Minigames.ColourSort;

/// <summary>The built-in player through the pointer only: win follows the solver, lose runs the clock out.</summary>
public sealed class ColorSortAutoplayTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(4, 4)]
    [InlineData(5, 5)]
    public void Autoplay_win_sorts_the_board_by_tapping_and_wins(int seed, int season)
    {
        using ColorSortStage game = new ColorSortStage(seed: seed, season: season).Launch();
        Play(game, AutoplayMode.Win, seed, 60f);
        Assert.True(game.Stage.IsOver);
        Assert.Equal("won", game.Level.Phase);
        Assert.True(game.Board.IsBoardComplete());
        Assert.Equal(CharacterState.Win, game.Level.player!.CurrentState);
        Assert.False(game.Level.isRevived);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Autoplay_lose_taps_one_tube_back_and_forth_until_the_clock_runs_out(int seed)
    {
        using ColorSortStage game = new ColorSortStage(seed: seed, season: seed).Launch();
        string[] start = game.Contents();
        Play(game, AutoplayMode.Lose, seed, 120f);
        Assert.True(game.Stage.IsOver);
        Assert.Equal("lost", game.Level.Phase);
        Assert.Equal(start, game.Contents());
        Assert.True(game.Level.isRevived);
    }

    /// <summary>Runs the strategy a frame at a time; the revive panel is declined as the stage's own player will.</summary>
    private static void Play(ColorSortStage game, AutoplayMode mode, int seed, float seconds)
    {
        AutoplayStrategy strategy = AutoplayStrategies.Create(SurvivalRounds.Core.Game.ColorSort)!;
        var context = new AutoplayContext(game.Host, new EventSystemPointer(game.Host), mode, seed);
        strategy.Begin(context);
        int frames = (int)(seconds * 60f);
        for (int i = 0; i < frames && !game.Stage.IsOver; i++)
        {
            if (game.Level.IsOfferingRevive)
            {
                game.Tap("btnSkipRevive", 4f);
                continue;
            }

            strategy.Step(context);
            context.Tick(1f / 60f);
            game.Host.Step();
        }
    }
}
