using System.Numerics;
using SurvivalRounds.Characters;
using SurvivalRounds.Core;
using SurvivalRounds.Core.Autoplay;

namespace SurvivalRounds.Minigames.RedLight;

/// <summary>
/// How the built-in player plays red light, green light. It keeps a thumb low in the middle of
/// the screen: pressed and pushed up, the contestant runs; lifted, it stops.
/// <list type="bullet">
/// <item>Win: run while the doll looks away, lift while its head turns to the field — early in
///   the turn, since a turn takes at least 0.4 s and a walker is caught only once it completes —
///   and press again as soon as the head starts to turn away (the field is safe from then on).</item>
/// <item>Lose: keep running through red until the doll shoots.</item>
/// <item>Random: the shared monkey (<see cref="AutoplayMonkey"/>).</item>
/// </list>
/// While running, the thumb steers round whatever stands a few steps ahead in the contestant's
/// lane — the season's pillars ("Obstacle"), and in the candy level the bombs — toward the side
/// it already leans to, and drifts back toward the middle of the field once the way is clear.
/// The plain level's start tap is the player's: the stage's home tap lands on the level's pad.
/// </summary>
public class RedLightStrategy : AutoplayStrategy
{
    /// <summary>Where the thumb rests, as a fraction of the screen (low, centred: clear of every button).</summary>
    private static readonly Vector2 ThumbAt = new(0.5f, 0.78f);

    /// <summary>How far the thumb is pushed from where the stick centred, as a fraction of the screen height.</summary>
    private const float Push = 0.05f;

    /// <summary>The first small move that starts the drag (the stick re-centres there).</summary>
    private const float Nudge = 0.012f;

    /// <summary>Real seconds between the thumb's landing, its first slide and its push.</summary>
    private const float FingerBeat = 1f / 30f;

    /// <summary>A change of heading smaller than this is not worth moving the thumb for.</summary>
    private const float SteerSlack = 0.08f;

    /// <summary>Game seconds into the doll's turn to the field by which the thumb is lifted (its quickest turn is 0.4 s).</summary>
    private const float LiftIntoTurn = 0.2f;

    /// <summary>How far ahead (metres) something is worth swerving for, and the contestant's own half width.</summary>
    private const float LookAhead = 7f;
    private const float BodyHalfWidth = 0.9f;

    /// <summary>Beyond this distance from the middle of the field the way back is taken.</summary>
    private const float Wander = 8f;

    /// <summary>Half the footprint of a pillar.</summary>
    private const float PillarHalfWidth = 0.9f;

    private readonly List<(Vector3 At, float HalfWidth)> pillars = [];
    private readonly List<(Vector3 At, float HalfWidth)> hazards = [];
    private bool running;
    private float? turnSeenAt;
    private Vector2 heading;
    private Vector2 anchor;

    public override Game GameType => Game.RedLight;

    public override void Begin(AutoplayContext context)
    {
        running = false;
        heading = Vector2.Zero;
        turnSeenAt = null;

        // The pillars stand still all level: seen once, remembered.
        pillars.Clear();
        if (context.Level is { } level)
        {
            FindPillars(level.Node);
        }
    }

    public override void Step(AutoplayContext c)
    {
        if (c.Mode == AutoplayMode.Random)
        {
            AutoplayMonkey.Step(c);
            return;
        }

        if (c.Level is not LightCycleLevel level || level.playerCharacter is not { } player || !player.Exists)
        {
            return;
        }

        bool mayRun = level.IsLevelReady && (c.Mode == AutoplayMode.Lose || IsSafe(c, level));
        if (running)
        {
            if (!mayRun || player.CurrentState is not (CharacterState.Move or CharacterState.Idle))
            {
                c.Release();
                running = false;
                return;
            }

            Vector2 want = Heading(level, player);
            if (Vector2.Distance(want, heading) > SteerSlack)
            {
                heading = want;
                c.MoveFinger(anchor + ThumbOffset(c, want));
            }

            return;
        }

        if (mayRun && !c.Busy && !c.FingerDown && player.CurrentState == CharacterState.Idle)
        {
            Vector2 size = c.ScreenSize;
            Vector2 thumb = ThumbAt * size;
            anchor = thumb - new Vector2(0f, Nudge * size.Y);
            heading = Heading(level, player);
            // A thumb lands, then slides: the stick centres where the slide begins, and the push gives the heading.
            c.PutDown(thumb);
            c.Wait(FingerBeat);
            c.MoveFinger(anchor);
            c.Wait(FingerBeat);
            c.MoveFinger(anchor + ThumbOffset(c, heading));
            running = true;
        }
    }

    /// <summary>The doll does not face the field, and its head, if turning toward it, has only just begun.</summary>
    private bool IsSafe(AutoplayContext c, LightCycleLevel level)
    {
        if (level.isRedLight)
        {
            turnSeenAt = null;
            return false;
        }

        // Even half turns: the head is where it started, facing away; so a turn from there is toward the field.
        bool towardField = level.doll is { Exists: true, IsTurning: true } doll && doll.Turns % 2 == 0;
        if (!towardField)
        {
            turnSeenAt = null;
            return true;
        }

        turnSeenAt ??= c.Host.Clock.Time;
        return c.Host.Clock.Time - turnSeenAt.Value < LiftIntoTurn;
    }

    /// <summary>Things on the field that come and go (the candy level's live bombs), with their half widths.</summary>
    protected virtual void AddHazards(LightCycleLevel level, List<(Vector3 At, float HalfWidth)> into)
    {
    }

    /// <summary>The way to run on the field (x right, y forward), unit length: round the nearest thing ahead in the lane, else on.</summary>
    private Vector2 Heading(LightCycleLevel level, HyperCharacter player)
    {
        hazards.Clear();
        hazards.AddRange(pillars);
        AddHazards(level, hazards);
        Vector3 at = player.Node.Position;
        float nearestAhead = float.MaxValue;
        float nearestX = 0f;
        foreach ((Vector3 h, float halfWidth) in hazards)
        {
            float ahead = h.Z - at.Z;
            if (ahead > -halfWidth && ahead < LookAhead && MathF.Abs(h.X - at.X) < halfWidth + BodyHalfWidth && ahead < nearestAhead)
            {
                nearestAhead = ahead;
                nearestX = h.X;
            }
        }

        float middle = level.Node.Position.X;
        if (nearestAhead < float.MaxValue)
        {
            float dx = at.X - nearestX;
            float side = MathF.Abs(dx) > 0.05f ? MathF.Sign(dx) : (at.X > middle ? -1f : 1f);
            return Vector2.Normalize(new Vector2(side * 1.2f, 1f));
        }

        float off = at.X - middle;
        return MathF.Abs(off) > Wander ? Vector2.Normalize(new Vector2(-MathF.Sign(off) * 0.5f, 1f)) : new Vector2(0f, 1f);
    }

    private void FindPillars(Engine.Core.Node node)
    {
        foreach (Engine.Core.Node child in node.Children)
        {
            if (!child.ActiveInHierarchy)
            {
                continue;
            }

            if (child.CompareTag(Constants.Tag.Obstacle))
            {
                pillars.Add((child.Position, PillarHalfWidth * MathF.Max(child.LocalScale.X, child.LocalScale.Z)));
            }

            FindPillars(child);
        }
    }

    /// <summary>Screen offset of the thumb for a heading: forward is up the screen.</summary>
    private static Vector2 ThumbOffset(AutoplayContext c, Vector2 heading) => new Vector2(heading.X, -heading.Y) * (Push * c.ScreenSize.Y);
}
