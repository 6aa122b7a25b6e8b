/*
 * Checks when trigger messages are raised, to whom, and how often. A ContactLog on a node records
 * what it receives, and the tests compare the whole list, so a repeated enter or an early exit
 * fails as surely as a missing one. Pairs are made to overlap by moving a node, walking a
 * controller or simply placing them together. Where the timing of single steps matters, the world
 * is stepped directly; elsewhere the host runs.
 */
using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Physics;

namespace SurvivalRounds.Engine.Tests.Physics;

public class TriggerTests
{
    [Fact]
    public void A_kinematic_body_passing_through_a_static_trigger_enters_once_and_exits_once_on_both_sides()
    {
        var f = new PhysicsFixture();
        Node gate = f.Box("Gate", new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 1f), trigger: true);
        ContactLog gateLog = PhysicsFixture.Log(gate);
        Node mover = f.Ball("Mover", new Vector3(-3f, 1f, 0f), radius: 0.25f, kinematic: true);
        ContactLog moverLog = PhysicsFixture.Log(mover);

        for (int i = 0; i < 60; i++)
        {
            // The ball goes from x = -3 to 3 and overlaps the gate while |x| is below 0.5 + 0.25 =
            // 0.75. That lasts many steps, yet only one enter may come.
            mover.Position += new Vector3(0.1f, 0f, 0f);
            f.World.Step(0.02f);
        }

