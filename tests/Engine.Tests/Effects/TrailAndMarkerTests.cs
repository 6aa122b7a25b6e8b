/*
 * Tests a trail that lays points behind a moving node, and a marker whose visibility depends on
 * its own flag and its node. The trail tests move the node and then step the host, because points
 * are recorded and aged during a step. Point 0 is the oldest, and the highest index is the newest.
 */
using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Effects;

namespace SurvivalRounds.Engine.Tests.Effects;

public sealed class TrailAndMarkerTests
{
    private readonly HeadlessHost host = new();

    [Fact]
    public void A_trail_records_the_path_forgets_old_points_and_clears()
    {
        Node bullet = host.Scenes.Active.CreateNode("bullet");
        TrailEffect trail = bullet.AddComponent(new TrailEffect { Time = 0.11f, MinVertexDistance = 0.05f });

        for (int i = 0; i < 3; i++)
        {
            bullet.Position = new Vector3(i, 0f, 0f);
            host.Step();
        }

        Assert.Equal(3, trail.PointCount);
        Assert.Equal(Vector3.Zero, trail.GetPoint(0).Position);
        Assert.Equal(new Vector3(2f, 0f, 0f), trail.GetPoint(2).Position);

        // Standing still adds nothing; after the trail time only the newest remains, then none.
        host.Step(6);
        // The three points are now six, seven and eight steps old. Only the first is within 0.11
        // s, and two more steps put it past the limit too.
        Assert.Equal(1, trail.PointCount);
        host.Step(2);
        Assert.Equal(0, trail.PointCount);

        bullet.Position = new Vector3(5f, 0f, 0f);
        // Moves and steps once more so that Clear has a fresh point to remove.
        host.Step();
        trail.Clear();
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void A_full_trail_drops_its_oldest_points()
    {
        Node marble = host.Scenes.Active.CreateNode("marble");
        // A Time of 10 s keeps age out of play, so points disappear through Capacity alone: of z =
        // 0 to 9, the last four, 6 to 9, stay.
        TrailEffect trail = marble.AddComponent(new TrailEffect { Time = 10f, Capacity = 4 });
        for (int i = 0; i < 10; i++)
        {
            marble.Position = new Vector3(0f, 0f, i);
            host.Step();
        }

        Assert.Equal(4, trail.PointCount);
        Assert.Equal(new Vector3(0f, 0f, 6f), trail.GetPoint(0).Position);
        Assert.Equal(new Vector3(0f, 0f, 9f), trail.GetPoint(3).Position);
        Assert.Equal(trail.StartWidth, trail.WidthAt(0));
        // 10 equals the trail's Time, the far end of the range over which the width goes from
        // StartWidth to EndWidth.
        Assert.Equal(trail.EndWidth, trail.WidthAt(10));
    }

    [Fact]
    public void A_trail_that_stops_emitting_keeps_fading_but_lays_no_new_points()
    {
        Node marble = host.Scenes.Active.CreateNode("marble");
        TrailEffect trail = marble.AddComponent(new TrailEffect { Time = 1f });
        host.Step();
        trail.Emitting = false;
        // A jump of 3 units would lay a second point if the trail were still emitting; the first
        // stays because it is well under 1 s old.
        marble.Position = new Vector3(3f, 0f, 0f);
        host.Step();
        Assert.Equal(1, trail.PointCount);
    }

    [Fact]
    public void A_marker_shows_only_when_visible_on_an_active_node()
    {
        Node feet = host.Scenes.Active.CreateNode("feet");
        SpriteMarker marker = feet.AddComponent(new SpriteMarker { Shape = MarkerShape.Ring, Color = SurvivalRounds.Engine.Mathx.Color.Green });
        Assert.True(marker.IsShown);

        marker.Visible = false;
        Assert.False(marker.IsShown);
        // Visible is restored first, so that the inactive node is the sole reason left for the
        // marker to be hidden.
        marker.Visible = true;
        feet.SetActive(false);
        Assert.False(marker.IsShown);
    }
}
