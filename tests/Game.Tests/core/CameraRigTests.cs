/*
 * Checks how TransformFollow pulls a rig towards a target plus an offset, and how CameraController
 * starts, stops and tweens that follow. The constructor puts both components on one rig node and
 * links them through followScript, with a second node as the target. Some tests call Follow
 * directly to check the arithmetic of one step; others step the host and let the components update
 * themselves. SingletonRegistry is shared by the whole process, so it is reset before and after
 * each test.
 */
using System.Numerics;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Scenes;

namespace SurvivalRounds.Game.Tests.Core;

/// <summary>The follow step of every mode, and the rig's moves.</summary>
public sealed class CameraRigTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Node rig;
    private readonly Node target;
    private readonly TransformFollow follow;
    private readonly CameraController camera;

    public CameraRigTests()
    {
        SingletonRegistry.Reset();
        SingletonRegistry.CurrentHost = host;
        // The scene's builder does nothing; the scene is needed only to own the two nodes.
        host.Scenes.Register("Rig", _ => { });
        Scene scene = host.Scenes.LoadImmediately("Rig");
        rig = scene.CreateNode("Rig");
        target = scene.CreateNode("Target");
        follow = rig.AddComponent(new TransformFollow());
        camera = rig.AddComponent(new CameraController { followScript = follow });
    }

    public void Dispose() => SingletonRegistry.Reset();

    // P = (0, 10, -10), T = (4, 2, 6), O = (1, 1, 1), k = 0.5.
    [Theory]
    [InlineData(Vector3Axis.All, 5f, 3f, 7f, 1f, 1f, 1f)]
    [InlineData(Vector3Axis.X, 2.5f, 10.5f, -9.5f, 1f, 1f, 1f)]
    [InlineData(Vector3Axis.YZ, 2.5f, 10.5f, -9.5f, 1f, 1f, 1f)]
    [InlineData(Vector3Axis.Y, 0.5f, 6.5f, -9.5f, 1f, 1f, 1f)]
    [InlineData(Vector3Axis.Z, 0f, 10f, -1.5f, 0f, 0f, 1f)]
    [InlineData(Vector3Axis.XY, 2.5f, 6.5f, -9.5f, 1f, 1f, 1f)]
    [InlineData(Vector3Axis.XZ, 2.5f, 10f, -1.5f, 1f, 0f, 1f)]
    public void One_follow_step_per_mode(Vector3Axis mode, float x, float y, float z, float ox, float oy, float oz)
    {
        rig.Position = new Vector3(0, 10, -10);
        target.Position = new Vector3(4, 2, 6);
        follow.Target = target;
        follow.Offset = Vector3.One;
        follow.FollowAxis = mode;
        // All lands on T + O = (5, 3, 7) at once. In the other modes a followed axis goes halfway
        // to T + O and the rest go halfway to P + O. For X that gives x = (0 + 5) / 2 = 2.5, y =
        // (10 + 11) / 2 = 10.5 and z = (-10 - 9) / 2 = -9.5.
        follow.Follow();
        AssertNear(new Vector3(x, y, z), rig.Position);
        // Z and XZ also clear the offset on the axes they don't follow, which is why those axes
        // stay exactly where they were: in mode Z, y remains 10 and does not drift to 10.5.
        Assert.Equal(new Vector3(ox, oy, oz), follow.Offset);
    }

    [Fact]
    public void Unknown_mode_and_no_target_do_nothing_and_stickiness_is_clamped()
    {
        rig.Position = new Vector3(1, 2, 3);
        follow.Target = null;
        follow.Follow();
        follow.Target = target;
        // C# lets any number be cast to an enum, so Follow has to cope with a mode it doesn't know
        // by leaving the rig in place.
        follow.FollowAxis = (Vector3Axis)9;
        follow.Follow();
        Assert.Equal(new Vector3(1, 2, 3), rig.Position);
        follow.FollowAxis = Vector3Axis.X;
        // Clamped to 1, the step covers the whole gap from x = 1 and lands on 9. Used as it
        // stands, 7 would overshoot to 1 + 7 * 8 = 57.
        follow.Stickiness = 7f;
        target.Position = new Vector3(9, 0, 0);
        follow.Follow();
        Assert.Equal(9f, rig.Position.X);
    }

    [Fact]
    public void Following_starts_without_a_jump_and_z_mode_from_the_side_follows_z_only()
    {
        rig.Position = new Vector3(6, 5, -4);
        target.Position = new Vector3(0, 0, 0);
        camera.FollowTarget(target);
        // The offset is taken as rig minus target, so target plus offset is the rig's present
        // place and the first step has nothing to move.
        Assert.Equal(new Vector3(6, 5, -4), follow.Offset);
        host.Step();
        Assert.Equal(new Vector3(6, 5, -4), rig.Position);
        camera.SetFollowAxis(Vector3Axis.Z);
        target.Position = new Vector3(0, 0, 10);
        // A step closes only part of the gap, so it takes many to settle near 10 - 4 = 6.
        for (int i = 0; i < 60; i++)
        {
            host.Step();
        }

        Assert.Equal(6f, rig.Position.X, 3);
        Assert.Equal(5f, rig.Position.Y, 3);
        Assert.Equal(10f - 4f, rig.Position.Z, 2);
    }

    [Fact]
    public void Centering_moves_sideways_first_and_null_stops_following()
    {
        rig.Position = new Vector3(6, 5, -4);
        target.Position = new Vector3(2, 0, 0);
        camera.FollowTarget(target, centerTarget: true);
        // The rig is first moved to the target's x = 2, and only then is the offset taken: (2, 5,
        // -4) - (2, 0, 0) = (0, 5, -4).
        Assert.Equal(new Vector3(0, 5, -4), follow.Offset);
        camera.FollowTarget(null);
        target.Position = new Vector3(50, 0, 0);
        host.Step();
        // The rig keeps the x it got from centering although the target has gone to 50, so the
        // null target really ended the follow.
        Assert.Equal(2f, rig.Position.X);
    }

    [Fact]
    public void Move_with_no_duration_jumps_and_never_calls_back_while_turn_only_calls_back_after_the_duration()
    {
        Node spot = rig.Scene.CreateNode("Spot");
        spot.Position = new Vector3(3, 4, 5);
        spot.LocalEulerAngles = new Vector3(30, 0, 0);
        int calls = 0;
        // With zero duration the pose is set within the call and the callback is dropped, so a
        // caller must not rely on it to continue.
        camera.MoveAndRotateTo(spot, 0f, 0f, () => calls++);
        Assert.Equal(new Vector3(3, 4, 5), rig.Position);
        host.StepSeconds(0.5f);
        Assert.Equal(0, calls);

        rig.Position = Vector3.Zero;
        spot.LocalEulerAngles = new Vector3(0, 90, 0);
        // The checks at 0.9 s and 1.05 s bracket the one-second turn. The spot still lies at (3,
        // 4, 5), so a rig left at zero proves that only the rotation was used.
        camera.MoveAndRotateTo(spot, 1f, 0f, () => calls++, onlyRotate: true);
        host.StepSeconds(0.9f);
        Assert.Equal(0, calls);
        host.StepSeconds(0.15f);
        Assert.Equal(1, calls);
        Assert.Equal(Vector3.Zero, rig.Position);
        Assert.Equal(90f, rig.LocalEulerAngles.Y, 1);
    }

    [Fact]
    public void Second_offset_tween_starts_from_the_offset_reached_so_far()
    {
        follow.Offset = Vector3.Zero;
        camera.SetFollowOffset(new Vector3(10, 0, 0), 1f);
        host.StepSeconds(0.5f);
        float halfway = follow.Offset.X;
        Assert.InRange(halfway, 4f, 6f);
        // Retargeting halfway must go on from about 5. One step later the offset may be at most
        // 0.5 lower; a restart from 10, or the first tween still pushing upwards, would leave that
        // range.
        camera.SetFollowOffset(new Vector3(0, 0, 0), 1f);
        host.Step();
        Assert.InRange(follow.Offset.X, halfway - 0.5f, halfway);
        host.StepSeconds(1.1f);
        Assert.Equal(0f, follow.Offset.X, 3);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Z, actual.Z, 3);
    }
}
