/*
 * Tests rays, sphere casts and overlaps against a fixed row of colliders along +Z. Seen from the
 * origin, Zone (a trigger, layer 16) starts at z = 1.5, Wall (layer 8) at 4.5 and Target (a ball,
 * layer 14) at 9.5, and the expected distances follow from these faces. The constructor rebuilds
 * the row for each test, so a test may move or disable a collider freely. Most queries run without
 * any step before them, so they must see colliders that were only just added.
 */
using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Engine.Physics;

namespace SurvivalRounds.Engine.Tests.Physics;

public class QueryTests
{
    private readonly PhysicsFixture f = new();

    public QueryTests()
    {
        f.Box("Wall", new Vector3(0f, 0f, 5f), new Vector3(4f, 4f, 1f), layer: 8);
        f.Box("Zone", new Vector3(0f, 0f, 2f), new Vector3(4f, 4f, 1f), layer: 16, trigger: true);
        f.Ball("Target", new Vector3(0f, 0f, 10f), layer: 14);
    }

    /// <summary>
    /// Layer 13 holds nothing, so the last row expects a miss and its distance is not read.
    /// </summary>
    [Theory]
    [InlineData(Layers.AllMask, QueryTriggers.Collide, "Zone", 1.5f)]
    [InlineData(Layers.AllMask, QueryTriggers.Ignore, "Wall", 4.5f)]
    [InlineData(1 << 14, QueryTriggers.Collide, "Target", 9.5f)]
    [InlineData(1 << 13, QueryTriggers.Collide, null, 0f)]
    public void A_ray_finds_the_nearest_collider_its_mask_and_trigger_flag_allow(int mask, QueryTriggers triggers, string? expected, float distance)
    {
        // The direction is 3 long on purpose: distances must come out in world units, 1.5 for Zone
        // and not 0.5.
        bool hit = f.World.Raycast(Vector3.Zero, Vector3.UnitZ * 3f, out RaycastHit result, 100f, mask, triggers);

        Assert.Equal(expected is not null, hit);
        if (expected is not null)
        {
            Assert.Equal(expected, result.Node.Name);
            Assert.Equal(distance, result.Distance, 0.01f);
            Assert.Equal(distance, result.Point.Z, 0.01f);
            Assert.Equal(-1f, result.Normal.Z, 0.01f);
        }
    }

    [Fact]
    public void A_ray_stops_at_its_maximum_distance_and_does_not_see_the_collider_it_starts_in()
    {
        // Wall's face is at 4.5, just past the limit of 4. Triggers are ignored because Zone at
        // 1.5 would otherwise be hit.
        Assert.False(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, 4f, Layers.AllMask, QueryTriggers.Ignore));
        // The ray starts at Wall's centre and has to pass out through its far side without
        // reporting it.
        Assert.True(f.World.Raycast(new Vector3(0f, 0f, 5f), Vector3.UnitZ, out RaycastHit hit));
        Assert.Equal("Target", hit.Node.Name);
    }

    [Fact]
    public void RaycastAll_lists_every_hit_nearest_first()
    {
        RaycastHit[] hits = f.World.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f);

        Assert.Equal(["Zone", "Wall", "Target"], hits.Select(h => h.Node.Name));
    }

    [Fact]
    public void A_sphere_cast_reports_how_far_the_centre_travelled_and_the_surface_it_met()
    {
        // The sphere touches the face at z = 4.5 when its centre is one radius short of it, so
        // Distance is 4 while Point.Z is 4.5.
        Assert.True(f.World.SphereCast(new Vector3(1.8f, 0f, 0f), 0.5f, Vector3.UnitZ, out RaycastHit hit, 100f, 1 << 8));

        Assert.Equal("Wall", hit.Node.Name);
        Assert.Equal(4f, hit.Distance, 0.02f);
        Assert.Equal(4.5f, hit.Point.Z, 0.02f);
        Assert.Equal(-1f, hit.Normal.Z, 0.02f);
        // The ray through the same line misses the wall's edge only a sphere reaches.
        Assert.False(f.World.Raycast(new Vector3(2.2f, 0f, 0f), Vector3.UnitZ, 100f, 1 << 8));
        // Wall ends at x = 2, so the centre line passes 0.2 beside it, well within the radius of
        // 0.5.
        Assert.True(f.World.SphereCast(new Vector3(2.2f, 0f, 0f), 0.5f, Vector3.UnitZ, out _, 100f, 1 << 8));
    }

    [Fact]
    public void OverlapSphere_returns_the_colliders_it_touches_by_mask_and_trigger_flag()
    {
        var found = new List<Collider>();

        // The sphere covers z 2.3 to 4.7 and so reaches 0.2 into Zone, which ends at 2.5, and 0.2
        // into Wall, which starts at 4.5.
        f.World.OverlapSphere(new Vector3(0f, 0f, 3.5f), 1.2f, found);
        // The order of overlap results is not part of the test, so the names are sorted; reversed,
        // "Zone" comes before "Wall".
        Assert.Equal(["Zone", "Wall"], found.Select(c => c.Node.Name).Order().Reverse());

        // The same list is passed again, and a single name in it shows that old results are
        // cleared first.
        f.World.OverlapSphere(new Vector3(0f, 0f, 3.5f), 1.2f, found, Layers.AllMask, QueryTriggers.Ignore);
        Assert.Equal(["Wall"], found.Select(c => c.Node.Name));
    }

    [Fact]
    public void A_zero_direction_hits_nothing_and_is_logged_once()
    {
        using LogCapture log = Log.Capture();

        Assert.False(f.World.Raycast(Vector3.Zero, Vector3.Zero, out _));
        Assert.False(f.World.Raycast(Vector3.Zero, Vector3.Zero, out _));
        Assert.False(f.World.SphereCast(Vector3.Zero, 1f, new Vector3(float.NaN, 0f, 0f), out _));
        Assert.Empty(f.World.RaycastAll(Vector3.Zero, Vector3.Zero));

        // The colon is part of the search, so a message that starts with "Physics.RaycastAll:"
        // would not be counted here.
        Assert.Single(log.Errors, e => e.Contains("Physics.Raycast:", StringComparison.Ordinal));
        Assert.Single(log.Errors, e => e.Contains("Physics.SphereCast:", StringComparison.Ordinal));
    }

    [Fact]
    public void A_static_collider_moved_by_its_node_is_found_where_it_now_is()
    {
        Node wall = f.Scene.FindRoot("Wall")!;
        // Lets the world take in the wall at its old place first, so that the move below changes a
        // collider it already knows.
        f.Steps(3);
        Assert.True(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, 1 << 8));

        wall.Position = new Vector3(20f, 0f, 5f);

        // No step comes between the move and this ray: the query itself has to pick up the node's
        // new position.
        Assert.True(f.World.Raycast(new Vector3(20f, 0f, 0f), Vector3.UnitZ, out RaycastHit hit, 100f, 1 << 8));
        Assert.Equal(4.5f, hit.Distance, 0.01f);
        Assert.False(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, 1 << 8));
    }

    [Fact]
    public void Disabled_colliders_are_not_hit_and_come_back_when_enabled()
    {
        var wall = f.Scene.FindRoot("Wall")!.GetComponent<Collider>()!;

        wall.Enabled = false;
        Assert.False(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, 1 << 8));
        wall.Enabled = true;
        Assert.True(f.World.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, 1 << 8));
    }
}
