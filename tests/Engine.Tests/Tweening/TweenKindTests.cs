/*
 * Runs tweens on a headless host and compares what they wrote to the node, image or callback with
 * values worked out by hand. The constructor makes the default ease linear, so half the duration
 * should give half the change, and creates the node that most tests move. The tests then step the
 * host to the middle and the end, where exact equality is often asked for.
 */
using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Tweening;

namespace SurvivalRounds.Engine.Tests.Tweening;

/// <summary>What each kind of tween writes: rotations, scale, alpha, colour, values, paths, one-axis moves.</summary>
public sealed class TweenKindTests
{
    private readonly HeadlessHost host = new();
    private readonly Node node;

    public TweenKindTests()
    {
        host.Tweens.DefaultEase = Ease.Linear;
        node = host.Scenes.Active.CreateNode("thing");
    }

    /// <summary>
    /// Compares by distance, since rotations and paths carry rounding errors.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Wraps the yaw around zero, so 350° reads as −10° and results close to 0° do not jump to
    /// nearly 360°.
    /// </summary>
    private static float Yaw(Node n) => Euler.Wrap180(n.LocalEulerAngles.Y);

    [Fact]
    public void Local_rotation_to_euler_angles_goes_the_short_way_round()
    {
        node.LocalEulerAngles = new Vector3(0f, 350f, 0f);
        node.TweenLocalEulerAngles(new Vector3(0f, 10f, 0f), 1f);
        host.StepSeconds(0.5f);
        // From 350° to 10° is 20° by way of 0°. The long way round would stand at 180° here.
        Assert.Equal(0f, Yaw(node), 2);
        host.StepSeconds(0.5f);
        Assert.Equal(10f, Yaw(node), 2);
    }

    [Fact]
    public void World_rotation_under_a_turned_parent_reaches_the_world_angles()
    {
        Node parent = host.Scenes.Active.CreateNode("parent");
        parent.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var child = new Node("child", parent);
        node.Host.Tweens.Rotate(child, new Vector3(30f, 0f, 0f), 1f);
        host.StepSeconds(1f);
        Near(new Vector3(30f, 0f, 0f), child.EulerAngles, 0.05f);
        // The parent's yaw of 90° has to be undone: 0° in the world is −90° under the parent, read
        // as 270°.
        Near(new Vector3(30f, 270f, 0f), child.LocalEulerAngles, 0.05f);
    }

    [Fact]
    public void Turning_by_half_a_turn_twice_goes_all_the_way_round()
    {
        node.TweenTurn(Vector3.UnitY, 180f, 1f);
        host.StepSeconds(0.5f);
        Assert.Equal(90f, Yaw(node), 2);
        host.StepSeconds(0.5f);
        // 180° and −180° are the same yaw, and rounding decides which is read, so only the size is
        // compared.
        Assert.Equal(180f, MathF.Abs(Yaw(node)), 2);

        node.TweenTurn(Vector3.UnitY, 180f, 1f);
        host.StepSeconds(0.5f);
        // Halfway through the second turn the yaw is 270°, read as −90°. Turning back the way it
        // came would give 90°.
        Assert.Equal(-90f, Yaw(node), 2);
        host.StepSeconds(0.5f);
        Assert.Equal(0f, Yaw(node), 2);
    }

    [Fact]
    public void Turning_about_the_own_axis_follows_the_node_and_about_a_world_axis_does_not()
    {
        // Tipped 90° on its side, the node's own up is world −X... its own-axis turn spins it in place.
        var own = host.Scenes.Active.CreateNode("own");
        var world = host.Scenes.Active.CreateNode("world");
        own.LocalEulerAngles = world.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        host.Tweens.Turn(own, Vector3.UnitY, 90f, 1f);
        host.Tweens.Turn(world, Vector3.UnitY, 90f, 1f, aboutOwnAxis: false);
        host.StepSeconds(1f);

        // Spinning about its own up leaves that up where the tilt had put it, at −X.
        Near(Vector3.Transform(Vector3.UnitY, Euler.ToQuaternion(0f, 0f, 90f)), own.Up);
        // Turning by 90° about the world's Y carries the tipped up from −X to +Z.
        Near(Vector3.UnitZ, world.Up);
    }

