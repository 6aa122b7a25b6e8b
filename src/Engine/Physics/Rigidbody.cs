using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Diagnostics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace SurvivalRounds.Engine.Physics;

/// <summary>
/// A simulated body. Its shapes are the colliders on its node and on descendants that have no
/// body of their own. A dynamic body moves its node after every physics step; a kinematic body
/// follows its node (or <see cref="MovePosition"/>) and pushes dynamic bodies out of the way.
/// Moving the node of a dynamic body by hand teleports the body at the next step or query.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private bool isKinematic;
    private bool useGravity = true;
    private bool freezeRotation;
    private bool continuous;
    private float drag;
    private float angularDrag = 0.05f;
    private Vector3 velocity;
    private Vector3 angularVelocity;

    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Log.Error($"Rigidbody on {(IsAttached ? Node.Path : "(unattached)")}: mass {value} is not positive; using 0.0001.");
                value = 1e-4f;
            }

            mass = value;
            World?.UpdateMass(this);
        }
    }

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
            {
                return;
            }

            isKinematic = value;
            if (Body is { } b)
            {
                b.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                World!.UpdateMass(this);
                b.Velocity = JVector.Zero;
                b.AngularVelocity = JVector.Zero;
                b.SetActivationState(true);
            }
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Body is { } b)
            {
                b.AffectedByGravity = value;
                b.SetActivationState(true);
            }
        }
    }

    /// <summary>Linear drag per second (0: none); the velocity shrinks by drag × step each step.</summary>
    public float Drag
    {
        get => drag;
        set
        {
            drag = MathF.Max(0f, value);
            World?.UpdateDamping(this);
        }
    }

    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            angularDrag = MathF.Max(0f, value);
            World?.UpdateDamping(this);
        }
    }

    /// <summary>Locks every rotation: the body only translates.</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            freezeRotation = value;
            if (Body is { } b)
            {
                b.AllowedMotion = value ? MotionAxes.Linear : MotionAxes.All;
                if (value)
                {
                    b.AngularVelocity = JVector.Zero;
                }
            }
        }
    }

    /// <summary>Sweeps the body between steps so that fast, small bodies (bullets) do not tunnel.</summary>
    public bool ContinuousCollision
    {
        get => continuous;
        set
        {
            continuous = value;
            if (Body is { } b)
            {
                b.EnableCcd = value;
            }
        }
    }

    /// <summary>The fastest the body may spin, in radians per second (as a well-behaved game engine caps it).</summary>
    public float MaxAngularVelocity { get; set; } = 7f;

    public Vector3 Velocity
    {
        get => Body is { } b ? b.Velocity : velocity;
        set
        {
            velocity = value;
            if (Body is { } b && !isKinematic)
            {
                b.Velocity = value;
                if (value != Vector3.Zero)
                {
                    b.SetActivationState(true);
                }
            }
        }
    }

    public Vector3 AngularVelocity
    {
        get => Body is { } b ? b.AngularVelocity : angularVelocity;
        set
        {
            angularVelocity = value;
            if (Body is { } b && !isKinematic && !freezeRotation)
            {
                b.AngularVelocity = value;
                if (value != Vector3.Zero)
                {
                    b.SetActivationState(true);
                }
            }
        }
    }

    /// <summary>The body's world position, after any pending node moves were copied in.</summary>
    public Vector3 Position
    {
        get
        {
            World?.SyncTransforms();
            return Body is { } b ? b.Position : Node.Position;
        }
    }

    public Quaternion Rotation
    {
        get
        {
            World?.SyncTransforms();
            return Body is { } b ? b.Orientation : Node.Rotation;
        }
    }

    /// <summary>True while the physics has put the body to sleep (resting); forces and velocity wake it.</summary>
    public bool IsSleeping => Body is { } b && !b.IsActive;

    public float Friction
    {
        get => Body?.Friction ?? FrictionValue;
        set
        {
            FrictionValue = Math.Clamp(value, 0f, 1f);
            Body?.Friction = FrictionValue;
        }
    }

    public float Restitution
    {
        get => Body?.Restitution ?? RestitutionValue;
        set
        {
            RestitutionValue = Math.Clamp(value, 0f, 1f);
            Body?.Restitution = RestitutionValue;
        }
    }

    internal float FrictionValue { get; private set; } = 0.2f;

    internal float RestitutionValue { get; private set; }

    internal JBody? Body { get; set; }

    internal PhysicsWorld? World { get; set; }

    internal List<Collider> Colliders { get; } = [];

    internal bool Unregistered { get; private set; }

    internal bool IsLive => IsAttached && HasAwoken && !IsDestroyed && !Unregistered && Node.ActiveInHierarchy;

    /// <summary>Force and torque (per second) gathered for the next step.</summary>
    internal Vector3 PendingForce { get; set; }

    internal Vector3 PendingTorque { get; set; }

    internal Vector3? MoveTarget { get; set; }

    internal Quaternion? RotateTarget { get; set; }

    internal Vector3 LastNodePosition { get; set; }

    internal Quaternion LastNodeRotation { get; set; }

    internal bool WarnedShapeless { get; set; }

    internal int Id { get; set; }

    internal Vector3 StoredVelocity => velocity;

    internal Vector3 StoredAngularVelocity => angularVelocity;

    /// <summary>Pushes the body: see <see cref="ForceMode"/> for how the vector is read. Kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsFiniteVector(force, "AddForce") || isKinematic)
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Impulse:
                Velocity += force / mass;
                break;
            case ForceMode.VelocityChange:
                Velocity += force;
                break;
            case ForceMode.Acceleration:
                PendingForce += force * mass;
                Body?.SetActivationState(true);
                break;
            default:
                PendingForce += force;
                Body?.SetActivationState(true);
                break;
        }
    }

    /// <summary>Turns the body: a torque over the next step, or (Impulse) an instantaneous angular impulse.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!IsFiniteVector(torque, "AddTorque") || isKinematic || freezeRotation)
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Impulse:
                AngularVelocity += ApplyInverseInertia(torque);
                break;
            case ForceMode.VelocityChange:
                AngularVelocity += torque;
                break;
            case ForceMode.Acceleration:
                PendingTorque += torque * mass;
                Body?.SetActivationState(true);
                break;
            default:
                PendingTorque += torque;
                Body?.SetActivationState(true);
                break;
        }
    }

    /// <summary>Kinematic: moves to <paramref name="position"/> during the next step, pushing what it meets. Dynamic: teleports.</summary>
    public void MovePosition(Vector3 position)
    {
        if (isKinematic && Body is not null)
        {
            MoveTarget = position;
            return;
        }

        Node.Position = position;
        World?.TeleportToNode(this);
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (isKinematic && Body is not null)
        {
            RotateTarget = Quaternion.Normalize(rotation);
            return;
        }

        Node.Rotation = rotation;
        World?.TeleportToNode(this);
    }

    public void WakeUp() => Body?.SetActivationState(true);

    public void Sleep() => Body?.SetActivationState(false);

    internal Vector3 ApplyInverseInertia(Vector3 angularImpulse)
    {
        if (Body is not { } b)
        {
            return angularImpulse / mass;
        }

        ref RigidBodyData data = ref b.Data;
        JVector impulse = angularImpulse;
        return JVector.Transform(impulse, data.InverseInertiaWorld);
    }

    /// <summary>Keeps the velocity while the body is out of the world (deactivated, or moving to another scene).</summary>
    internal void StoreVelocity(Vector3 linear, Vector3 angular)
    {
        velocity = linear;
        angularVelocity = angular;
    }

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

    protected override void OnNodeActivationChanged(bool active) => World?.RefreshBody(this);

    protected override void OnDetached()
    {
        Unregistered = true;
        World?.Unregister(this);
    }

    private bool IsFiniteVector(Vector3 v, string what)
    {
        if (float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z))
        {
            return true;
        }

        Log.Error($"Rigidbody on {(IsAttached ? Node.Path : "(unattached)")}: {what} with a non-finite vector {v} was ignored.");
        return false;
    }
}
