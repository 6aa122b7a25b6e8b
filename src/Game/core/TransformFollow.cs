using System.Numerics;
using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.Core;

/// <summary>
/// Keeps its node at an offset from a target, every frame after the tweens. Mode All sticks
/// exactly; the other modes move a fraction (<see cref="Stickiness"/>) of the way toward the
/// goal each frame — per frame, not per second, as the game runs at 60 frames per second.
/// On an axis that does not follow, the goal equals the current position there, so a non-zero
/// offset on that axis still drifts the follower by Stickiness × offset per frame.
/// </summary>
public sealed class TransformFollow : Behaviour
{
    public Vector3Axis FollowAxis = Vector3Axis.All;

    public Node? Target;

    public float Stickiness = 0.5f;

    public Vector3 Offset;

    /// <summary>One follow step (the frame's work; tests call it directly too).</summary>
    public void Follow()
    {
        if (Target is null || !Target.Exists)
        {
            return;
        }

        Vector3 p = Node.Position;
        Vector3 t = Target.Position;
        if (FollowAxis == Vector3Axis.All)
        {
            Node.Position = t + Offset;
            return;
        }

        Vector3 s;
        switch (FollowAxis)
        {
            case Vector3Axis.X:
            case Vector3Axis.YZ:
                s = new Vector3(t.X, p.Y, p.Z);
                break;
            case Vector3Axis.Y:
                s = new Vector3(p.X, t.Y, p.Z);
                break;
            case Vector3Axis.Z:
                Offset = Offset with { X = 0f, Y = 0f };
                s = new Vector3(p.X, p.Y, t.Z);
                break;
            case Vector3Axis.XY:
                s = new Vector3(t.X, t.Y, p.Z);
                break;
            case Vector3Axis.XZ:
                Offset = Offset with { Y = 0f };
                s = new Vector3(t.X, p.Y, t.Z);
                break;
            default:
                return;
        }

        float k = Math.Clamp(Stickiness, 0f, 1f);
        Node.Position = p + (k * (s + Offset - p));
    }

    protected override void LateUpdate() => Follow();
}
