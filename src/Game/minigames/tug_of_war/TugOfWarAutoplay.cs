using System.Numerics;
using SurvivalRounds.Core;
using SurvivalRounds.Core.Autoplay;

namespace SurvivalRounds.Minigames.Tug;

/// <summary>
/// Plays tug of war by eye: the start tap, then taps timed on the pointer — while it is inside the
/// green window (to win) or outside it (to lose), a human's rate of about eight a second. A press
/// lands this frame or the next, so the pointer must be on the right side at both.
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

        // The press may land this frame or the next: judge both places of the pointer.
        float now = ui.PointerX;
        float next = now + (ui.direction * ui.pointerSpeedCurrent / 60f);
        float margin = 4f;
        bool inside = UITugOfWar.IsInWindow(now, ui.GreenX, ui.GreenWidth - (2f * margin)) && UITugOfWar.IsInWindow(next, ui.GreenX, ui.GreenWidth - (2f * margin));
        bool outside = !UITugOfWar.IsInWindow(now, ui.GreenX, ui.GreenWidth + (2f * margin)) && !UITugOfWar.IsInWindow(next, ui.GreenX, ui.GreenWidth + (2f * margin));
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
