using System.Numerics;
using SurvivalRounds.Core;
using SurvivalRounds.Core.Autoplay;

namespace SurvivalRounds.Minigames.CandyCarving;

/// <summary>
/// Plays candy carving by eye: it taps a closed box (any), then, once over the candy, taps the
/// pieces of the dark outline one after the other (win), or a piece of the shape itself (lose),
/// or any piece (random).
/// </summary>
public sealed class CandyCarveAutoplay : AutoplayStrategy
{
    /// <summary>Real seconds between taps: a careful player's rhythm, about three a second.</summary>
    public const float TapGap = 0.3f;

    public override Game GameType => Game.CarveCandy;

    public override void Step(AutoplayContext c)
    {
        if (c.Busy || c.Level is not CandyCarve level || !level.Exists)
        {
            return;
        }

        if (level.Phase == "choose")
        {
            CandyBox box = level.listCandyBoxes[c.Random.Range(0, level.listCandyBoxes.Count)];
            if (c.ScreenOf(box.Node.Position + new Vector3(0f, CandyCarveScene.CandyHeight, 0f)) is { } at)
            {
                c.Tap(at);
                c.Wait(0.3f);
            }

            return;
        }

        if (level.Phase != "carve" || level.currentCandyBox is not { IsOpen: true } open)
        {
            return;
        }

        CandyPiece? target = c.Mode switch
        {
            AutoplayMode.Win => open.listPieces.FirstOrDefault(p => p.IsRing && !p.isBroken),
            AutoplayMode.Lose => open.listPieces.FirstOrDefault(p => p.IsCore && !p.isBroken),
            _ => open.listPieces.Where(p => !p.isBroken).Skip(c.Random.Range(0, 8)).FirstOrDefault(),
        };
        if (target is not null && c.ScreenOf(target.Node.Position) is { } point)
        {
            c.Tap(point);
            c.Wait(TapGap);
        }
    }
}
