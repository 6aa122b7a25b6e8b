using System.Numerics;
using SurvivalRounds.Core;
using SurvivalRounds.Core.Autoplay;

namespace SurvivalRounds.Minigames.Tug;

/// <summary>
/// Plays tug of war by eye: the start tap, then taps timed on the pointer — while it is inside the
/// green window (to win) or outside it (to lose), a human's rate of about eight a second. The
/// pointer's place one frame ahead is what a tap lands on, so that is what is judged.
/// </summary>
public sealed class TugOfWarAutoplay : AutoplayStrategy
{
    public const float TapGap = 0.12f;

    private float lastTap = float.NegativeInfinity;

    public override Game GameType => Game.Tug;

    public override void Begin(AutoplayContext context) => lastTap = float.NegativeInfinity;

    public override void Step(AutoplayContext c)
    {
        if (c.Busy || c.Level is not TugOfWar game || game.ui is not { } ui)
        {
            return;
        }

        Vector2 thumb = c.ScreenSize * new Vector2(0.5f, 0.6f);
        if (!ui.levelStarted)
        {
            c.Tap(thumb);
            return;
        }

        if (!game.IsLevelReady || c.RealTime - lastTap < TapGap)
        {
            return;
        }

        // The press lands next frame: judge where the pointer will be then, with a little margin.
        float next = ui.PointerX + (ui.direction * ui.pointerSpeedCurrent / 60f);
        float margin = ui.GreenWidth * 0.1f;
        bool inside = UITugOfWar.IsInWindow(next, ui.GreenX, ui.GreenWidth - (2f * margin));
        bool outside = !UITugOfWar.IsInWindow(next, ui.GreenX, ui.GreenWidth + (2f * margin));
        bool tap = c.Mode switch
        {
            AutoplayMode.Win => inside,
            AutoplayMode.Lose => outside,
            _ => c.Random.Chance(0.1f),
        };
        if (tap)
        {
            lastTap = c.RealTime;
            c.Tap(thumb);
        }
    }
}
