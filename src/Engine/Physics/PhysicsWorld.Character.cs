/*
 * Casts and overlap tests for an upright capsule against the solid shapes in the world's tree.
 * Both methods first set the shared query filter from the controller's layer and node, with
 * triggers ignored, so another query's filter must not be set midway. The push-out also reuses the
 * candidate list that the trigger search fills.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace SurvivalRounds.Engine.Physics;

/// <summary>The sweeps and push-outs a character controller moves with.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Sweeps an upright capsule; the normal returned is the surface's, facing the capsule.</summary>
    internal bool SweepCapsule(CharacterController self, Vector3 center, float radius, float halfLength, Vector3 dir, float distance,
        out Vector3 normal, out float hitDistance)
    {
        normal = default;
        hitDistance = 0f;
        SetFilter(CollisionMaskOf(self.Node.Layer), QueryTriggers.Ignore, self.Node);
        JQuaternion up = JQuaternion.Identity;
        JVector pos = center;
        JVector jdir = dir;
        if (!world.DynamicTree.SweepCastCapsule(radius, halfLength, in up, in pos, in jdir, distance, sweepPre, sweepPost,
                out _, out _, out _, out JVector n, out float lambda))
        {
            return false;
        }

        normal = -(Vector3)n;
        float len = normal.Length();
        // A hit can come back with a near-zero normal, which cannot be normalized; facing straight
        // back along the sweep stands in for it.
        normal = len > 1e-6f ? normal / len : -dir;
        // Lambda counts in lengths of dir, so this is a true distance only when dir is a unit
        // vector.
        hitDistance = lambda;
        return true;
    }

    /// <summary>Pushes an upright capsule out of the solid colliders it overlaps; returns the corrected centre.</summary>
    internal Vector3 Depenetrate(CharacterController self, CapsuleShape probe, Vector3 center, float skin)
    {
        SetFilter(CollisionMaskOf(self.Node.Layer), QueryTriggers.Ignore, self.Node);
        JQuaternion up = JQuaternion.Identity;
        // Leaving one shape can push the capsule into another, so the search repeats from the new
        // centre; after three passes the centre is returned even if overlaps remain.
        for (int pass = 0; pass < 3; pass++)
        {
            bool moved = false;
            JVector pos = center;
            probe.CalculateBoundingBox(in up, in pos, out JBoundingBox box);
            candidates.Clear();
            world.DynamicTree.Query(candidates, in box);
            for (int i = 0; i < candidates.Count; i++)
            {
                if (candidates[i] is not RigidBodyShape shape || !AcceptProxy(shape) || !BoxesTouch(box, shape.WorldBoundingBox))
                {
                    continue;
                }

                JQuaternion ori = shape.RigidBody.Orientation;
                JVector bodyPos = shape.RigidBody.Position;
                // Re-read the centre so this test includes pushes already made in this pass; the
                // box stays where the pass began.
                pos = center;
                if (NarrowPhase.Collision(in probe, in shape, in up, in ori, in pos, in bodyPos,
                        out _, out _, out JVector n, out float penetration) && penetration > 0f)
                {
                    // The normal points from capsule to shape, hence the minus. With penetration
                    // 0.05 and skin 0.02 the capsule moves 0.06, leaving a 0.01 gap.
                    center -= (Vector3)n * (penetration + (skin * 0.5f));
                    moved = true;
                }
            }

            if (!moved)
            {
                break;
            }
        }

        return center;
    }
}
