using System.Numerics;
using SurvivalRounds.Core;
using SurvivalRounds.Core.Autoplay;

namespace SurvivalRounds.Minigames.GlassBridge;

/// <summary>
/// Plays the glass bridge by eye: it watches the hint flash and remembers over which pane of each
/// pair the mark lit up (a broken pane it has seen tells it too), then taps that half of the
/// screen pair by pair (win), the other half (lose) or either half (random).
/// </summary>
public sealed class GlassBridgeAutoplay : AutoplayStrategy
{
    private readonly Dictionary<int, int> safeSide = [];

    public override Game GameType => Game.GlassBridge;

    public override void Begin(AutoplayContext context) => safeSide.Clear();

    public override void Step(AutoplayContext c)
    {
        if (c.Level is not GlassBridge level || !level.Exists)
        {
            return;
        }

        Watch(level);
        if (c.Busy || level.Phase != "play" || level.stepIndex >= level.listGlassPairs.Count)
        {
            return;
        }

        int next = level.stepIndex;
        int side = safeSide.TryGetValue(next, out int known) ? known : c.Random.Range(0, 2);
        side = c.Mode switch
        {
            AutoplayMode.Lose => 1 - side,
            AutoplayMode.Random => c.Random.Range(0, 2),
            _ => side,
        };

        Vector2 size = c.ScreenSize;
        c.Tap(new Vector2(size.X * (side == 0 ? 0.25f : 0.75f), size.Y * 0.5f));

        // The jump takes a moment: no second tap for the same pair.
        c.Wait(0.25f);
    }

    private void Watch(GlassBridge level)
    {
        for (int i = 0; i < level.listGlassPairs.Count; i++)
        {
            GlassPair pair = level.listGlassPairs[i];
            if (pair.HintAlpha > 0.5f && pair.Hint is { } mark)
            {
                safeSide[i] = mark.Node.Position.X < pair.Node.Position.X ? 0 : 1;
            }
            else if (pair.BrokenIndex >= 0)
            {
                safeSide[i] = 1 - pair.BrokenIndex;
            }
        }
    }
}
