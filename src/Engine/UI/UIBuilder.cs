using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Scenes;

namespace SurvivalRounds.Engine.UI;

/// <summary>
/// Short-hands for building interface layouts in code. Every element gets a
/// <see cref="RectTransform"/>; positions and sizes are canvas units with y down.
/// </summary>
public static class UIBuilder
{
    /// <summary>A root canvas scaled from the 1080 × 1920 reference, matching width (0) to height (1).</summary>
    public static Canvas CreateCanvas(Scene scene, string name, int sortOrder = 0, float matchWidthOrHeight = 0f)
    {
        var node = new Node(scene, name) { Layer = Layers.UI };
        return SetUpCanvas(node, sortOrder, matchWidthOrHeight);
    }

    public static Canvas CreateCanvas(Node parent, string name, int sortOrder = 0, float matchWidthOrHeight = 0f)
    {
        var node = new Node(name, parent) { Layer = Layers.UI };
        return SetUpCanvas(node, sortOrder, matchWidthOrHeight);
    }

    /// <summary>An empty element filling its parent.</summary>
    public static RectTransform CreateStretched(Node parent, string name)
    {
        RectTransform rt = CreateElement(parent, name);
        rt.Stretch();
        return rt;
    }

    /// <summary>An empty element anchored at <paramref name="anchor"/> of its parent, centred there, of <paramref name="size"/>.</summary>
    public static RectTransform CreateElement(Node parent, string name, Vector2? anchor = null, Vector2? size = null, Vector2? position = null)
    {
        var node = new Node(name, parent) { Layer = Layers.UI };
        var rt = new RectTransform();
        if (anchor is { } a)
        {
            rt.SetAnchors(a);
        }

        if (size is { } s)
        {
            rt.SizeDelta = s;
        }

        if (position is { } p)
        {
            rt.AnchoredPosition = p;
        }

        node.AddComponent(rt);
        return rt;
    }

    /// <summary>A panel with a canvas group, filling its parent.</summary>
    public static CanvasGroup CreatePanel(Node parent, string name, float alpha = 1f)
    {
        RectTransform rt = CreateStretched(parent, name);
        return rt.Node.AddComponent(new CanvasGroup { Alpha = alpha });
    }

    public static Image CreateImage(Node parent, string name, Sprite? sprite = null, Color? color = null, Vector2? size = null, Vector2? anchor = null, Vector2? position = null)
    {
        RectTransform rt = CreateElement(parent, name, anchor, size, position);
        return rt.Node.AddComponent(new Image { Sprite = sprite, Color = color ?? Color.White });
    }

    /// <summary>A full-size invisible image that catches touches: the touch surface under a layer.</summary>
    public static Image CreateTouchSurface(Node parent, string name)
    {
        RectTransform rt = CreateStretched(parent, name);
        return rt.Node.AddComponent(new Image { Color = Color.Clear });
    }

    public static Text CreateText(Node parent, string name, string content, float fontSize = 40f, Vector2? size = null, Vector2? anchor = null, Vector2? position = null)
    {
        RectTransform rt = CreateElement(parent, name, anchor, size ?? new Vector2(400f, 80f), position);
        return rt.Node.AddComponent(new Text { Content = content, FontSize = fontSize, RaycastTarget = false });
    }

    /// <summary>A button with a rounded image and, when <paramref name="label"/> is given, a centred label child.</summary>
    public static Button CreateButton(Node parent, string name, string? label = null, Vector2? size = null, Vector2? anchor = null, Vector2? position = null, Color? color = null)
    {
        Image image = CreateImage(parent, name, Sprite.RoundedRect(24f), color, size ?? new Vector2(320f, 120f), anchor, position);
        if (label is not null)
        {
            Text text = CreateText(image.Node, "Label", label);
            text.RectTransform.Stretch();
        }

        return image.Node.AddComponent(new Button());
    }

    private static Canvas SetUpCanvas(Node node, int sortOrder, float matchWidthOrHeight)
    {
        node.AddComponent(new RectTransform());
        node.AddComponent(new CanvasScaler { MatchWidthOrHeight = matchWidthOrHeight });
        return node.AddComponent(new Canvas { SortOrder = sortOrder });
    }
}
