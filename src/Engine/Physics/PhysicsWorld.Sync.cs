using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Diagnostics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace SurvivalRounds.Engine.Physics;

/// <summary>Pose traffic between nodes and bodies around a step.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Above this capacity the set of moved nodes is shrunk after a sync.</summary>
    private const int TrimAbove = 256;

    private readonly HashSet<Node> movedNodes = [];
    private readonly List<Rigidbody> movedBodies = new(64);    // with room to spare, so a sync does not grow them in play
    private readonly List<Collider> movedColliders = new(64);
    private long seenSceneMoves = -1;

    /// <summary>
    /// Copies node poses that game code changed (tweens, teleports, kinematic followers, moved
    /// static colliders) into their bodies. Runs before every step and every query.
    /// </summary>
    public void SyncTransforms()
    {
        if (!disposed)
        {
            SyncFromNodes();
        }
    }

    void IPoseWatcher.PoseChanged(Node node)
    {
        if (!disposed)
        {
            movedNodes.Add(node);
        }
    }

    /// <summary>Watches the node a body or collider sits on, and copies its pose at the next sync.</summary>
    private void Watch(Node node)
    {
        node.PoseWatcher = this;
        movedNodes.Add(node);
    }

    /// <summary>
    /// Copies the poses of the watched nodes that moved since the last sync, bodies first and
    /// each kind in the order it joined the world (the order the broadphase has always seen).
    /// </summary>
    private void SyncFromNodes()
    {
        long sceneMoves = Node.SceneMoves;
        if (sceneMoves != seenSceneMoves)
        {
            seenSceneMoves = sceneMoves;
            MigrateLeavers();
        }

        if (movedNodes.Count == 0)
        {
            return;
        }

        movedBodies.Clear();
        movedColliders.Clear();
        foreach (Node node in movedNodes)
        {
            // Reading the pose re-arms the node: it tells again at its next change.
            _ = node.Position;
            IReadOnlyList<Component> components = node.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody rb)
                {
                    if (rb.World == this)
                    {
                        movedBodies.Add(rb);
                    }
                }
                else if (components[i] is Collider c && c.World == this)
                {
                    movedColliders.Add(c);
                }
            }
        }

        movedNodes.Clear();

        // Clearing a set costs its capacity, not its count: after a burst (a level built, a scene
        // moved) the set is shrunk again, or every later sync of one moved controller would
        // wipe the burst's whole table.
        if (movedNodes.Capacity > TrimAbove)
        {
            movedNodes.TrimExcess();
        }

        if (movedBodies.Count > 1)
        {
            movedBodies.Sort(static (a, b) => a.Id.CompareTo(b.Id));
        }

        if (movedColliders.Count > 1)
        {
            movedColliders.Sort(static (a, b) => a.Id.CompareTo(b.Id));
        }

        for (int i = 0; i < movedBodies.Count; i++)
        {
            SyncBody(movedBodies[i]);
        }

        for (int i = 0; i < movedColliders.Count; i++)
        {
            SyncOwnBody(movedColliders[i]);
        }
    }

    private void SyncBody(Rigidbody rb)
    {
        if (rb.Body is not { } b)
        {
            return;
        }

        Vector3 pos = rb.Node.Position;
        Quaternion rot = rb.Node.Rotation;
        bool moved = pos != rb.LastNodePosition;
        bool turned = rot != rb.LastNodeRotation;
        if (moved || turned)
        {
            JBoundingBox before = SolidBounds(rb);
            Place(b, moved ? pos : null, turned ? rot : null);

            rb.LastNodePosition = pos;
            rb.LastNodeRotation = rot;
            if (b.MotionType == MotionType.Dynamic)
            {
                b.SetActivationState(true);
            }

            Grow(ref before, SolidBounds(rb));
            NoteChange(before, rb.Node);
        }
    }

    /// <summary>
    /// Writes a new pose into a body. Each write through the body's setters re-files it in the
    /// broadphase, so only what changed is written, and a turn that comes with a move goes
    /// straight into the body's data for the move's one re-filing to take along.
    /// </summary>
    private static void Place(JBody b, Vector3? position, Quaternion? rotation)
    {
        if (position is { } p)
        {
            if (rotation is { } r)
            {
                b.Data.Orientation = r;
            }

            b.Position = p;
        }
        else if (rotation is { } r)
        {
            b.Orientation = r;
        }
    }

    private void SyncOwnBody(Collider c)
    {
        if (c.OwnBody is not { } b)
        {
            return;
        }

        Vector3 pos = c.Node.Position;
        Quaternion rot = c.Node.Rotation;
        bool moved = pos != c.LastNodePosition;
        bool turned = rot != c.LastNodeRotation;
        if (moved || turned)
        {
            JBoundingBox before = SolidBounds(c);
            // A controller's capsule stays upright, so its turning changes nothing.
            Place(b, moved ? pos : null, turned && c is not CharacterController ? rot : null);

            c.LastNodePosition = pos;
            c.LastNodeRotation = rot;
            c.HasMoved |= StepCount > c.PlacedAtStep;
            Grow(ref before, SolidBounds(c));
            NoteChange(before, c.Node);
        }
    }

    private void ApplyForcesAndTargets(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody rb = bodies[i];
            if (rb.Body is not { } b)
            {
                continue;
            }

            if (!rb.WarnedShapeless && rb.Colliders.Count == 0)
            {
                rb.WarnedShapeless = true;
                Log.Error($"Rigidbody on {rb.Node.Path} has no collider; it moves as a point mass and touches nothing.");
            }

            if (b.MotionType == MotionType.Kinematic)
            {
                DriveKinematic(rb, b, dt);
                continue;
            }

            if (rb.PendingForce != Vector3.Zero)
            {
                b.Velocity += (JVector)(rb.PendingForce * (dt / rb.Mass));
                rb.PendingForce = Vector3.Zero;
            }

            if (rb.PendingTorque != Vector3.Zero)
            {
                b.AngularVelocity += (JVector)rb.ApplyInverseInertia(rb.PendingTorque * dt);
                rb.PendingTorque = Vector3.Zero;
            }
        }
    }

    /// <summary>A kinematic body reaches its move target by velocity so that it pushes what it meets.</summary>
    private static void DriveKinematic(Rigidbody rb, JBody b, float dt)
    {
        rb.PendingForce = Vector3.Zero;
        rb.PendingTorque = Vector3.Zero;
        Vector3 v = rb.MoveTarget is { } target ? (target - (Vector3)b.Position) / dt : Vector3.Zero;
        Vector3 w = Vector3.Zero;
        if (rb.RotateTarget is { } goal)
        {
            Quaternion delta = Quaternion.Normalize(goal * Quaternion.Inverse(b.Orientation));
            if (delta.W < 0f)
            {
                delta = -delta;
            }

            float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
            float s = MathF.Sqrt(MathF.Max(1f - (delta.W * delta.W), 0f));
            if (s > 1e-6f)
            {
                w = new Vector3(delta.X, delta.Y, delta.Z) / s * (angle / dt);
            }
        }

        if (v != (Vector3)b.Velocity)
        {
            b.Velocity = v;
        }

        if (w != (Vector3)b.AngularVelocity)
        {
            b.AngularVelocity = w;
        }

        if (v != Vector3.Zero || w != Vector3.Zero)
        {
            b.SetActivationState(true);
        }
    }

    private void WriteBack()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            Rigidbody rb = bodies[i];
            if (rb.Body is not { } b)
            {
                continue;
            }

            if (b.MotionType == MotionType.Kinematic)
            {
                if (rb.MoveTarget is null && rb.RotateTarget is null)
                {
                    continue;
                }

                // Land exactly where asked; the velocity only served the contacts of this step.
                b.Position = rb.MoveTarget ?? (Vector3)b.Position;
                b.Orientation = rb.RotateTarget ?? (Quaternion)b.Orientation;
                b.Velocity = JVector.Zero;
                b.AngularVelocity = JVector.Zero;
                rb.MoveTarget = null;
                rb.RotateTarget = null;
            }
            else if (!b.IsActive)
            {
                continue;
            }
            else
            {
                ClampSpin(rb, b);
            }

            rb.Node.SetPositionAndRotation(b.Position, b.Orientation);
            rb.LastNodePosition = rb.Node.Position;
            rb.LastNodeRotation = rb.Node.Rotation;
        }
    }

    private static void ClampSpin(Rigidbody rb, JBody b)
    {
        float max = rb.MaxAngularVelocity;
        Vector3 w = b.AngularVelocity;
        float len2 = w.LengthSquared();
        if (max >= 0f && len2 > max * max)
        {
            b.AngularVelocity = w * (max / MathF.Sqrt(len2));
        }
    }
}
