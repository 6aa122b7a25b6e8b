using System.Numerics;
using Jitter2.Collision.Shapes;
using SurvivalRounds.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace SurvivalRounds.Engine.Physics;

/// <summary>
/// Base of every collider shape. A collider belongs to the nearest <see cref="Rigidbody"/> on its
/// node or above it; without one it is static (and still follows its node when the node moves).
/// One marked as a trigger reports enter and exit instead of pushing. Size, centre and trigger
/// changes rebuild the shape at once; the node's lossy scale is read whenever the shape is built
/// (call <see cref="Refresh"/> after rescaling a node at run time).
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Smallest extent a shape may have; smaller (or zero) sizes are clamped and logged.</summary>
    public const float MinExtent = 1e-3f;

    private bool enabled = true;
    private bool isTrigger;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled != value)
            {
                enabled = value;
                Refresh();
            }
        }
    }

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger != value)
            {
                isTrigger = value;
                Refresh();
            }
        }
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody { get; internal set; }

    /// <summary>Enabled, awake, not destroyed and on a node active in the hierarchy.</summary>
    public bool IsLive => enabled && IsAttached && HasAwoken && !IsDestroyed && !Unregistered && Node.ActiveInHierarchy;

    public int Layer => Node.Layer;

    internal int Id { get; set; }

    internal PhysicsWorld? World { get; set; }

    internal RigidBodyShape? Shape { get; set; }

    /// <summary>The collider's own body when it has no rigidbody (static, or a character controller).</summary>
    internal JBody? OwnBody { get; set; }

    internal bool Unregistered { get; private set; }

    /// <summary>The node pose last copied into <see cref="OwnBody"/>, to notice when the node moves.</summary>
    internal Vector3 LastNodePosition { get; set; }

    internal Quaternion LastNodeRotation { get; set; }

    /// <summary>
    /// True for a collider that never moved: no rigidbody, not a controller, and its node not moved
    /// since the physics step it was placed in. Two static colliders raise no trigger messages; a
    /// static collider carried or tweened about counts as moving from then on.
    /// </summary>
    internal virtual bool IsStaticShape => AttachedRigidbody is null && !HasMoved;

    internal bool HasMoved { get; set; }

    internal int PlacedAtStep { get; set; }

    /// <summary>Rebuilds the shape from the current settings and the node's pose and scale.</summary>
    public void Refresh()
    {
        if (World is not null && !Unregistered)
        {
            World.RefreshCollider(this);
        }
    }

    /// <summary>Stores a shape setting and rebuilds the shape, so every size, centre or axis change takes effect.</summary>
    protected void SetShape<T>(ref T field, T value)
    {
        field = value;
        Refresh();
    }

    /// <summary>The shape in the collider node's own frame, scaled by <paramref name="scale"/>, centre included.</summary>
    internal abstract RigidBodyShape BuildShape(Vector3 scale, out Vector3 offset, out Quaternion rotation);

    protected override void OnAttached()
    {
        if (!Node.Scene.IsLoaded)
        {
            // Being torn down with its scene: no world to join.
            return;
        }

        World = PhysicsWorld.Of(Node.Scene);
        World.Register(this);
    }

    protected override void OnNodeActivationChanged(bool active) => Refresh();

    protected override void OnDetached()
    {
        Unregistered = true;
        World?.Unregister(this);
    }

    /// <summary>Clamps an extent to <see cref="MinExtent"/>, logging the offender once per build.</summary>
    protected float Positive(float value, string what)
    {
        if (value >= MinExtent && float.IsFinite(value))
        {
            return value;
        }

        Diagnostics.Log.Error($"{GetType().Name} on {Node.Path}: {what} {value} is too small or invalid; using {MinExtent}.");
        return MinExtent;
    }

    protected static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));

    protected static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
