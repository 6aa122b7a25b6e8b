/*
 * Checks how physics worlds relate to scenes and to the clock. A world belongs to one scene: the
 * host steps it while that scene is open, and a reload brings a new world with its own step count.
 * Bodies marked with DontDestroyOnLoad go over to the persistent scene's world and carry on there.
 */
using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Physics;

namespace SurvivalRounds.Engine.Tests.Physics;

public class PhysicsWorldTests
{
    [Fact]
    public void Each_scene_has_its_own_world_stepped_by_the_host_and_dropped_when_the_scene_reopens()
    {
        var host = new HeadlessHost();
        host.Scenes.Register("Level", scene =>
        {
            var ball = new Node(scene, "Ball");
            ball.Position = new Vector3(0f, 10f, 0f);
            ball.AddComponent(new SphereCollider());
            ball.AddComponent(new Rigidbody());
        });
        var scene = host.Scenes.LoadImmediately("Level");
        PhysicsWorld first = scene.Physics();

        host.StepSeconds(0.5f);
        // Half a second holds 25 steps of 0.02 s; 24 is allowed because adding up 1/60 s frames
        // can fall just short of the last one.
        Assert.InRange(first.StepCount, 24, 25);
        Assert.True(scene.Find("Ball")!.Position.Y < 10f);

        host.Scenes.Reload();
        // One frame passes before the count is taken, so a step the old world may still get during
        // the change isn't held against it.
        host.Step();
        int frozen = first.StepCount;
        host.StepSeconds(0.5f);

        PhysicsWorld second = host.Scenes.Active.Physics();
        Assert.NotSame(first, second);
        Assert.Equal(frozen, first.StepCount);
        Assert.True(second.StepCount > 20);
    }

    [Fact]
    public void World_gravity_can_be_changed_and_a_stopped_clock_stops_the_world()
    {
        var f = new PhysicsFixture();
        f.World.Gravity = new Vector3(0f, 0f, 2f);
        Node ball = f.Ball("Ball", Vector3.Zero);

        f.Steps(50);
        // After 1 s at 2 units/s² the ball has moved ½·2·1² = 1. That y stays 0 shows the new
        // gravity replaces the default rather than adding to it.
        Assert.InRange(ball.Position.Z, 0.9f, 1.1f);
        Assert.Equal(0f, ball.Position.Y, 1e-4f);

        f.Host.Clock.TimeScale = 0f;
        Vector3 held = ball.Position;
        f.Host.StepSeconds(1f);
        Assert.Equal(held, ball.Position);
    }

    [Fact]
    public void A_body_kept_across_a_scene_change_moves_on_in_the_world_of_its_new_scene()
    {
        var host = new HeadlessHost();
        host.Scenes.Register("Level", scene =>
        {
            var floor = new Node(scene, "Floor");
            floor.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent(new BoxCollider { Size = new Vector3(20f, 1f, 20f) });
        });
        host.Scenes.LoadImmediately("Level");
        var ball = new Node(host.Scenes.Active, "Keeper");
        ball.Position = new Vector3(0f, 3f, 0f);
        ball.AddComponent(new SphereCollider());
        var rb = ball.AddComponent(new Rigidbody());
        host.StepSeconds(0.2f);

        // Must come before Reload, or the ball would go away with the scene it was created in.
        ball.DontDestroyOnLoad();
        host.Scenes.Reload();
        host.StepSeconds(3f);

        Assert.True(ball.Exists);
        Assert.Same(host.Scenes.Persistent.Physics(), PhysicsWorld.Of(ball));
        // The floor's top is at y = 0, so a ball still held by it could not get below that. Free
        // fall for about 3.2 s covers some 50 units, which leaves -5 far inside the margin.
        Assert.True(ball.Position.Y < -5f, $"the floor stayed behind, so the ball keeps falling: {ball.Position}");
        Assert.True(rb.Velocity.Y < -10f);
        // Hitting the ball through the persistent world proves that its collider moved there as
        // well as its body.
        Assert.True(host.Scenes.Persistent.Physics().Raycast(ball.Position + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out RaycastHit hit, 10f));
        Assert.Same(ball, hit.Node);
    }
}
