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
    private long syncedPoseVersion = -1;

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

    private void SyncFromNodes()
    {
        long version = Node.PoseVersion;
        if (version == syncedPoseVersion)
        {
            return;
        }

        syncedPoseVersion = version;
        MigrateLeavers();
        for (int i = 0; i < bodies.Count; i++)
        {
            SyncBody(bodies[i]);
        }

        for (int i = 0; i < colliders.Count; i++)
        {
            SyncOwnBody(colliders[i]);
        }
    }

    /// <summary>
    /// After a controller moved its node: only the physics at and below that node moved, so copy
    /// those and, when everything else was in step before, the whole world is in step again.
    /// </summary>
    internal void SyncAfterControllerMove(CharacterController controller, bool wasInStep)
    {
        if (controller.SubtreeGeneration != registryGeneration)
        {
            controller.SubtreeGeneration = registryGeneration;
            controller.SubtreeColliders.Clear();
            controller.SubtreeBodies.Clear();
            controller.Node.GetComponentsInChildren(controller.SubtreeColliders);
            controller.Node.GetComponentsInChildren(controller.SubtreeBodies);
        }

        for (int i = 0; i < controller.SubtreeBodies.Count; i++)
        {
            SyncBody(controller.SubtreeBodies[i]);
        }

        for (int i = 0; i < controller.SubtreeColliders.Count; i++)
        {
            SyncOwnBody(controller.SubtreeColliders[i]);
        }

        if (wasInStep)
        {
            syncedPoseVersion = Node.PoseVersion;
        }
    }

    internal bool IsInStep => syncedPoseVersion == Node.PoseVersion;

    private static void SyncBody(Rigidbody rb)
    {
        if (rb.Body is not { } b)
        {
            return;
        }

        Vector3 pos = rb.Node.Position;
        Quaternion rot = rb.Node.Rotation;
        if (pos != rb.LastNodePosition || rot != rb.LastNodeRotation)
        {
            b.Position = pos;
            b.Orientation = rot;
            rb.LastNodePosition = pos;
            rb.LastNodeRotation = rot;
            if (b.MotionType == MotionType.Dynamic)
            {
                b.SetActivationState(true);
            }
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
        if (pos != c.LastNodePosition || rot != c.LastNodeRotation)
        {
            b.Position = pos;
            if (c is not CharacterController)
            {
                b.Orientation = rot;
            }

            c.LastNodePosition = pos;
            c.LastNodeRotation = rot;
            c.HasMoved |= StepCount > c.PlacedAtStep;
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
        // When nothing else moved since the last sync, our own writes leave every body in step
        // with its node, unless a written node carries children (they moved with it).
        bool upToDate = syncedPoseVersion == Node.PoseVersion;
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
            upToDate &= rb.Node.ChildCount == 0;
        }

        if (upToDate)
        {
            syncedPoseVersion = Node.PoseVersion;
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
