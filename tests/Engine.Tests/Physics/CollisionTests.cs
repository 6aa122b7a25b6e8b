/*
 * Checks which nodes are told about a collision, how often, and with what data. Each test builds
 * its own fixture and attaches contact logs before stepping, since a log can record only what
 * happens after it is added. Whole event lists are compared, so a repeated or unexpected message
 * fails the test just as a missing one does.
 */
using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Physics;

namespace SurvivalRounds.Engine.Tests.Physics;

public class CollisionTests
{
    [Fact]
    public void A_ball_landing_and_resting_on_the_ground_reports_one_collision_enter_to_each_side()
    {
        var f = new PhysicsFixture();
        Node ground = f.Ground();
        ContactLog groundLog = PhysicsFixture.Log(ground);
        Node ball = f.Ball("Ball", new Vector3(0f, 2f, 0f));
        ContactLog ballLog = PhysicsFixture.Log(ball);

        // Long enough to land and then lie still, so an enter message repeated during resting
        // contact would show up in the lists.
        f.Steps(150);

        Assert.Equal(["collide Ground"], ballLog.Events);
        Assert.Equal(["collide Ball"], groundLog.Events);
        Collision hit = ballLog.Collisions[0];
        Assert.True(hit.Normal.Y > 0.9f, $"the ball is pushed up, normal {hit.Normal}");
        Assert.Equal(0f, hit.Point.Y, 0.1f);
        // Falling 1.5 units under normal gravity gives about 5.4 units per second, so the limit of
        // 3 leaves a wide margin.
        Assert.True(hit.RelativeVelocity.Y < -3f, $"it was falling onto the ground, relative velocity {hit.RelativeVelocity}");
        // Each side gets the normal from its own point of view: up for the ball, down for the
        // ground.
        Assert.True(groundLog.Collisions[0].Normal.Y < -0.9f);
    }

    [Fact]
    public void Triggers_and_layers_that_do_not_collide_let_bodies_fall_through_without_messages()
    {
        var f = new PhysicsFixture();
        f.World.SetLayerCollision(Layers.Default, 15, false);
        Node ground = f.Ground();
        ContactLog groundLog = PhysicsFixture.Log(ground);
        Node ghost = f.Ball("Ghost", new Vector3(0f, 2f, 0f), layer: 15);
        // The pad fills heights 0.5 to 1.5 right below the ball, so a solid one would stop the
        // ball before it reached the ground.
        Node trigger = f.Box("Pad", new Vector3(5f, 1f, 0f), Vector3.One, trigger: true);
        Node ball = f.Ball("Ball", new Vector3(5f, 3f, 0f));
        ball.GetComponent<Rigidbody>()!.UseGravity = true;

        f.Steps(60);

        Assert.True(ghost.Position.Y < -1f, $"ghost should fall through, at {ghost.Position}");
        // The ball's centre rests one radius, 0.5, above the ground, so the pad did not hold it
        // up.
        Assert.Equal(0.5f, ball.Position.Y, 0.05f);
        Assert.Equal(["collide Ball"], groundLog.Events);
        _ = trigger;
    }

    [Fact]
    public void A_collision_of_a_child_collider_reaches_the_child_and_the_body_node_once_each()
    {
        var f = new PhysicsFixture();
        f.Ground();
        var rock = new Node(f.Scene, "Rock");
        rock.Position = new Vector3(0f, 2f, 0f);
        // The body's node has no collider of its own; contact comes through the child's box, and
        // the message must still reach both nodes.
        rock.AddComponent(new Rigidbody());
        ContactLog rockLog = PhysicsFixture.Log(rock);
        var shell = new Node("Shell", rock);
        shell.AddComponent(new BoxCollider { Size = new Vector3(1f, 0.5f, 1f) });
        ContactLog shellLog = PhysicsFixture.Log(shell);

        f.Steps(100);

        Assert.Equal(["collide Ground"], rockLog.Events);
        Assert.Equal(["collide Ground"], shellLog.Events);
        // Both nodes receive the same Collision object, so a handler that keeps it shares it with
        // the other node's handlers.
        Assert.Same(rockLog.Collisions[0], shellLog.Collisions[0]);
    }
}