        Assert.Equal(["enter Mover", "exit Mover"], gateLog.Events);
        Assert.Equal(["enter Gate", "exit Gate"], moverLog.Events);
    }

    [Fact]
    public void A_capsule_controller_walking_into_a_trigger_reports_enter_then_exit_when_it_walks_out()
    {
        var f = new PhysicsFixture();
        f.Ground();
        Node goal = f.Box("Goal", new Vector3(0f, 1f, 2f), new Vector3(4f, 2f, 0.5f), trigger: true);
        ContactLog goalLog = PhysicsFixture.Log(goal);
        Node player = f.Character("Player", new Vector3(0f, 0f, 0f));
        ContactLog playerLog = PhysicsFixture.Log(player);
        var cc = player.GetComponent<CharacterController>()!;

        for (int i = 0; i < 20; i++)
        {
            // The small downward part keeps the controller on the ground while it walks 0.1
            // forward per step.
            cc.Move(new Vector3(0f, -0.1f, 0.1f));
            f.World.Step(0.02f);
        }

        // After 20 moves the player is near z = 2, in the middle of the goal. With a radius of 0.4
        // it touches the goal from about z = 1.35 to 2.65, so the next 30 moves take it well out.
        Assert.Equal(["enter Player"], goalLog.Events);
        Assert.Equal(["enter Goal"], playerLog.Events);

        for (int i = 0; i < 30; i++)
        {
            cc.Move(new Vector3(0f, -0.1f, 0.1f));
            f.World.Step(0.02f);
        }

        Assert.Equal(["enter Player", "exit Player"], goalLog.Events);
    }

    [Fact]
    public void A_body_that_falls_asleep_inside_a_trigger_gets_no_exit_until_it_is_moved_out()
    {
        var f = new PhysicsFixture();
        f.Ground();
        Node zone = f.Box("Zone", new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f), trigger: true);
        ContactLog zoneLog = PhysicsFixture.Log(zone);
        Node ball = f.Ball("Ball", new Vector3(0f, 1.5f, 0f));

        f.Steps(300);

        // Sleeping is checked first, because the point is that a sleeping body still counts as
        // being inside the zone.
        Assert.True(ball.GetComponent<Rigidbody>()!.IsSleeping);
        Assert.Equal(["enter Ball"], zoneLog.Events);

        // The zone ends at x = 1.5. The new place is at resting height, so the move itself has to
        // bring the exit.
        ball.Position = new Vector3(10f, 0.5f, 0f);
        f.Steps(2);
        Assert.Equal(["enter Ball", "exit Ball"], zoneLog.Events);
    }

    public static TheoryData<string> Removals => ["disable collider", "deactivate node", "destroy node"];

    [Theory]
    [MemberData(nameof(Removals))]
    public void Removing_a_collider_inside_a_trigger_reports_its_exit(string removal)
    {
        var f = new PhysicsFixture();
        Node zone = f.Box("Zone", Vector3.Zero, new Vector3(3f, 3f, 3f), trigger: true);
        ContactLog zoneLog = PhysicsFixture.Log(zone);
        // Kinematic, so the ball stays at the zone's centre and can leave only through the
        // removal.
        Node ball = f.Ball("Ball", Vector3.Zero, kinematic: true);
        f.Steps(3);
        Assert.Equal(["enter Ball"], zoneLog.Events);

        switch (removal)
        {
            case "disable collider":
                ball.GetComponent<Collider>()!.Enabled = false;
                break;
            case "deactivate node":
                ball.SetActive(false);
                break;
            default:
                ball.Destroy();
                break;
        }

        f.Steps(3);

        // The log reads the other node's name when the exit arrives, so the name has to be
        // readable even after Destroy.
        Assert.Equal(["enter Ball", "exit Ball"], zoneLog.Events);
    }

    [Fact]
    public void Layers_that_do_not_collide_raise_no_trigger_messages()
    {
        var f = new PhysicsFixture();
        Node zone = f.Box("Zone", Vector3.Zero, new Vector3(3f, 3f, 3f), layer: 16, trigger: true);
        ContactLog zoneLog = PhysicsFixture.Log(zone);
        // Set before the two balls exist, so the pair never meets with the default setting. Prop
        // on layer 17 is the control: it shows that the zone still reports others.
        f.World.SetLayerCollision(16, 15, false);
        f.Ball("Bullet", Vector3.Zero, kinematic: true, layer: 15);
        f.Ball("Prop", Vector3.Zero, kinematic: true, layer: 17);

        f.Steps(3);

        Assert.Equal(["enter Prop"], zoneLog.Events);
    }

    [Fact]
    public void A_trigger_on_a_body_reports_to_the_behaviours_of_its_node_and_of_the_body_node()
    {
        var f = new PhysicsFixture();
        var character = new Node(f.Scene, "Character");
        character.AddComponent(new Rigidbody { IsKinematic = true });
        ContactLog bodyLog = PhysicsFixture.Log(character);
        var box = new Node("HitBox", character);
        // The sphere's node has no body of its own, so the collider belongs to the body on the
        // parent, and both nodes hear of the contact.
        box.AddComponent(new SphereCollider { Radius = 0.5f, IsTrigger = true });
        ContactLog boxLog = PhysicsFixture.Log(box);
        // The bomb covers x 0 to 1 and so overlaps the sphere of radius 0.5 at the origin from the
        // start.
        f.Box("Bomb", new Vector3(0.5f, 0f, 0f), Vector3.One);

        f.Steps(3);

        Assert.Equal(["enter Bomb"], boxLog.Events);
        Assert.Equal(["enter Bomb"], bodyLog.Events);
    }

    /// <summary>
    /// At 50 units/s the bullet moves 1 per step, from z = 0.35 to 4.35 and then 5.35. The target
    /// spans 4.9 to 5.1 and the bullet's radius is 0.05, so no step ends in contact. Only the
    /// continuous mode, which looks along the path, finds it.
    /// </summary>
    [Theory]
    [InlineData(true, false, 1)]
    [InlineData(true, true, 1)]
    [InlineData(false, false, 0)]
    public void A_fast_continuous_bullet_trigger_cannot_skip_a_thin_target(bool continuous, bool targetIsTrigger, int hits)
    {
        var f = new PhysicsFixture();
        Node target = f.Box("Target", new Vector3(0f, 1f, 5f), new Vector3(2f, 2f, 0.2f), trigger: targetIsTrigger);
        target.AddComponent(new Rigidbody { IsKinematic = true });
        ContactLog targetLog = PhysicsFixture.Log(target);
        var bullet = new Node(f.Scene, "Bullet");
        bullet.Position = new Vector3(0f, 1f, 0.35f);
        bullet.AddComponent(new SphereCollider { Radius = 0.05f, IsTrigger = true });
        var rb = bullet.AddComponent(new Rigidbody { UseGravity = false, ContinuousCollision = continuous });
        rb.AddForce(new Vector3(0f, 0f, 50f), ForceMode.VelocityChange);

        f.Steps(10);

        // Counts the enters alone, as the bullet flies on and an exit may follow.
        Assert.Equal(hits, targetLog.Count("enter Bullet"));
    }

    [Fact]
    public void Static_colliders_placed_together_stay_quiet_but_one_carried_about_later_counts_as_moving()
    {
        var f = new PhysicsFixture();
        Node pad = f.Box("Pad", new Vector3(0f, 0f, 0f), new Vector3(2f, 1f, 2f), trigger: true);
        ContactLog padLog = PhysicsFixture.Log(pad);
        Node crate = f.Box("Crate", new Vector3(10f, 0f, 0f), Vector3.One);
        // Moved before the first step, so the world first sees the crate here and treats it as
        // placed, though it overlaps the pad.
        crate.Position = new Vector3(0.5f, 0f, 0f);
        f.Steps(3);
        Assert.Empty(padLog.Events);

        Node bomb = f.Box("Bomb", new Vector3(10f, 0f, 0f), Vector3.One);
        // These steps let the world register the bomb at x = 10. That is the difference from the
        // crate: the next move is a change of place and not the first one.
        f.Steps(2);
        bomb.Position = new Vector3(-0.5f, 0f, 0f);
        f.Steps(2);

        Assert.Equal(["enter Bomb"], padLog.Events);
    }

    [Fact]
    public void A_controller_does_not_report_its_own_hit_box_but_others_report_it()
    {
        var f = new PhysicsFixture();
        Node player = f.Character("Player", Vector3.Zero);
        ContactLog playerLog = PhysicsFixture.Log(player);
        var box = new Node("HitBox", player);
        box.AddComponent(new Rigidbody { IsKinematic = true });
        // The box surrounds the player's own capsule, so the two overlap all the time and the
        // player's log would fill if the pair were not left out.
        box.AddComponent(new BoxCollider { Center = new Vector3(0f, 1f, 0f), Size = new Vector3(1f, 2f, 1f), IsTrigger = true });
        ContactLog boxLog = PhysicsFixture.Log(box);
        // With a radius of 0.4 this capsule begins at x = 0.5, right at the face of the hit box.
        // The player's own capsule ends at 0.4, so it is the hit box that is touched.
        Node other = f.Character("Other", new Vector3(0.9f, 0f, 0f));

        f.Steps(3);

        Assert.Empty(playerLog.Events);
        Assert.Equal(["enter Other"], boxLog.Events);
        _ = other;
    }

    [Fact]
    public void A_controller_crossing_a_thin_finish_line_in_one_stride_still_enters_it()
    {
        var f = new PhysicsFixture();
        f.Ground();
        Node line = f.Box("Goal", new Vector3(0f, 1f, 1.5f), new Vector3(4f, 2f, 0.05f), trigger: true);
        ContactLog lineLog = PhysicsFixture.Log(line);
        Node player = f.Character("Player", Vector3.Zero);
        var cc = player.GetComponent<CharacterController>()!;

        // The line spans z 1.475 to 1.525. The capsule reaches 0.4 before the stride and begins at
        // 2.6 after it, so neither end touches the line and the path between must be checked.
        cc.Move(new Vector3(0f, -0.1f, 3f));
        f.World.Step(0.02f);
        // The second step leaves room for the exit to come after the enter.
        f.World.Step(0.02f);

        // The full 3 units show that the trigger did not hold the controller back.
        Assert.Equal(3f, player.Position.Z, 0.01f);
        Assert.Equal(["enter Player", "exit Player"], lineLog.Events);
    }
}
