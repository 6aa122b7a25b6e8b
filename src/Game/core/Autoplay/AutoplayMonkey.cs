using System.Numerics;
using SurvivalRounds.Engine.UI;

namespace SurvivalRounds.Core.Autoplay;

/// <summary>
/// The random player every strategy can use for <see cref="AutoplayMode.Random"/>: after a short
/// random pause, one of a tap, a drag or a swipe anywhere on the screen, a hold, or a press of a
/// random element that takes touches right now. It draws only from the context's own random
/// stream, so a seed replays the same fuzzing run.
/// </summary>
public static class AutoplayMonkey
{
    private static readonly List<UIElementEntry> Entries = [];
    private static readonly List<Canvas> Canvases = [];

    /// <summary>Queues the next random gesture when the finger is free.</summary>
    public static void Step(AutoplayContext c)
    {
        if (c.Busy)
        {
            return;
        }

        Engine.Mathx.RandomSource r = c.Random;
        c.Wait(r.Range(0.05f, 0.6f));
        switch (r.Range(0, 6))
        {
            case 0:
            case 1:
                c.Tap(Anywhere(c));
                break;
            case 2:
                c.Drag(Anywhere(c), Anywhere(c), r.Range(0.1f, 1.5f));
                break;
            case 3:
                c.Swipe(Anywhere(c), Anywhere(c));
                break;
            case 4:
                c.Hold(Anywhere(c), r.Range(0.1f, 2f));
                break;
            default:
                PressSomething(c);
                break;
        }
    }

    /// <summary>A random point on the screen.</summary>
    public static Vector2 Anywhere(AutoplayContext c) =>
        new(c.Random.Range(0f, c.ScreenSize.X), c.Random.Range(0f, c.ScreenSize.Y));

    /// <summary>Taps the centre of a random element that takes touches (anywhere when none does).</summary>
    public static void PressSomething(AutoplayContext c)
    {
        UITree.Collect(c.Host, Entries, Canvases);
        int live = 0;
        foreach (UIElementEntry e in Entries)
        {
            if (TakesTouches(e))
            {
                live++;
            }
        }

        Vector2 at = Anywhere(c);
        int pick = live == 0 ? -1 : c.Random.Range(0, live);
        foreach (UIElementEntry e in Entries)
        {
            if (TakesTouches(e) && pick-- == 0)
            {
                at = e.Graphic.RectTransform.ScreenRect.Center;
                break;
            }
        }

        // The walk's lists are kept for the next press, not the elements of a host that may be gone by then.
        Entries.Clear();
        Canvases.Clear();
        c.Tap(at);
    }

    private static bool TakesTouches(UIElementEntry e) =>
        e.AllowsRaycasts && e.Graphic.RaycastTarget && e.Canvas.RaycastsEnabled && e.Graphic.RectTransform.ScreenRect.Width > 0f;
}
