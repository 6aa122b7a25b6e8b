using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Engine.Mathx;

namespace SurvivalRounds.Engine.Physics;

/// <summary>
/// A navigation agent for flat ground: every frame it walks straight toward its destination at
/// <see cref="Speed"/>, turns to face where it walks, and keeps its feet on walkable ground. Before
/// each stride a ray looks down at the next spot; where it finds no ground of
/// <see cref="WalkableMask"/> the agent refuses the stride and stops at the edge. It does not
/// plan around obstacles.
/// </summary>
public sealed class NavAgent : Behaviour
{
    private Vector3 destination;
    private bool hasDestination;

    public float Speed { get; set; } = 3.5f;

    /// <summary>Turning speed in degrees per second (0: never turns the node).</summary>
    public float AngularSpeed { get; set; } = 720f;

    public float StoppingDistance { get; set; }

    /// <summary>Layers that count as walkable ground.</summary>
    public int WalkableMask { get; set; } = Layers.AllMask;

    /// <summary>How far above the feet the ground ray starts, and how far below them it may find ground.</summary>
    public float GroundProbe { get; set; } = 1f;

    public bool IsStopped { get; set; }

    public Vector3 Destination
    {
        get => hasDestination ? destination : Node.Position;
        set => SetDestination(value);
    }

    public bool HasPath => hasDestination;

    /// <summary>True when the last stride was refused because the ground ends there.</summary>
    public bool IsAtEdge { get; private set; }

    public Vector3 Velocity { get; private set; }

    /// <summary>Horizontal distance left to the destination (0 without one).</summary>
    public float RemainingDistance => hasDestination ? Flat(destination - Node.Position).Length() : 0f;

    public bool HasArrived => !hasDestination || RemainingDistance <= MathF.Max(StoppingDistance, 1e-3f);

    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
        {
            Log.Error($"NavAgent on {Node.Path}: destination {target} is not finite; ignored.");
            return false;
        }

        destination = target;
        hasDestination = true;
        IsStopped = false;
        return true;
    }

    /// <summary>Stops walking (the destination is kept; <see cref="Resume"/> walks on).</summary>
    public void Stop()
    {
        IsStopped = true;
        Velocity = Vector3.Zero;
    }

    public void Resume() => IsStopped = false;

    public void ResetPath()
    {
        hasDestination = false;
        Velocity = Vector3.Zero;
    }

    protected internal override void Update()
    {
        Velocity = Vector3.Zero;
        if (IsStopped || !hasDestination || Speed <= 0f)
        {
            return;
        }

        float dt = Clock.DeltaTime;
        Vector3 toGoal = Flat(destination - Node.Position);
        float remaining = toGoal.Length();
        if (remaining <= MathF.Max(StoppingDistance, 1e-3f) || dt <= 0f)
        {
            return;
        }

        Vector3 dir = toGoal / remaining;
        float stride = MathF.Min(Speed * dt, remaining - MathF.Min(StoppingDistance, remaining));
        Vector3 next = Node.Position + (dir * stride);
        PhysicsWorld physics = PhysicsWorld.Of(Node.Scene);
        Vector3 origin = next + new Vector3(0f, GroundProbe, 0f);
        if (!physics.RaycastIgnoring(Node, origin, -Vector3.UnitY, out RaycastHit ground, GroundProbe * 2f, WalkableMask))
        {
            IsAtEdge = true;
            return;
        }

        IsAtEdge = false;
        next.Y = ground.Point.Y;
        Velocity = (next - Node.Position) / dt;
        Node.Position = next;
        if (AngularSpeed > 0f)
        {
            Quaternion look = Euler.LookRotation(dir, Vector3.UnitY);
            float maxTurn = AngularSpeed * dt * Euler.Deg2Rad;
            Node.Rotation = RotateTowards(Node.Rotation, look, maxTurn);
        }
    }

    private static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxRadians)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(from, to)), 1f);
        float angle = 2f * MathF.Acos(dot);
        return angle <= maxRadians || angle < 1e-6f ? to : Quaternion.Slerp(from, to, maxRadians / angle);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
