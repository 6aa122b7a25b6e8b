/*
 * Checks the switch between an animated figure, whose parts are kinematic triggers, and a limp
 * one, whose parts are solid dynamic bodies. Figure builds two parts under a root and calls
 * Collect, which gathers the colliders and bodies that SetRagdollActive later changes. Collect has
 * to run after the parts exist and before the switch; the last test shows that without it the
 * switch leaves everything as it was.
 */
using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Physics;

namespace SurvivalRounds.Engine.Tests.Physics;

public class RagdollTests
{
    private readonly PhysicsFixture f = new();

    private (Ragdoll Ragdoll, Node Hips, Node Head) Figure()
    {
        var root = new Node(f.Scene, "Figure");
        root.Position = new Vector3(0f, 3f, 0f);
        var hips = new Node("Hips", root);
        hips.AddComponent(new BoxCollider { Size = new Vector3(0.4f, 0.3f, 0.3f) });
        hips.AddComponent(new Rigidbody { Mass = 10f });
        // The head hangs below the hips in the node tree but has its own body, so it counts as a
        // second part. It starts at y = 3.8.
        var head = new Node("Head", hips) { LocalPosition = new Vector3(0f, 0.8f, 0f) };
        head.AddComponent(new SphereCollider { Radius = 0.2f });
        head.AddComponent(new Rigidbody { Mass = 3f });
        var ragdoll = root.AddComponent(new Ragdoll());
        ragdoll.Collect();
        return (ragdoll, hips, head);
    }

    [Fact]
    public void Off_the_parts_are_kinematic_triggers_that_hang_in_place_and_on_they_fall_as_solids()
    {
        f.Ground();
        (Ragdoll ragdoll, Node hips, Node head) = Figure();
        Assert.Equal(2, ragdoll.Colliders.Count);
        Assert.Equal(2, ragdoll.Bodies.Count);

        ragdoll.SetRagdollActive(false);
        f.Steps(30);
        Assert.All(ragdoll.Colliders, c => Assert.True(c.IsTrigger));
        Assert.All(ragdoll.Bodies, b => Assert.True(b.IsKinematic));
        // In these 0.6 s a falling part would have dropped about 1.8 units.
        Assert.Equal(3f, hips.Position.Y, 1e-4f);

        ragdoll.SetRagdollActive(true);
        f.Steps(150);
        Assert.All(ragdoll.Colliders, c => Assert.False(c.IsTrigger));
        Assert.All(ragdoll.Bodies, b => Assert.False(b.IsKinematic));
        // The head started 0.8 above the hips, so finding both below 0.5 means the figure has
        // collapsed and is not standing on its hips.
        Assert.InRange(hips.Position.Y, 0.1f, 0.5f);
        Assert.InRange(head.Position.Y, 0.1f, 0.5f);
    }

    [Fact]
    public void Switching_zeroes_the_velocity_of_every_part()
    {
        (Ragdoll ragdoll, _, Node head) = Figure();
        // There is no ground here: after about 0.2 s of free fall the head moves at nearly 2
        // units/s, so there is a velocity to clear.
        ragdoll.SetRagdollActive(true);
        f.Steps(10);
        var rb = head.GetComponent<Rigidbody>()!;
        Assert.True(rb.Velocity.Y < -0.5f);

        // The ragdoll is already on, so this also shows that switching to the same state still
        // zeroes the velocities.
        ragdoll.SetRagdollActive(true);

        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
    }

    [Fact]
    public void Without_collected_colliders_the_switch_does_nothing()
    {
        var root = new Node(f.Scene, "Empty");
        var part = new Node("Part", root);
        part.AddComponent(new SphereCollider());
        var rb = part.AddComponent(new Rigidbody { IsKinematic = true });
        var ragdoll = root.AddComponent(new Ragdoll());

        // Collect has not been called, so the kinematic body below the root must stay kinematic
        // and the flag must stay off.
        ragdoll.SetRagdollActive(true);

        Assert.True(rb.IsKinematic);
        Assert.False(ragdoll.IsRagdollActive);
    }
}
