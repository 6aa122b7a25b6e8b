using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Diagnostics;

namespace SurvivalRounds.Engine.Physics;

/// <summary>
/// Contacts. Triggers are ours: after every step each live trigger's neighbourhood is queried
/// and tested shape against shape, and overlapping pairs are tracked, so kinematic bodies,
/// sleeping bodies, controllers and static triggers all behave the same (a body asleep inside a
/// trigger stays inside). A pair needs at least one side that can move (a rigidbody or a
/// controller). Solid contacts come from the engine's begin-collide events, once per pair and step.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly Action<Arbiter> beginCollide;

    // Made with room to spare, so the first overlaps and contacts of a level do not grow them in
    // play (their order of entries does not depend on their capacity).
    private readonly Dictionary<long, TriggerPair> triggerPairs = new(256);
    private readonly List<IDynamicTreeProxy> candidates = new(64);
    private readonly List<TriggerPair> exits = new(64);
    private readonly List<TriggerPair> enters = new(64);
    private readonly List<CollisionEvent> collisionEvents = new(64);
    private readonly HashSet<long> collisionPairsThisStep = new(256);
    private int triggerStamp;

    /// <summary>Number of trigger pairs currently overlapping.</summary>
    public int TriggerPairCount => triggerPairs.Count;

    private static long PairKey(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    private static Node? BodyNodeOf(Collider c) =>
        c.AttachedRigidbody is { } rb && rb.Node != c.Node ? rb.Node : null;

    private void OnBeginCollide(Arbiter arbiter)
    {
        // Worker threads raise this when the solver runs multi-threaded.
        lock (collisionEvents)
        {
            RecordBeginCollide(arbiter);
        }
    }

    private void RecordBeginCollide(Arbiter arbiter)
    {
        ref ContactData cd = ref arbiter.Handle.Data;
        for (int i = 0; i < collisionEvents.Count; i++)
        {
            if (collisionEvents[i].Key1 == cd.Key.Key1 && collisionEvents[i].Key2 == cd.Key.Key2)
            {
                return;
            }
        }

        Vector3 p1 = arbiter.Body1.Position;
        Vector3 p2 = arbiter.Body2.Position;
        Vector3 point = (p1 + p2) * 0.5f;
        Vector3 normal = Vector3.Normalize(p2 - p1 + new Vector3(0f, 1e-6f, 0f));
        if ((cd.UsageMask & ContactData.MaskContact0) != 0)
        {
            point = p1 + (Vector3)cd.Contact0.RelativePosition1;
            normal = cd.Contact0.Normal;
        }

        collisionEvents.Add(new CollisionEvent(
            cd.Key.Key1, cd.Key.Key2, point, normal, (Vector3)arbiter.Body1.Velocity - (Vector3)arbiter.Body2.Velocity));
    }

    private void UpdateTriggers()
    {
        triggerStamp++;
        float dt = Host.Clock.FixedDeltaTime;
        for (int i = 0; i < triggers.Count; i++)
        {
            Collider t = triggers[i];
            if (t.Shape is not { } shapeT)
            {
                continue;
            }

            Jitter2.Dynamics.RigidBody bodyT = shapeT.RigidBody;
            // Two triggers are tested once, from the lower id, unless this one swept a path the
            // other's plain search would not cover.
            bool swept = Travel(t, bodyT, dt) != Vector3.Zero;

            // Tree boxes can lag the last integration by a step; widen the search by the motion.
            JBoundingBox box = shapeT.WorldBoundingBox;
            float margin = 0.05f + (((Vector3)bodyT.Velocity).Length() * dt) + (t is CharacterController tc ? tc.TravelSinceStep.Length() : 0f);
            box.Min -= new JVector(margin);
            box.Max += new JVector(margin);
            candidates.Clear();
            world.DynamicTree.Query(candidates, in box);
            for (int k = 0; k < candidates.Count; k++)
            {
                if (candidates[k] is not RigidBodyShape shapeC || !shapeOwners.TryGetValue(shapeC.ShapeId, out Collider? c))
                {
                    continue;
                }

                if (c == t || (c.IsTrigger && c.Id < t.Id && !swept) || !IsTriggerPairCandidate(t, c))
                {
                    continue;
                }

                if (!Overlaps(t, c, shapeT, shapeC, dt))
                {
                    continue;
                }

                StampPair(t, c);
            }
        }

        SweepMovedControllers(dt);

        foreach (KeyValuePair<long, TriggerPair> entry in triggerPairs)
        {
            if (entry.Value.Stamp != triggerStamp)
            {
                exits.Add(entry.Value);
                triggerPairs.Remove(entry.Key);
            }
        }
    }

    /// <summary>
    /// Shape against shape at the poses after the step. A pair with a fast continuous-collision
    /// body (a bullet) or a controller that moved is also tested along the way it came, so it
    /// cannot skip a thin trigger (a finish line).
    /// </summary>
    private static bool Overlaps(Collider ca, Collider cb, RigidBodyShape a, RigidBodyShape b, float dt)
    {
        Jitter2.Dynamics.RigidBody bodyA = a.RigidBody;
        Jitter2.Dynamics.RigidBody bodyB = b.RigidBody;
        Vector3 travel = Travel(ca, bodyA, dt) - Travel(cb, bodyB, dt);
        bool swept = travel != Vector3.Zero;
        if (!swept && !BoxesTouch(a.WorldBoundingBox, b.WorldBoundingBox))
        {
            return false;
        }

        JQuaternion oriA = bodyA.Orientation;
        JQuaternion oriB = bodyB.Orientation;
        JVector posA = bodyA.Position;
        JVector posB = bodyB.Position;
        if (NarrowPhase.Overlap(in a, in b, in oriA, in oriB, in posA, in posB))
        {
            return true;
        }

        if (!swept)
        {
            return false;
        }

        // Walk A back along its relative travel, in samples of half the smaller box's extent.
        JBoundingBox boxA = a.WorldBoundingBox;
        JBoundingBox boxB = b.WorldBoundingBox;
        float size = MathF.Min(MinExtent(boxA), MinExtent(boxB));
        int samples = Math.Min((int)MathF.Ceiling(travel.Length() / MathF.Max(size * 0.5f, 1e-3f)), 64);
        for (int i = 1; i <= samples; i++)
        {
            JVector back = posA - (JVector)(travel * (i / (float)samples));
            if (NarrowPhase.Overlap(in a, in b, in oriA, in oriB, in back, in posB))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>How far a collider came during the step, for those whose path is checked.</summary>
    private static Vector3 Travel(Collider c, Jitter2.Dynamics.RigidBody body, float dt) => c switch
    {
        CharacterController cc => cc.TravelSinceStep,
        _ when body.EnableCcd => (Vector3)body.Velocity * dt,
        _ => Vector3.Zero,
    };

    private static bool IsUnder(Node node, Node root) => node == root || node.IsChildOf(root);

    private static bool BoxesTouch(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    private static float MinExtent(JBoundingBox box)
    {
        JVector e = box.Max - box.Min;
        return MathF.Min(e.X, MathF.Min(e.Y, e.Z));
    }

    private void StampPair(Collider t, Collider c)
    {
        ref TriggerPair pair = ref CollectionsMarshal.GetValueRefOrAddDefault(triggerPairs, PairKey(t, c), out bool exists);
        if (!exists)
        {
            pair = new TriggerPair(t, c, BodyNodeOf(t), BodyNodeOf(c), triggerStamp);
            enters.Add(pair);
        }

        pair.Stamp = triggerStamp;
    }

    /// <summary>A controller that moved far may have crossed a trigger it no longer touches: search its whole path.</summary>
    private void SweepMovedControllers(float dt)
    {
        for (int i = 0; i < movedControllers.Count; i++)
        {
            CharacterController m = movedControllers[i];
            if (m.Shape is not { } shapeM || m.IsTrigger)
            {
                continue;
            }

            JBoundingBox box = shapeM.WorldBoundingBox;
            if (m.TravelSinceStep.Length() < MinExtent(box) * 0.5f)
            {
                // Short strides keep the capsule over anything it crosses: the trigger side finds it.
                continue;
            }

            JVector back = -(JVector)m.TravelSinceStep;
            box.Min += JVector.Min(back, JVector.Zero);
            box.Max += JVector.Max(back, JVector.Zero);
            candidates.Clear();
            world.DynamicTree.Query(candidates, in box);
            for (int k = 0; k < candidates.Count; k++)
            {
                if (candidates[k] is RigidBodyShape shapeT && shapeOwners.TryGetValue(shapeT.ShapeId, out Collider? t)
                    && t.IsTrigger && t != m && IsTriggerPairCandidate(t, m) && Overlaps(t, m, shapeT, shapeM, dt))
                {
                    StampPair(t, m);
                }
            }
        }
    }

    private bool IsTriggerPairCandidate(Collider t, Collider c)
    {
        if (t.AttachedRigidbody is not null && t.AttachedRigidbody == c.AttachedRigidbody)
        {
            return false;
        }

        // A character's own parts (hit box, ragdoll volumes) always overlap its capsule.
        if ((t is CharacterController && IsUnder(c.Node, t.Node)) || (c is CharacterController && IsUnder(t.Node, c.Node)))
        {
            return false;
        }

        return !(t.IsStaticShape && c.IsStaticShape) && LayersCollide(t.Node.Layer, c.Node.Layer);
    }

    private void DispatchContacts()
    {
        for (int i = 0; i < exits.Count; i++)
        {
            TriggerPair p = exits[i];
            SendTrigger(p.A, p.ABodyNode, p.B, enter: false);
            SendTrigger(p.B, p.BBodyNode, p.A, enter: false);
        }

        exits.Clear();
        for (int i = 0; i < enters.Count; i++)
        {
            TriggerPair p = enters[i];
            SendTrigger(p.A, p.ABodyNode, p.B, enter: true);
            SendTrigger(p.B, p.BBodyNode, p.A, enter: true);
        }

        enters.Clear();
        collisionPairsThisStep.Clear();
        if (MultiThreaded)
        {
            // Threads report in any order; the game must not see a different order per run.
            collisionEvents.Sort(static (x, y) => x.Key1 != y.Key1 ? x.Key1.CompareTo(y.Key1) : x.Key2.CompareTo(y.Key2));
        }

        for (int i = 0; i < collisionEvents.Count; i++)
        {
            CollisionEvent e = collisionEvents[i];
            if (!shapeOwners.TryGetValue(e.Key1, out Collider? a) || !shapeOwners.TryGetValue(e.Key2, out Collider? b)
                || !collisionPairsThisStep.Add(PairKey(a, b)))
            {
                continue;
            }

            // The normal runs from the first body to the second: each side is told the way it is pushed.
            SendCollision(a, b, e.Point, -e.Normal, e.RelativeVelocity);
            SendCollision(b, a, e.Point, e.Normal, -e.RelativeVelocity);
        }

        collisionEvents.Clear();
    }

    private static void SendTrigger(Collider self, Node? bodyNode, Collider other, bool enter)
    {
        if (self.IsAttached)
        {
            SendToNode(self.Node, other, null, enter);
        }

        if (bodyNode is not null && (!self.IsAttached || bodyNode != self.Node))
        {
            SendToNode(bodyNode, other, null, enter);
        }
    }

    /// <summary>Tells both sides of a new solid contact; nothing is made for nodes nobody listens on.</summary>
    private static void SendCollision(Collider self, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Node? bodyNode = BodyNodeOf(self);
        if (!HasListener(self.Node) && (bodyNode is null || !HasListener(bodyNode)))
        {
            return;
        }

        var collision = new Collision(other, point, normal, relativeVelocity);
        SendToNode(self.Node, null, collision, false);
        if (bodyNode is not null)
        {
            SendToNode(bodyNode, null, collision, false);
        }
    }

    private static bool HasListener(Node node)
    {
        IReadOnlyList<Component> components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { IsActiveAndEnabled: true })
            {
                return true;
            }
        }

        return false;
    }

    private static void SendToNode(Node node, Collider? other, Collision? collision, bool enter)
    {
        if (node.IsDestroyed)
        {
            return;
        }

        IReadOnlyList<Component> components = node.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is not Behaviour { IsActiveAndEnabled: true } b)
            {
                continue;
            }

            try
            {
                if (collision is not null)
                {
                    b.OnCollisionEnter(collision);
                }
                else if (enter)
                {
                    b.OnTriggerEnter(other!);
                }
                else
                {
                    b.OnTriggerExit(other!);
                }
            }
            catch (Exception e)
            {
                string what = collision is not null ? "OnCollisionEnter" : enter ? "OnTriggerEnter" : "OnTriggerExit";
                Log.Error($"{b}: {what} failed: {e}");
            }
        }
    }

    private struct TriggerPair(Collider a, Collider b, Node? aBodyNode, Node? bBodyNode, int stamp)
    {
        public readonly Collider A = a;
        public readonly Collider B = b;
        public readonly Node? ABodyNode = aBodyNode;
        public readonly Node? BBodyNode = bBodyNode;
        public int Stamp = stamp;
    }

    private readonly record struct CollisionEvent(ulong Key1, ulong Key2, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);
}
