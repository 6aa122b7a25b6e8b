using System.Numerics;
using SurvivalRounds.Core;
using SurvivalRounds.Core.Autoplay;

namespace SurvivalRounds.Minigames.DdakjiLevel;

/// <summary>
/// Plays ddakji by eye. To win it fixes the aim when the marker's ring passes over the middle of
/// Red's tile (the surest landing on it), picks a punishment and stops the slap meter with the
/// needle near the centre; to lose it throws when the ring is well
/// clear of the tile, on the near side.
/// </summary>
public sealed class DdakjiAutoplay : AutoplayStrategy
{
    /// <summary>A ring this close to the tile's middle is as good as it gets.</summary>
    public const float Bullseye = 0.05f;

    /// <summary>A closest pass nearer than this is worth taking when the ring starts to move away.</summary>
    public const float GoodPass = 0.18f;

    public const float WideMiss = 0.8f;

    private float lastDistance = float.MaxValue;

    public override Game GameType => Game.DDakji;

    public override void Begin(AutoplayContext context) => lastDistance = float.MaxValue;

    public override void Step(AutoplayContext c)
    {
        if (c.Busy || c.Level is not Ddakji game || game.ui is not { } ui)
        {
            return;
        }

        Vector2 thumb = c.ScreenSize * new Vector2(0.5f, 0.55f);
        switch (game.Phase)
        {
            case "awaitStart":
                c.Tap(thumb);
                break;
            case "aim":
                if (Aim(c, game))
                {
                    lastDistance = float.MaxValue;
                    c.Tap(thumb);
                }

                break;
            case "punishChoice":
                c.Press(c.Random.Chance(0.5f) ? "btnSlap" : "btnCash");
                break;
            case "slapMeter" when c.Mode != AutoplayMode.Win || MathF.Abs(ui.NeedleAngle) < 8f:
                c.Tap(thumb);
                break;
            default:
                lastDistance = float.MaxValue;
                break;
        }
    }

    private bool Aim(AutoplayContext c, Ddakji game)
    {
        if (game.aimCentre is not { } ring || game.Target is not { } tile)
        {
            return false;
        }

        Vector3 gap = ring.Position - tile.Node.Position;
        float distance = new Vector2(gap.X, gap.Z).Length();
        float before = lastDistance;
        lastDistance = distance;
        return c.Mode switch
        {
            AutoplayMode.Win => distance < Bullseye || (distance > before && before < GoodPass),
            // Short of the tile and well clear of it: a throw past it could skid into it on the way.
            AutoplayMode.Lose => distance > WideMiss && gap.Z < 0f,
            _ => c.Random.Chance(0.02f),
        };
    }
}
