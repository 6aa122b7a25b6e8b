/*
 * Checks that collecting UI elements into lists supplied by the caller gives the same result as
 * the overload that returns a new list. The two canvases have different sort orders, and the
 * entries must come out back to front.
 */
using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.UI;

namespace SurvivalRounds.Engine.Tests.UI;

public class UITreeReuseTests
{
    [Fact]
    public void Collect_into_reused_lists_matches_the_allocating_walk_and_starts_afresh_each_time()
    {
        var host = new HeadlessHost();
        Canvas back = UIBuilder.CreateCanvas(host.Scenes.Active, "Back", sortOrder: 0);
        Canvas front = UIBuilder.CreateCanvas(host.Scenes.Active, "Front", sortOrder: 5);
        // The front image is made first, so the order in which the images were created would give
        // the wrong result.
        UIBuilder.CreateImage(front.Node, "Top", size: new Vector2(100, 100));
        UIBuilder.CreateImage(back.Node, "Bottom", size: new Vector2(100, 100));
        var entries = new List<UIElementEntry>();
        var canvases = new List<Canvas>();

        UITree.Collect(host, entries, canvases);
        // The second call gets lists that are already filled; if it did not clear them, each
        // element would appear twice.
        UITree.Collect(host, entries, canvases);

        Assert.Equal(UITree.Collect(host).Select(e => e.Graphic), entries.Select(e => e.Graphic));
        Assert.Equal(["Bottom", "Top"], entries.Select(e => e.Graphic.Node.Name));
        Assert.Equal([back, front], canvases);
    }
}
