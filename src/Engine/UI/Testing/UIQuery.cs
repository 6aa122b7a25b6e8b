using System.Numerics;
using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.Engine.UI;

/// <summary>
/// Finding interface elements the way a test or the headless driver asks for them: by node name
/// under the live canvases, with their rectangle on screen now.
/// </summary>
public static class UIQuery
{
    /// <summary>The first node named <paramref name="name"/> under a live canvas (the canvas itself included), or null.</summary>
    public static Node? Find(Host host, string name)
    {
        List<Canvas> canvases = UITree.Canvases(host);
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            Node root = canvases[i].Node;
            Node? found = root.Name == name ? root : root.FindDeep(name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The node's rectangle on screen in pixels, or null when it has no rectangle.</summary>
    public static Rect? ScreenRectOf(Node node) => node.GetComponent<RectTransform>()?.ScreenRect;

    public static Rect ScreenRectOf(Host host, string name) =>
        ScreenRectOf(Require(host, name)) ?? throw new InvalidOperationException($"UI node '{name}' has no RectTransform.");

    public static Vector2 ScreenCenterOf(Host host, string name) => ScreenRectOf(host, name).Center;

    /// <summary>The element named <paramref name="name"/>; throws with the name when it is missing, so a test says what it looked for.</summary>
    public static Node Require(Host host, string name) =>
        Find(host, name) ?? throw new InvalidOperationException($"No UI node named '{name}' under a live canvas.");

    /// <summary>True when a tap at the element's centre would reach it (nothing on top swallows it).</summary>
    public static bool IsTappable(Host host, string name)
    {
        Node node = Require(host, name);
        if (!node.ActiveInHierarchy || node.GetComponent<RectTransform>() is not { } rt)
        {
            return false;
        }

        UIHit? hit = EventSystem.For(host).Raycast(rt.ScreenRect.Center);
        return hit is not null && (hit.Node == node || hit.Node.IsChildOf(node));
    }

    /// <summary>Queues a tap at the centre of the named element.</summary>
    public static void Tap(Host host, string name) =>
        EventSystem.For(host).Input.Tap(ScreenCenterOf(host, name));
}
