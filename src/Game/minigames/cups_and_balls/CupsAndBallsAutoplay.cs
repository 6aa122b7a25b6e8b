using System.Numerics;
using SurvivalRounds.Core;
using SurvivalRounds.Core.Autoplay;

namespace SurvivalRounds.Minigames.CupsAndBalls;

/// <summary>
/// Plays cups and balls by eye: it watches the cup that is lifted over the balls before the
/// shuffle, follows that cup through every move, and when the cups may be picked taps it (win),
/// another cup (lose) or any cup (random).
/// </summary>
public sealed class CupsAndBallsAutoplay : AutoplayStrategy
{
    private ShellGameCup? followed;
    private ShellGameCup? tried;

    public override Game GameType => Game.CupsAndBalls;

    public override void Begin(AutoplayContext context)
    {
        followed = null;
        tried = null;
    }

    public override void Step(AutoplayContext c)
    {
        if (c.Level is not CupsAndBalls level || !level.Exists || level.shellGame is not { } game)
        {
            return;
        }

        if (followed is null && level.Phase == "show")
        {
            // The lifted cup with the balls showing under it.
            foreach (ShellGameCup cup in game.cups)
            {
                if (cup.anim is { Lifted: > 0.5f } && game.Balls is { } balls && Vector3.Distance(balls.Position, cup.Node.Position) < 0.3f)
                {
                    followed = cup;
                }
            }
        }

        if (c.Busy || level.Phase != "pick")
        {
            return;
        }

        ShellGameCup? target = c.Mode switch
        {
            AutoplayMode.Win => followed ?? game.cups[c.Random.Range(0, game.cups.Length)],
            AutoplayMode.Lose => game.cups.FirstOrDefault(cup => cup != followed && cup != tried),
            _ => game.cups[c.Random.Range(0, game.cups.Length)],
        };
        if (target is null || c.ScreenOf(target.Node.Position + new Vector3(0f, CupsAndBallsScene.CupHeight / 2f, 0f)) is not { } at)
        {
            return;
        }

        tried = target;
        c.Tap(at);
        c.Wait(0.3f);
    }
}
