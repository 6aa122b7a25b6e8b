using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using SurvivalRounds.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace SurvivalRounds.Engine.Physics;

/// <summary>
/// A short log of where solid shapes came, went or moved, so a character standing still can tell
/// that nothing changed around it and skip casting the same capsule into the same world again.
/// Triggers are not logged: a controller's casts never see them.
/// </summary>
public sealed partial class PhysicsWorld
{
    private const int ChangeCapacity = 4096;

    private readonly JBoundingBox[] changeBoxes = new JBoundingBox[ChangeCapacity];
    private readonly Node?[] changeOwners = new Node?[ChangeCapacity];
    private readonly List<JBoundingBox> stepBoxes = new(256); // one a body: room for the bodies a level adds in play
    private long changeCount;
    private long filterEpoch;

    /// <summary>Number of changes logged so far; a reader remembers it and asks <see cref="ChangedSince"/> later.</summary>
    internal long ChangeCount => changeCount;

    /// <summary>Changes whenever what a query accepts may have changed (layer rules, a node's layer, a scene hand-over).</summary>
    internal long FilterEpoch => filterEpoch + Node.LayerChanges;

    /// <summary>
    /// True when a logged change since <paramref name="since"/> touches <paramref name="region"/>,
    /// not counting the shapes at or under <paramref name="self"/>. A reader that already asked
    /// about the same region and found nothing up to <paramref name="checkedTo"/> (with no node
    /// given a new parent since, which could turn a change of its own into someone else's) passes
    /// that count, and only the changes after it are looked at; the log still answers true once
    /// more than its capacity has passed since <paramref name="since"/>, as it did unasked.
    /// </summary>
    internal bool ChangedSince(long since, long checkedTo, in JBoundingBox region, Node self)
    {
        if (changeCount - since > ChangeCapacity)
        {
            return true;
        }

        for (long i = Math.Max(since, checkedTo); i < changeCount; i++)
        {
            int k = (int)(i % ChangeCapacity);
            if (!BoxesTouch(changeBoxes[k], region))
            {
                continue;
            }

            Node? owner = changeOwners[k];
            if (owner is null || (owner != self && !owner.IsChildOf(self)))
            {
                return true;
            }
        }

        return false;
    }

    private void NoteChange(in JBoundingBox box, Node? owner)
    {
        if (box.Min.X > box.Max.X)
        {
            return;
        }

        int k = (int)(changeCount % ChangeCapacity);
        changeBoxes[k] = box;
        changeOwners[k] = owner;
        changeCount++;
    }

    private void NoteFilterChange() => filterEpoch++;

    /// <summary>The bounds of the solid shapes a rigidbody carries (empty when it carries only triggers).</summary>
    private static JBoundingBox SolidBounds(Rigidbody rb)
    {
        JBoundingBox box = Empty;
        for (int i = 0; i < rb.Colliders.Count; i++)
        {
            Collider c = rb.Colliders[i];
            if (!c.IsTrigger && c.Shape is { } shape)
            {
                Grow(ref box, shape.WorldBoundingBox);
            }
        }

        return box;
    }

    /// <summary>The bounds of a collider's own body, or empty for a trigger.</summary>
    private static JBoundingBox SolidBounds(Collider c) =>
        !c.IsTrigger && c.Shape is RigidBodyShape shape ? shape.WorldBoundingBox : Empty;

    private static JBoundingBox Empty => new(new JVector(float.MaxValue), new JVector(float.MinValue));

    private static void Grow(ref JBoundingBox box, in JBoundingBox other)
    {
        if (other.Min.X > other.Max.X)
        {
            return;
        }

        box.Min = JVector.Min(box.Min, other.Min);
        box.Max = JVector.Max(box.Max, other.Max);
    }

    /// <summary>Before the solver moves things: where each body that may move is now.</summary>
    private void NoteBeforeStep()
    {
        stepBoxes.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            stepBoxes.Add(MayMoveInStep(bodies[i]) ? SolidBounds(bodies[i]) : Empty);
        }
    }

    /// <summary>After the solver: each body that may have moved spans where it was and where it is.</summary>
    private void NoteAfterStep()
    {
        for (int i = 0; i < bodies.Count && i < stepBoxes.Count; i++)
        {
            JBoundingBox box = stepBoxes[i];
            if (box.Min.X > box.Max.X)
            {
                continue;
            }

            Grow(ref box, SolidBounds(bodies[i]));
            NoteChange(box, bodies[i].Node);
        }
    }

    private static bool MayMoveInStep(Rigidbody rb)
    {
        if (rb.Body is not JBody b)
        {
            return false;
        }

        // A sleeping body can be woken and moved within the step, so every dynamic one counts.
        return b.MotionType == Jitter2.Dynamics.MotionType.Dynamic
            || b.Velocity != JVector.Zero || b.AngularVelocity != JVector.Zero;
    }
}
