/*
 * Checks that a collider's size, centre offset and node scale end up in the simulated shape, by
 * dropping it and reading its resting height. Make turns a name from the test rows into a
 * collider, and the same drop is then run for all of them. A second test covers hull points that
 * enclose no volume.
 */
using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Physics;

namespace SurvivalRounds.Engine.Tests.Physics;

public class ShapeTests
{
    /// <summary>
    /// Attribute arguments must be constants, so the rows name a shape and this builds it. A name
    /// without a branch throws, so a mistyped row can't pass unnoticed.
    /// </summary>
    private static Collider Make(string shape) => shape switch
    {
        "box" => new BoxCollider { Size = new Vector3(1f, 0.4f, 1f) },
        "box centred up" => new BoxCollider { Size = new Vector3(1f, 0.4f, 1f), Center = new Vector3(0f, 0.5f, 0f) },
        "sphere" => new SphereCollider { Radius = 0.3f },
        "capsule along x" => new CapsuleCollider { Radius = 0.25f, Height = 2f, Direction = CapsuleAxis.X },
        "capsule along z" => new CapsuleCollider { Radius = 0.25f, Height = 2f, Direction = CapsuleAxis.Z },
        "convex cube" => new MeshCollider { Points = Cube(0.3f) },
        _ => throw new ArgumentOutOfRangeException(nameof(shape)),
    };

    /// <summary>
    /// The eight corners of a cube with half edge h, centred on the node.
    /// </summary>
    private static Vector3[] Cube(float h) =>
    [
        new(-h, -h, -h), new(h, -h, -h), new(-h, h, -h), new(h, h, -h),
        new(-h, -h, h), new(h, -h, h), new(-h, h, h), new(h, h, h),
    ];

    /// <summary>
    /// The height is the distance from the node to the shape's underside times the scale. The box
    /// gives 0.4 / 2 = 0.2; centred 0.5 up, its underside is 0.3 above the node, so the node rests
    /// at -0.3. The cube at half scale gives 0.3 · 0.5 = 0.15.
    /// </summary>
    [Theory]
    [InlineData("box", 1f, 0.2f)]
    [InlineData("box centred up", 1f, -0.3f)]
    [InlineData("sphere", 1f, 0.3f)]
    [InlineData("sphere", 2f, 0.6f)]
    [InlineData("capsule along x", 1f, 0.25f)]
    [InlineData("capsule along z", 1f, 0.25f)]
    [InlineData("convex cube", 1f, 0.3f)]
    [InlineData("convex cube", 0.5f, 0.15f)]
    public void Each_shape_dropped_on_the_ground_rests_at_the_height_its_size_and_scale_give(string shape, float scale, float restY)
    {
        var f = new PhysicsFixture();
        f.Ground();
        var n = new Node(f.Scene, "Piece") { LocalScale = new Vector3(scale) };
        n.Position = new Vector3(0f, 2f, 0f);
        n.AddComponent(Make(shape));
        // Without turning, a shape lands the way it was built: the capsules stay lying down and
        // rest on their radius, not on half their height.
        n.AddComponent(new Rigidbody { FreezeRotation = true });

        f.Steps(150);

        Assert.Equal(restY, n.Position.Y, 0.04f);
    }

    [Fact]
    public void A_convex_hull_with_too_few_points_falls_back_to_a_box_and_says_so()
    {
        using var log = Diagnostics.Log.Capture();
        var f = new PhysicsFixture();
        var n = new Node(f.Scene, "Shard");
        // Three points in the plane y = 0 form a flat triangle, which has no volume to simulate.
        n.AddComponent(new MeshCollider { Points = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ] });

        Assert.True(f.World.Raycast(new Vector3(0.5f, 2f, 0.2f), -Vector3.UnitY, 5f));
        Assert.Contains(log.Errors, e => e.Contains("Shard", StringComparison.Ordinal) && e.Contains("no volume", StringComparison.Ordinal));
    }
}
