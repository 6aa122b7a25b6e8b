using System.Numerics;
using SurvivalRounds.Core;
using SurvivalRounds.Core.Autoplay;
using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.Minigames.Marbles;

/// <summary>
/// Plays marbles by eye and memory. To win it takes the gentle mode and flicks each marble
/// straight at the hole with the length of swipe that rolls it there — a first guess from how
/// the yard slows a marble, then corrected by how far, and how far
/// sideways, each earlier marble really went. To lose
/// it takes the skilled mode and flicks short and hard to the side.
/// </summary>
public sealed class MarblesAutoplay : AutoplayStrategy
{
    private float learned = 1f;
    private float learnedSide = 1f;
    private float aimedSide;
    private Marble? watched;
    private Vector3 from;
    private float aimedDistance;

    public override Game GameType => Game.MarblePlay;

    /// <summary>The mode is chosen and the first marble flicked on the home screen; that flick starts the level.</summary>
    public override bool PlaysOnHomeScreen => true;

    public override void Begin(AutoplayContext context)
    {
        learned = 1f;
        learnedSide = 1f;
        watched = null;
    }

    public override void Step(AutoplayContext c)
    {
        if (c.Busy || c.Level is not MarblePlay game || game.ui is not { } ui)
        {
            return;
        }

        switch (game.Phase)
        {
            case "chooseMode":
                string button = c.Mode switch
                {
                    AutoplayMode.Win => "btnMode0",
                    AutoplayMode.Lose => "btnMode1",
                    _ => c.Random.Range(0, 3) switch { 0 => "btnMode0", 1 => "btnMode1", _ => "btnModeHacker" },
                };
                c.Press(button);
                break;
            case "swipe" when game.currentMarble is { } marble:
                Learn();
                Flick(c, game, ui, marble);
                break;
        }
    }

    /// <summary>How far the last marble rolled against how far it was meant to: the next flick is scaled by it.</summary>
    private void Learn()
    {
        if (watched is null || aimedDistance <= 0.1f)
        {
            return;
        }

        float went = Vector2.Distance(new Vector2(from.X, from.Z), new Vector2(watched.Node.Position.X, watched.Node.Position.Z));
        if (went > 0.1f)
        {
            learned = Math.Clamp(learned * aimedDistance / went, 0.3f, 3f);
        }

        float drift = watched.Node.Position.X - from.X;
        if (MathF.Abs(aimedSide) > 0.05f && MathF.Abs(drift) > 0.02f && MathF.Sign(drift) == MathF.Sign(aimedSide))
        {
            learnedSide = Math.Clamp(learnedSide * aimedSide / drift, 0.5f, 2f);
        }

        watched = null;
    }

    private void Flick(AutoplayContext c, MarblePlay game, UIMarblePlay ui, Marble marble)
    {
        Node? goal = game.GameField?.FindChild("MarbleGoal");
        if (goal is null || game.forceRatio <= 0f)
        {
            return;
        }

        Vector3 at = marble.Node.Position;
        Vector3 gap = goal.Position - at;
        float distance = MathF.Max(0.1f, gap.Z);
        const float RollLoss = 1.6f;
        float drag = marble.Rigid?.Drag ?? 1f;
        float forward;
        float side;
        if (c.Mode == AutoplayMode.Lose)
        {
            forward = game.tossForceRange.Min;
            side = (gap.X >= 0f ? -1f : 1f) * 2.5f * forward;
        }
        else
        {
            // A marble slowed by drag k rolls about v / k: the impulse that stops it on the hole,
            // aimed so its sideways drift ends there too.
            forward = Math.Clamp(distance * drag * RollLoss * learned, game.tossForceRange.Min, game.tossForceRange.Max);
            side = forward * gap.X / distance * learnedSide;
        }

        // Back from impulse to a swipe in canvas units, then to screen pixels (up the screen is −y).
        float dy = forward / game.forceRatio;
        float dx = side / (game.forceRatio * 0.5f);
        Vector2 swipe = new Vector2(dx, -dy) / ui.CanvasUnitsPerPixel;
        Vector2 start = c.ScreenSize * new Vector2(0.5f, 0.82f);
        Vector2 end = start + swipe;
        end = Vector2.Clamp(end, Vector2.Zero, c.ScreenSize);
        watched = marble;
        from = at;
        aimedDistance = distance;
        aimedSide = gap.X;
        c.Swipe(start, end);
    }
}
