using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Engine.Tweening;

namespace SurvivalRounds.Minigames.CupsAndBalls;

/// <summary>
/// A cup's two states: "reveal" lifts and tips the cup's body off the table (the balls, which ride
/// on the cup's own node, show underneath), "cover" puts it back down. The body tweens; the cup's
/// node, its collider and what it carries stay on the table.
/// </summary>
public sealed class CupLift : Behaviour
{
    public const string Reveal = "reveal";
    public const string Cover = "cover";
    public const float LiftTime = 0.3f;
    public const float LiftHeight = 1.1f;
    public const float Tilt = 18f;

    /// <summary>The cup's visible body (a child of the cup's node).</summary>
    public Node? body;

    /// <summary>The state last played.</summary>
    public string State { get; private set; } = Cover;

    /// <summary>How far up the body is, 0 (on the table) to 1 (lifted).</summary>
    public float Lifted => body is null ? 0f : Math.Clamp(body.LocalPosition.Y / LiftHeight, 0f, 1f);

    public void Play(string state)
    {
        if (state is not (Reveal or Cover))
        {
            Log.Error($"Cup {Node.Path} has no state \"{state}\" (known: {Reveal}, {Cover}).");
            return;
        }

        State = state;
        if (body is null)
        {
            return;
        }

        bool up = state == Reveal;
        Host.Tweens.Kill(body);
        Host.Tweens.MoveLocal(body, new Vector3(0f, up ? LiftHeight : 0f, 0f), LiftTime).SetEase(up ? Ease.OutBack : Ease.InQuad);
        Host.Tweens.RotateLocal(body, new Vector3(up ? -Tilt : 0f, 0f, 0f), LiftTime);
    }
}
