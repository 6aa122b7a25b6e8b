/*
 * Checks how bodies move: free fall, pushes, drag, the kinematic mode, sleeping, and colliders
 * that are missing or spread over child nodes. Tests that need an exact number of steps call
 * World.Step themselves, while the others let the host run for a time and leave room for one step
 * more or less. Expected values are worked out from g = 9.81 and the step of 0.02 s. Ground has
 * its top at y = 0, so a resting body's height is the distance from its centre to its underside.
 */
using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Engine.Physics;

namespace SurvivalRounds.Engine.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void A_free_body_falls_under_gravity_for_one_second_and_a_weightless_one_stays()
    {
        var f = new PhysicsFixture();
        Node falling = f.Ball("Falling", new Vector3(0f, 100f, 0f));
        Node floating = f.Ball("Floating", new Vector3(5f, 100f, 0f));
        floating.GetComponent<Rigidbody>()!.UseGravity = false;

        f.Steps(50);

        // Free fall: ½·g·t² after t = n steps, give or take the one step the integrator lags.
        int n = f.World.StepCount;
        // The formulas below use the real count, so a run of 49 steps is judged against 0.98 s and
        // not a full second.
        Assert.InRange(n, 49, 50);
        float t = n * 0.02f;
        // For 50 steps the drop is 4.905, and the tolerance of about 0.2 is the distance covered
        // in one step at the final speed.
        Assert.Equal(100f - (0.5f * 9.81f * t * t), falling.Position.Y, 9.81f * 0.02f * t);
        Assert.Equal(-9.81f * t, falling.GetComponent<Rigidbody>()!.Velocity.Y, 9.81f * 0.021f);
        Assert.Equal(100f, floating.Position.Y, 1e-4f);
    }

    /// <summary>
    /// With mass 2 and one 0.02 s step: Impulse gives 4 / 2 = 2, VelocityChange 4 whatever the
    /// mass, Force 10 / 2 · 0.02 = 0.1, and Acceleration 10 · 0.02 = 0.2.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 2f, 4f, 2f)]
    [InlineData(ForceMode.VelocityChange, 2f, 4f, 4f)]
    [InlineData(ForceMode.Force, 2f, 10f, 0.1f)]
    [InlineData(ForceMode.Acceleration, 2f, 10f, 0.2f)]
    public void Pushes_change_the_velocity_by_mode_and_mass(ForceMode mode, float mass, float push, float expectedVelocity)
    {
        var f = new PhysicsFixture();
        Node n = f.Ball("Ball", new Vector3(0f, 10f, 0f), mass: mass);
        var rb = n.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        // Drag would take a share of the velocity within the same step and blur the expected
        // numbers.
        rb.Drag = 0f;

        rb.AddForce(new Vector3(push, 0f, 0f), mode);
        f.World.Step(0.02f);

        Assert.Equal(expectedVelocity, rb.Velocity.X, 0.01f);
    }

    [Fact]
    public void A_torque_impulse_spins_the_body_up_to_its_spin_cap()
    {
        var f = new PhysicsFixture();
        var rb = f.Ball("Ball", new Vector3(0f, 10f, 0f)).GetComponent<Rigidbody>()!;
        rb.UseGravity = false;

        rb.AddTorque(new Vector3(0f, 0.01f, 0f), ForceMode.Impulse);
        // Read before any step, so the impulse has to change the spin at once.
        float small = rb.AngularVelocity.Y;
        // Far more than the cap allows, so the length after the step shows the limit and not the
        // torque.
        rb.AddTorque(new Vector3(0f, 3000f, 0f), ForceMode.Impulse);
        f.World.Step(0.02f);

        Assert.True(small > 0f);
        Assert.Equal(rb.MaxAngularVelocity, rb.AngularVelocity.Length(), 0.01f);
    }

    [Fact]
    public void A_kinematic_body_ignores_gravity_and_follows_its_node_until_it_is_made_dynamic()
    {
        var f = new PhysicsFixture();
        Node n = f.Ball("Held", new Vector3(0f, 5f, 0f), kinematic: true);
        var rb = n.GetComponent<Rigidbody>()!;

        f.Steps(20);
        Assert.Equal(5f, n.Position.Y, 1e-4f);

        n.Position = new Vector3(3f, 6f, 0f);
        f.Steps(2);
        // Compared without tolerance: the body takes over its node's position as it is and doesn't
        // approach it over several steps.
        Assert.Equal(new Vector3(3f, 6f, 0f), rb.Position);

        rb.IsKinematic = false;
        f.Steps(25);
        // Half a second of falling from y = 6 covers about 1.2 and ends near 4.8. Had the body
        // gone back to its old height of 5, the position would be lower still, so x and y before
        // release are checked above.
        Assert.True(n.Position.Y < 5f, $"released body should fall, at {n.Position}");
    }

    [Fact]
    public void A_kinematic_body_moved_by_MovePosition_arrives_exactly_and_pushes_a_resting_ball()
    {
        var f = new PhysicsFixture();
        f.Ground();
        Node pusher = f.Box("Pusher", new Vector3(-2f, 0.5f, 0f), Vector3.One);
        var rb = pusher.AddComponent(new Rigidbody { IsKinematic = true });
        Node ball = f.Ball("Ball", new Vector3(0f, 0.5f, 0f));
        f.Steps(10);

        for (int i = 1; i <= 50; i++)
        {
            // Each target is worked out from i and not from the last position, so rounding does
            // not add up and the final one is x = 0. A target is followed by exactly one step,
            // which makes the speed 2 units/s.
            rb.MovePosition(new Vector3(-2f + (i * 0.04f), 0.5f, 0f));
            f.World.Step(0.02f);
        }

        Assert.Equal(new Vector3(0f, 0.5f, 0f), pusher.Position);
        // The pusher's front face ends at x = 0.5, so a ball of radius 0.5 touching it is at x =
        // 1. The limit of 0.9 leaves room for a slight overlap.
        Assert.True(ball.Position.X > 0.9f, $"the ball should have been pushed ahead, at {ball.Position}");
    }

    [Fact]
    public void A_ball_dropped_on_the_ground_comes_to_rest_on_top_of_it_and_sleeps()
    {
        var f = new PhysicsFixture();
        f.Ground();
        Node ball = f.Ball("Ball", new Vector3(0f, 3f, 0f));

        f.Steps(200);

        Assert.Equal(0.5f, ball.Position.Y, 0.05f);
        Assert.True(ball.GetComponent<Rigidbody>()!.IsSleeping);
    }

    /// <summary>
    /// A world whose dynamic bodies all sleep is not stepped; each way of waking a sleeper must
    /// still reach it: a push through the body's own calls, a move of its node by hand, and an
    /// awake body set down on it by hand (no velocity, so only the step's contact test sees it).
    /// </summary>
    [Theory]
    [InlineData("velocity")]
    [InlineData("impulse")]
    [InlineData("moved by hand")]
    [InlineData("kinematic set down on it")]
    public void A_sleeping_body_wakes_when_pushed_moved_or_touched(string how)
    {
        var f = new PhysicsFixture();
        f.Ground();
        Node ball = f.Ball("Ball", new Vector3(0f, 3f, 0f));
        Node block = f.Box("Block", new Vector3(6f, 0.5f, 0f), Vector3.One);
        // Kinematic, so the block stays where it is put and gravity plays no part when it is set
        // down on the ball.
        block.AddComponent(new Rigidbody { IsKinematic = true });
        Rigidbody rb = ball.GetComponent<Rigidbody>()!;
        f.Steps(200);
        // Guards the test itself: if the ball were still awake here, the cases below would prove
        // nothing.
        Assert.True(rb.IsSleeping);
        Vector3 rest = ball.Position;

        switch (how)
        {
            case "velocity":
                rb.Velocity = new Vector3(3f, 0f, 0f);
                break;
            case "impulse":
                rb.AddForce(new Vector3(3f, 0f, 0f), ForceMode.Impulse);
                break;
            case "moved by hand":
                // Lifted by 2, the ball falls about 0.2 in the ten steps and must end below rest +
                // 1.9; if it slept on, it would hang at rest + 2.
                ball.Position = rest + new Vector3(0f, 2f, 0f);
                break;
            default:
                // Half the block plus the ball's radius is 1, so at a distance of 0.6 they overlap
                // by 0.4 and the ball has to be pushed out sideways.
                block.Position = rest + new Vector3(0.6f, 0f, 0f);
                break;
        }

        f.Steps(10);

        Assert.False(rb.IsSleeping, how);
        Assert.True(how == "moved by hand" ? ball.Position.Y < rest.Y + 1.9f : ball.Position.X < rest.X - 0.05f || ball.Position.X > rest.X + 0.05f,
            $"{how}: the ball should have moved from {rest}, at {ball.Position}");
    }

    [Fact]
    public void Colliders_on_children_without_a_body_move_with_the_parent_body()
    {
        var f = new PhysicsFixture();
        f.Ground();
        var root = new Node(f.Scene, "Dumbbell");
        root.Position = new Vector3(0f, 2f, 0f);
        var left = new Node("Left", root) { LocalPosition = new Vector3(-1f, 0f, 0f) };
        var right = new Node("Right", root) { LocalPosition = new Vector3(1f, 0f, 0f) };
        left.AddComponent(new SphereCollider { Radius = 0.5f });
        right.AddComponent(new SphereCollider { Radius = 0.5f });
        // The root has no collider of its own; its body has to gather the two spheres from the
        // children.
        root.AddComponent(new Rigidbody());

        f.Steps(150);

        // Both ends at the height of one radius means the pair rests level on both spheres.
        Assert.Equal(0.5f, left.Position.Y, 0.06f);
        Assert.Equal(0.5f, right.Position.Y, 0.06f);
        Assert.Same(root.GetComponent<Rigidbody>(), left.GetComponent<Collider>()!.AttachedRigidbody);
    }

    [Fact]
    public void A_body_without_a_collider_logs_once_and_falls_as_a_point_mass()
    {
        using LogCapture log = Log.Capture();
        // The capture is opened before the fixture, so a message logged while the scene is being
        // built is caught too.
        var f = new PhysicsFixture();
        var n = new Node(f.Scene, "Bare");
        n.Position = new Vector3(0f, 10f, 0f);
        n.AddComponent(new Rigidbody());

        f.Steps(10);

        Assert.True(n.Position.Y < 10f);
        Assert.Single(log.Errors, e => e.Contains("Bare has no collider", StringComparison.Ordinal));
    }

    [Fact]
    public void A_zero_size_box_is_clamped_and_named_in_the_log()
    {
        using LogCapture log = Log.Capture();
        var f = new PhysicsFixture();
        f.Ground();
        Node flat = f.Box("Flat", new Vector3(0f, 2f, 0f), new Vector3(1f, 0f, 1f));
        flat.AddComponent(new Rigidbody());

        f.Steps(100);

        Assert.Contains(log.Errors, e => e.Contains("Flat", StringComparison.Ordinal) && e.Contains("size.y", StringComparison.Ordinal));
        // A box with almost no thickness rests with its centre practically at the ground's top, y
        // = 0. A body that fell through would be far below.
        Assert.Equal(0f, flat.Position.Y, 0.05f);
    }

    [Fact]
    public void Drag_slows_a_sliding_body_by_drag_times_step_each_step()
    {
        var f = new PhysicsFixture();
        var rb = f.Ball("Tile", Vector3.Zero).GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.Drag = 10f;
        rb.Velocity = new Vector3(5f, 0f, 0f);

        f.World.Step(0.02f);

        // One step takes away drag · step = 10 · 0.02 = 0.2 of the speed, so 5 becomes 4.
        Assert.Equal(4f, rb.Velocity.X, 0.01f);
    }

    [Fact]
    public void A_kinematic_body_under_a_falling_body_is_carried_along_with_its_parent()
    {
        var f = new PhysicsFixture();
        Node parent = f.Ball("Parent", new Vector3(0f, 10f, 0f));
        var child = new Node("Held", parent) { LocalPosition = new Vector3(2f, 0f, 0f) };
        child.AddComponent(new SphereCollider { Radius = 0.2f });
        var held = child.AddComponent(new Rigidbody { IsKinematic = true });

        // About 0.6 s of falling takes the parent down by some 1.8, which clears the limit of 9
        // below.
        f.Steps(30);

        Assert.True(parent.Position.Y < 9f);
        // Nothing turns the parent, so the child's local offset of 2 along x is also its offset in
        // the world.
        Assert.Equal(parent.Position + new Vector3(2f, 0f, 0f), held.Position);
        // The ray shows that the collider, and not just the reported position, came down with the
        // parent.
        Assert.True(f.World.Raycast(held.Position + new Vector3(0f, 3f, 0f), -Vector3.UnitY, out RaycastHit hit));
        Assert.Equal("Held", hit.Node.Name);
    }

    [Fact]
    public void A_body_resting_on_the_ground_while_kinematic_stays_on_it_once_released()
    {
        var f = new PhysicsFixture();
        f.Ground();
        // A radius of 0.5 at y = 0.45 leaves the marble 0.05 deep in the ground, which nothing
        // corrects while it is kinematic.
        Node marble = f.Ball("Marble", new Vector3(0f, 0.45f, 0f), radius: 0.5f, kinematic: true);
        f.Steps(20);

        marble.GetComponent<Rigidbody>()!.IsKinematic = false;
        f.Steps(50);

        // Once released it must come up to one radius above the ground and neither sink through
        // nor be thrown off.
        Assert.Equal(0.5f, marble.Position.Y, 0.05f);
    }
}
