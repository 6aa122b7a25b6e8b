using System.Numerics;
using SurvivalRounds.Core;
using SurvivalRounds.Core.Autoplay;

namespace SurvivalRounds.Minigames.ColourSort;

/// <summary>
/// Plays colour sort by tapping the tubes where the camera shows them. It looks only when every
/// ball has come to rest. Win: works out the shortest solution of the board it sees (once, and
/// again only if the board is not as the plan expects) and taps each move's two tubes. Lose:
/// taps one tube again and again, lifting and putting back its ball, until the clock runs out.
/// Random: half the gestures are taps on any tube at any moment, the rest the shared monkey's.
/// </summary>
public sealed class ColorSortAutoplay : AutoplayStrategy
{
    private List<ColorSortSolver.Move> plan = [];
    private List<List<ColorSortColor>> expected = [];
    private int step;

    public override Game GameType => Game.ColorSort;

    public override void Begin(AutoplayContext context)
    {
        plan = [];
        expected = [];
        step = 0;
    }

    public override void Step(AutoplayContext c)
    {
        if (c.Busy || c.Level is not ColorSort level)
        {
            return;
        }

        if (c.Mode == AutoplayMode.Random)
        {
            // Half the gestures are taps on a tube, whenever they come (balls in flight or not).
            if (level.Phase == "play" && level.gameBoard is { } tubes && c.Random.Value < 0.5f)
            {
                c.Wait(c.Random.Range(0f, 0.4f));
                TapTube(c, tubes.containers[c.Random.Range(0, tubes.containers.Length)]);
            }
            else
            {
                AutoplayMonkey.Step(c);
            }

            return;
        }

        if (level.Phase == "awaitStart")
        {
            c.Press("TouchPad");
            return;
        }

        if (level.Phase != "play" || level.gameBoard is not { } board || IsAnyBallMoving(board))
        {
            return;
        }

        switch (c.Mode)
        {
            case AutoplayMode.Win:
                StepToWin(c, board);
                break;
            default:
                ColorSortContainer? tube = board.containers.FirstOrDefault(t => !t.IsEmpty && !t.IsComplete());
                if (tube is not null)
                {
                    TapTube(c, tube);
                }

                break;
        }
    }

    private void StepToWin(AutoplayContext c, ColorSortBoard board)
    {
        ColorSortContainer? selected = board.selectedContainer;
        if (selected is null && !Matches(board))
        {
            Plan(board);
        }

        if (step >= plan.Count)
        {
            return;
        }

        ColorSortSolver.Move move = plan[step];
        if (selected is null)
        {
            TapTube(c, board.containers[move.From]);
            return;
        }

        if (selected.ID != move.From)
        {
            // A ball lifted from a tube the plan does not start from: put it back first.
            TapTube(c, selected);
            return;
        }

        TapTube(c, board.containers[move.To]);
        List<ColorSortColor> from = expected[move.From];
        expected[move.To].Add(from[^1]);
        from.RemoveAt(from.Count - 1);
        step++;
    }

    /// <summary>The board is as the plan expects at this step.</summary>
    private bool Matches(ColorSortBoard board)
    {
        if (expected.Count != board.containers.Length)
        {
            return false;
        }

        for (int i = 0; i < expected.Count; i++)
        {
            if (!expected[i].SequenceEqual(board.containers[i].Colours()))
            {
                return false;
            }
        }

        return true;
    }

    private void Plan(ColorSortBoard board)
    {
        List<IReadOnlyList<ColorSortColor>> contents = [.. board.containers.Select(t => t.Colours())];
        ColorSortSolver.Result result = ColorSortProofs.Of(contents, [.. board.containers.Select(t => t.Colors.Length)]);
        plan = [.. result.Moves];
        expected = [.. contents.Select(t => t.ToList())];
        step = 0;
    }

    private static bool IsAnyBallMoving(ColorSortBoard board)
    {
        foreach (ColorSortContainer tube in board.containers)
        {
            foreach (ColorSortTarget ball in tube.Targets)
            {
                if (ball.IsMoving)
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static void TapTube(AutoplayContext c, ColorSortContainer tube)
    {
        if (c.ScreenOf(ColorSortTapPoint.Of(tube)) is Vector2 at)
        {
            c.Tap(at);
        }
    }
}
