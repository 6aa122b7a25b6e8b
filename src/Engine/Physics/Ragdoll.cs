using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.Engine.Physics;

/// <summary>
/// The switch between an animated figure and a ragdoll. On: every ragdoll collider is solid and
/// every ragdoll body is simulated (under its own gravity setting). Off: the colliders are trigger
/// volumes and the bodies kinematic, following the animated pose. Either way each body's linear
/// and angular velocity is zeroed. With no colliders collected the switch does nothing.
/// </summary>
public sealed class Ragdoll : Component
{
    public List<Collider> Colliders { get; } = [];

    public List<Rigidbody> Bodies { get; } = [];

    public bool IsRagdollActive { get; private set; }

    /// <summary>Collects every collider and body below this node (inactive ones too), the controller's capsule excepted.</summary>
    public void Collect()
    {
        Colliders.Clear();
        Bodies.Clear();
        foreach (Collider c in Node.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            if (c is not CharacterController)
            {
                Colliders.Add(c);
            }
        }

        Node.GetComponentsInChildren(Bodies, includeInactive: true);
    }

    public void SetRagdollActive(bool active)
    {
        if (Colliders.Count == 0)
        {
            return;
        }

        IsRagdollActive = active;
        foreach (Collider c in Colliders)
        {
            if (c.Exists)
            {
                c.IsTrigger = !active;
            }
        }

        foreach (Rigidbody rb in Bodies)
        {
            if (!rb.Exists)
            {
                continue;
            }

            rb.Velocity = System.Numerics.Vector3.Zero;
            rb.AngularVelocity = System.Numerics.Vector3.Zero;
            rb.IsKinematic = !active;
        }
    }
}