    [Fact]
    public void Scale_alpha_colour_and_plain_values_blend_to_their_ends()
    {
        var image = node.AddComponent(new FakeImage());
        Vector3 seen = Vector3.Zero;
        host.Tweens.Scale(node, new Vector3(2f, 3f, 4f), 1f);
        host.Tweens.Fade(image, 0f, 1f);
        host.Tweens.Tint(image, new Color(0.5f, 0.5f, 0.5f), 1f);
        host.Tweens.Value(Vector3.Zero, new Vector3(2f, 4f, 6f), 1f, v => seen = v);

        host.StepSeconds(0.5f);
        // Halfway from the starting scale of 1 to 2, 3 and 4.
        Near(new Vector3(1.5f, 2f, 2.5f), node.LocalScale);
        Assert.Equal(0.5f, image.Alpha, 3);
        // The channels are rounded to three places because Color is compared by exact equality.
        Assert.Equal(new Color(0.75f, 0.75f, 0.75f), image.Color with { R = MathF.Round(image.Color.R, 3), G = MathF.Round(image.Color.G, 3), B = MathF.Round(image.Color.B, 3) });
        Near(new Vector3(1f, 2f, 3f), seen);

        host.StepSeconds(0.5f);
        // The ends are compared exactly: the last tick must land on the target and not merely near
        // it.
        Assert.Equal(new Vector3(2f, 3f, 4f), node.LocalScale);
        Assert.Equal(0f, image.Alpha);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), image.Color);
        Assert.Equal(new Vector3(2f, 4f, 6f), seen);
        Assert.False(host.Tweens.IsTweening(image));
    }

    [Fact]
    public void One_axis_move_leaves_the_other_axes_to_whoever_else_moves_them()
    {
        host.Tweens.MoveY(node, 4f, 1f);
        for (int i = 0; i < 60; i++)
        {
            // Something else moves Z between the tween's ticks, 60 times 0.1, or 6 in all. A tween
            // that wrote back a whole position kept from its start would lose this.
            node.Position += new Vector3(0f, 0f, 0.1f);
            host.Step();
        }

        Near(new Vector3(0f, 4f, 6f), node.Position);
    }

    [Fact]
    public void Bezier_path_starts_and_ends_on_its_end_points_and_moves_at_constant_speed()
    {
        // A straight path whose control points crowd near the start: by parameter it would rush the
        // second half; by arc length, half the time is half the way.
        Vector3[] points = [Vector3.Zero, new(0.5f, 0f, 0f), new(1f, 0f, 0f), new(10f, 0f, 0f)];
        int updates = 0;
        Tween t = node.TweenPath(points, 1f).OnUpdate(() => updates++);
        host.Step(1);
        Assert.Equal(1, updates);
        // The rest of the first half second, as one frame has already been stepped.
        host.StepSeconds(0.5f - (1f / 60f));
        // By curve parameter, X would be only 0.1875 + 0.375 + 1.25 = 1.8125 here.
        Assert.Equal(5f, node.Position.X, 1);
        host.StepSeconds(0.5f);
        Assert.Equal(new Vector3(10f, 0f, 0f), node.Position);
        Assert.True(t.IsComplete);
    }

    [Fact]
    public void Curved_path_passes_its_middle_end_point_and_relative_path_starts_at_the_node()
    {
        Vector3[] points =
        [
            Vector3.Zero, new(0f, 0f, 1f), new(1f, 0f, 1f), new(1f, 0f, 0f),
            new(1f, 0f, -1f), new(2f, 0f, -1f), new(2f, 0f, 0f),
        ];
        var path = new BezierPath(points);
        // Each segment after the first shares its start with the previous end, so 7 points make 1
        // + 2 × 3.
        Assert.Equal(2, path.SegmentCount);
        // The two segments are equally long, so half the length falls on the point where they
        // join.
        Near(new Vector3(1f, 0f, 0f), path.Evaluate(0.5f), 0.02f);

        node.Position = new Vector3(5f, 1f, 5f);
        // Relative, so the path's points are added to the node's position: the middle (1, 0, 0)
        // becomes (6, 1, 5) and the end (7, 1, 5).
        host.Tweens.Path(node, path, 1f).SetRelative();
        host.StepSeconds(0.5f);
        Near(new Vector3(6f, 1f, 5f), node.Position, 0.05f);
        host.StepSeconds(0.5f);
        Near(new Vector3(7f, 1f, 5f), node.Position);
    }

    [Fact]
    public void Path_with_a_wrong_number_of_points_is_refused_with_the_count()
    {
        // Three points do not fit the pattern of one start plus three for each segment.
        var e = Assert.Throws<ArgumentException>(() => host.Tweens.Path(node, [Vector3.Zero, Vector3.One, Vector3.UnitX], 1f));
        Assert.Contains("got 3", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Speed_based_turn_and_path_take_their_length_over_the_speed()
    {
        // With SetSpeedBased the last number is a speed and no longer a duration: 90° at 45° a
        // second takes 2 s. The path below is 3 units long, at 1.5 a second also 2 s.
        Tween turn = host.Tweens.Turn(node, Vector3.UnitY, 90f, 45f).SetSpeedBased();
        var other = host.Scenes.Active.CreateNode("other");
        Tween walk = other.TweenPath([Vector3.Zero, new(1f, 0f, 0f), new(2f, 0f, 0f), new(3f, 0f, 0f)], 1.5f).SetSpeedBased();
        host.Step(1);
        Assert.Equal(2f, turn.Duration, 3);
        Assert.Equal(2f, walk.Duration, 2);
    }

    [Fact]
    public void Zero_and_negative_durations_finish_on_the_next_tick()
    {
        int done = 0;
        host.Tweens.Move(node, Vector3.One, 0f).OnComplete(() => done++);
        host.Tweens.Scale(node, 2f, -1f).OnComplete(() => done++);
        host.Step(1);
        // Both end within one step, and each completion callback runs once.
        Assert.Equal(2, done);
        Assert.Equal(Vector3.One, node.Position);
        Assert.Equal(Vector3.One * 2f, node.LocalScale);
    }
}
