using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.Engine.UI;

/// <summary>
/// Walks the live canvases of a host in draw order: root canvases bottom to top (see
/// <see cref="Canvas"/>), and inside each, depth first in hierarchy order, so a later entry is
/// drawn over an earlier one and hit first. Inactive nodes and disabled graphics are skipped.
/// </summary>
public static class UITree
{
    public static List<UIElementEntry> Collect(Host host)
    {
        var entries = new List<UIElementEntry>();
        Collect(host, entries, []);
        return entries;
    }

    /// <summary>
    /// The same walk into caller-owned lists (both cleared first), for renderers that must not
    /// allocate every frame; <paramref name="canvases"/> receives the root canvases in draw order.
    /// </summary>
    public static void Collect(Host host, List<UIElementEntry> entries, List<Canvas> canvases)
    {
        entries.Clear();
        CanvasRegistry.Of(host).RootCanvasesInDrawOrder(canvases);
        foreach (Canvas canvas in canvases)
        {
            Visit(canvas.Node, canvas, 1f, true, null, entries);
        }
    }

    /// <summary>The live root canvases from bottom to top.</summary>
    public static List<Canvas> Canvases(Host host) => CanvasRegistry.Of(host).RootCanvasesInDrawOrder();

    private static void Visit(Node node, Canvas canvas, float alpha, bool raycasts, Rect? clip, List<UIElementEntry> entries)
    {
        if (!node.ActiveInHierarchy || node.IsDestroyed)
        {
            return;
        }

        CanvasGroup? group = node.GetComponent<CanvasGroup>();
        if (group is not null)
        {
            if (group.IgnoreParentGroups)
            {
                alpha = group.Alpha;
                raycasts = group.BlocksRaycasts;
            }
            else
            {
                alpha *= group.Alpha;
                raycasts &= group.BlocksRaycasts;
            }
        }

        Canvas? nested = node == canvas.Node ? null : node.GetComponent<Canvas>();
        if (nested is { Enabled: false })
        {
            return;
        }

        RectMask? mask = node.GetComponent<RectMask>();
        bool maskLive = mask is { IsActiveAndEnabled: true };
        bool hideOwn = maskLive && mask is Mask { ShowMaskGraphic: false };

        IReadOnlyList<Component> components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic g && g.IsShown)
            {
                entries.Add(new UIElementEntry(g, canvas, alpha, raycasts, clip, !hideOwn));
            }
        }

        Rect? childClip = clip;
        if (maskLive)
        {
            Rect r = mask!.RectTransform.ScreenRect;
            childClip = clip is { } c ? c.Intersect(r) : r;
        }

        IReadOnlyList<Node> children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Visit(children[i], canvas, alpha, raycasts, childClip, entries);
        }
    }
}
