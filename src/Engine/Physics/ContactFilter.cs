using Jitter2.Collision;
using Jitter2.Dynamics;

namespace SurvivalRounds.Engine.Physics;

/// <summary>
/// Keeps solid contacts to the pairs that should push: no triggers (their overlaps are ours, by
/// query), only layers that collide, and at least one dynamic body in the pair.
/// </summary>
internal sealed class ContactFilter(PhysicsWorld physics) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        Collider? a = physics.OwnerOf(proxyA);
        Collider? b = physics.OwnerOf(proxyB);
        if (a is null || b is null)
        {
            return true;
        }

        if (a.IsTrigger || b.IsTrigger || !physics.LayersCollide(a.Node.Layer, b.Node.Layer))
        {
            return false;
        }

        return a.Shape!.RigidBody.MotionType == MotionType.Dynamic || b.Shape!.RigidBody.MotionType == MotionType.Dynamic;
    }
}
