/*
 * Decides which physics body carries each collider's shape and keeps that true as nodes go live,
 * die or change scene. A shape goes onto the body of the nearest live Rigidbody at or above its
 * node, or else onto a body of its own. Attach and Detach are the two ends of that link and keep
 * Shape, shapeOwners, triggers and the body's shapes in agreement; registering, refreshing and
 * migrating are built on them. FindOwner looks at Rigidbody.Body, so that field must be set before
 * colliders are attached to it and cleared before they are moved elsewhere.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using SurvivalRounds.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace SurvivalRounds.Engine.Physics;

/// <summary>Registration: which collider shape lives on which body, kept in step with lifecycles.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Reused between calls to avoid allocation; its content is valid only within one RefreshBody
    /// call.
    /// </summary>
    private readonly List<Collider> scratchColliders = new(32);
    private readonly List<Collider> leavingColliders = new(32);
    private readonly List<Rigidbody> leavingBodies = new(32);

    internal void Register(Collider collider)
    {
        if (disposed)
        {
            return;
        }

        // Ids rise in order of joining, and SyncFromNodes sorts by them. A collider that migrates
        // gets a fresh id from its new world.
        collider.Id = ++nextId;
        colliders.Add(collider);
        Watch(collider.Node);
        Attach(collider);
    }

    internal void Unregister(Collider collider)
    {
        if (disposed)
        {
            return;
        }

        // Does nothing if the collider has no shape, which is the case for one that was never
        // live.
        Detach(collider);
        colliders.Remove(collider);
    }

    internal void RefreshCollider(Collider collider)
    {
        if (disposed)
        {
            return;
        }

        // Rebuilds the shape and looks up the owner afresh. A collider that is no longer live
        // loses its shape here and gets none back.
        Detach(collider);
        Attach(collider);
    }

    internal void Register(Rigidbody body)
    {
        if (disposed)
        {
            return;
        }

        body.Id = ++nextId;
        bodies.Add(body);
        Watch(body.Node);
        RefreshBody(body);
    }

    internal void Unregister(Rigidbody body)
    {
        if (disposed)
        {
            return;
        }

        // RefreshBody drops the body only when IsLive is already false, so the caller must end the
        // component's life before unregistering it.
        RefreshBody(body);
        bodies.Remove(body);
    }

    /// <summary>Creates or removes the body as its node comes and goes, moving the colliders it owns.</summary>
    internal void RefreshBody(Rigidbody rb)
    {
        if (disposed)
        {
            return;
        }

        if (rb.IsLive && rb.Body is null)
        {
            rb.Body = CreateBody(rb);
            // Colliders below that were static (or on a parent's body) now belong to this one.
            scratchColliders.Clear();
            rb.Node.GetComponentsInChildren(scratchColliders, includeInactive: true);
            foreach (Collider c in scratchColliders)
            {
                // The FindOwner check leaves nested bodies alone: a wheel with its own live
                // Rigidbody under a car keeps its colliders when the car's body is created.
                if (c.World == this && !c.Unregistered && c.HasAwoken && c.AttachedRigidbody != rb && FindOwner(c) == rb)
                {
                    RefreshCollider(c);
                }
            }
        }
        else if (!rb.IsLive && rb.Body is { } body)
        {
            scratchColliders.Clear();
            // A copy is needed because Detach removes each collider from rb.Colliders, which would
            // break a loop over that list.
            scratchColliders.AddRange(rb.Colliders);
            foreach (Collider c in scratchColliders)
            {
                // Done while rb.Body still exists, since Detach takes the shape off through it.
                Detach(c);
            }

            if (!rb.IsKinematic)
            {
                // CreateBody gives these velocities back if the body goes live again. A kinematic
                // body's velocity only carries it to its target, so it is not kept.
                rb.StoreVelocity(body.Velocity, body.AngularVelocity);
            }

            world.Remove(body);
            // Cleared before attaching, so FindOwner passes over this Rigidbody and the colliders
            // land on a body higher up or on their own.
            rb.Body = null;
            foreach (Collider c in scratchColliders)
            {
                Attach(c);
            }
        }
    }

    /// <summary>
    /// Hands bodies and colliders whose nodes left this scene (kept across scene changes) to the
    /// world of the scene they are in now.
    /// </summary>
    private void MigrateLeavers()
    {
        // Leavers are gathered first because bodies and colliders cannot be changed while they are
        // being enumerated.
        leavingBodies.Clear();
        leavingColliders.Clear();
        foreach (Rigidbody rb in bodies)
        {
            if (rb.Node.Scene != Scene)
            {
                leavingBodies.Add(rb);
            }
        }

        foreach (Collider c in colliders)
        {
            if (c.Node.Scene != Scene)
            {
                leavingColliders.Add(c);
            }
        }

        if (leavingBodies.Count == 0 && leavingColliders.Count == 0)
        {
            return;
        }

        NoteFilterChange();

        foreach (Collider c in leavingColliders)
        {
            // Colliders come off before the bodies are removed, while Detach can still reach both.
            Detach(c);
            colliders.Remove(c);
        }

        foreach (Rigidbody rb in leavingBodies)
        {
            if (rb.Body is { } body)
            {
                if (!rb.IsKinematic)
                {
                    rb.StoreVelocity(body.Velocity, body.AngularVelocity);
                }

                world.Remove(body);
                rb.Body = null;
                rb.Colliders.Clear();
            }

            bodies.Remove(rb);
            PhysicsWorld target = Of(rb.Node.Scene);
            rb.World = target;
            // Bodies join the new world before the colliders do. The other way round, colliders
            // would first get bodies of their own and then have to be moved.
            target.Register(rb);
        }

        foreach (Collider c in leavingColliders)
        {
            PhysicsWorld target = Of(c.Node.Scene);
            c.World = target;
            target.Register(c);
        }
    }

    /// <summary>
    /// Must follow each change of shapes, because Attach and Detach add and remove them with the
    /// mass left as it was.
    /// </summary>
    internal void UpdateMass(Rigidbody rb)
    {
        if (rb.Body is not { } b)
        {
            return;
        }

        if (b.Shapes.Count == 0)
        {
            // A point mass: the inertia of a small ball, so torques still do something sane.
            float i = 0.4f * rb.Mass * 0.01f;
            // This is 0.4 * m * r² with r = 0.1, so a mass of 10 gives 0.04 on each axis and zero
            // off the diagonal.
            var inertia = new JSymmetricMatrix(i, 0f, 0f, i, 0f, i);
            b.SetMassInertia(in inertia, rb.Mass, false);
        }
        else
        {
            b.SetMassInertia(rb.Mass);
        }
    }

    internal void UpdateDamping(Rigidbody rb)
    {
        if (rb.Body is not { } b)
        {
            return;
        }

        float dt = Host.Clock.FixedDeltaTime;
        // Drag is per second and damping per step: drag 2 with a step of 0.02 gives 0.04, and drag
        // 100 is capped at 1. The result depends on the step length, so a changed step needs a new
        // call.
        b.Damping = (Math.Clamp(rb.Drag * dt, 0f, 1f), Math.Clamp(rb.AngularDrag * dt, 0f, 1f));
    }

    internal void TeleportToNode(Rigidbody rb)
    {
        if (rb.Body is not { } b)
        {
            return;
        }

        JBoundingBox before = SolidBounds(rb);
        Vector3 pos = rb.Node.Position;
        Quaternion rot = rb.Node.Rotation;
        b.Position = pos;
        b.Orientation = rot;
        // Recording the pose keeps the next SyncBody from seeing this move as a new one.
        rb.LastNodePosition = pos;
        rb.LastNodeRotation = rot;
        b.SetActivationState(true);
        // The noted region covers both the old and the new place.
        Grow(ref before, SolidBounds(rb));
        NoteChange(before, rb.Node);
    }

    private JBody CreateBody(Rigidbody rb)
    {
        JBody b = world.CreateRigidBody();
        b.Tag = rb;
        Vector3 pos = rb.Node.Position;
        Quaternion rot = rb.Node.Rotation;
        b.Position = pos;
        b.Orientation = rot;
        rb.LastNodePosition = pos;
        rb.LastNodeRotation = rot;
        b.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = rb.UseGravity;
        b.AllowedMotion = rb.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
        b.EnableCcd = rb.ContinuousCollision;
        b.Friction = rb.FrictionValue;
        b.Restitution = rb.RestitutionValue;
        b.BeginCollide += beginCollide;
        // Set before the two updates below, which return at once while Body is null.
        rb.Body = b;
        UpdateMass(rb);
        UpdateDamping(rb);
        if (!rb.IsKinematic)
        {
            b.Velocity = rb.StoredVelocity;
            // Spin stored before rotation was frozen is dropped, not restored.
            b.AngularVelocity = rb.FreezeRotation ? Vector3.Zero : rb.StoredAngularVelocity;
        }

        return b;
    }

    /// <summary>
    /// Walks from the collider's own node upwards and takes the first live Rigidbody that has a
    /// body; others are passed over. A character controller never joins one.
    /// </summary>
    private static Rigidbody? FindOwner(Collider c)
    {
        if (c is CharacterController)
        {
            return null;
        }

        for (Node? n = c.Node; n is not null; n = n.Parent)
        {
            Rigidbody? rb = n.GetComponent<Rigidbody>();
            if (rb is { Body: not null } && rb.IsLive)
            {
                return rb;
            }
        }

        return null;
    }

    private void Attach(Collider c)
    {
        // Makes a repeated call harmless and keeps dead colliders out of the world.
        if (!c.IsLive || c.Shape is not null)
        {
            return;
        }

        Rigidbody? owner = FindOwner(c);
        Node node = c.Node;
        RigidBodyShape primitive = c.BuildShape(node.LossyScale, out Vector3 offset, out Quaternion rotation);
        Vector3 relPos = Vector3.Zero;
        Quaternion relRot = Quaternion.Identity;
        if (owner is not null && owner.Node != node)
        {
            Quaternion inv = Quaternion.Inverse(owner.Node.Rotation);
            // The node's pose in the owner's space. With an unrotated owner at (10,0,0) and the
            // node at (12,1,0) this is (2,1,0); an offset of (0,0.5,0) then puts the shape at
            // (2,1.5,0).
            relPos = Vector3.Transform(node.Position - owner.Node.Position, inv);
            relRot = Quaternion.Normalize(inv * node.Rotation);
        }

        Vector3 shapePos = relPos + Vector3.Transform(offset, relRot);
        Quaternion shapeRot = Quaternion.Normalize(relRot * rotation);
        // The wrapper is needed only when the shape is off the body's origin or turned; 1e-14 is a
        // squared length, so offsets under 1e-7 count as none.
        RigidBodyShape shape = shapePos.LengthSquared() < 1e-14f && IsIdentity(shapeRot)
            ? primitive
            : new TransformedShape(primitive, shapePos, JMatrix.CreateFromQuaternion(shapeRot));
        c.Shape = shape;
        // Keyed by the outer shape, wrapped or not, since that is the one added to the body.
        shapeOwners[shape.ShapeId] = c;

        if (owner is not null)
        {
            c.AttachedRigidbody = owner;
            owner.Colliders.Add(c);
            owner.Body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            UpdateMass(owner);
            owner.Body.SetActivationState(true);
        }
        else
        {
            c.AttachedRigidbody = null;
            JBody b = world.CreateRigidBody();
            b.Tag = c;
            b.AddShape(shape, MassInertiaUpdateMode.Preserve);
            PlaceOwnBody(c, b);
            b.MotionType = c is CharacterController ? MotionType.Kinematic : MotionType.Static;
            c.OwnBody = b;
            // SyncOwnBody sets HasMoved only for moves in a later step than this, so placing a
            // collider during setup does not count.
            c.PlacedAtStep = StepCount;
        }

        if (c.IsTrigger)
        {
            triggers.Add(c);
        }

        NoteChange(SolidBounds(c), null);
    }

    private void Detach(Collider c)
    {
        if (c.Shape is not { } shape)
        {
            return;
        }

        // Noted first, while the collider still has a shape to take bounds from.
        NoteChange(SolidBounds(c), null);
        shapeOwners.Remove(shape.ShapeId);
        // The set is checked too, in case IsTrigger was switched off while the collider was
        // attached.
        if (c.IsTrigger || triggers.Contains(c))
        {
            triggers.Remove(c);
        }

        if (c.OwnBody is { } own)
        {
            world.Remove(own);
            c.OwnBody = null;
        }
        else if (c.AttachedRigidbody is { } rb)
        {
            rb.Colliders.Remove(c);
            if (rb.Body is { } b)
            {
                b.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                UpdateMass(rb);
                b.SetActivationState(true);
            }
        }

        c.Shape = null;
        c.AttachedRigidbody = null;
    }

    /// <summary>A static collider's body sits at its node; a controller's stays upright at its node.</summary>
    private static void PlaceOwnBody(Collider c, JBody b)
    {
        Vector3 pos = c.Node.Position;
        Quaternion rot = c.Node.Rotation;
        b.Position = pos;
        b.Orientation = c is CharacterController ? Quaternion.Identity : rot;
        c.LastNodePosition = pos;
        // The node's real rotation is stored even for a controller, because SyncOwnBody compares
        // against the node, not the body.
        c.LastNodeRotation = rot;
    }

    /// <summary>
    /// W is the cosine of half the angle, and q and -q are the same turn, hence the absolute value.
    /// Turns below roughly 0.05 degrees pass as none.
    /// </summary>
    private static bool IsIdentity(Quaternion q) => MathF.Abs(MathF.Abs(q.W) - 1f) < 1e-7f;
}
