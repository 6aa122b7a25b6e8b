using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Scenes;
using SurvivalRounds.Engine.UI;

namespace SurvivalRounds.UI;

/// <summary>
/// Builds the game's interface elements in code (canvas units of the 1080 × 1920 reference, y
/// down): rounded panels, groups with alpha, texts and sinking buttons.
/// </summary>
public static class UIFactory
{
    public static Node Canvas(Scene scene, string name, int sortOrder) =>
        UIBuilder.CreateCanvas(scene, name, sortOrder, matchWidthOrHeight: 1f).Node;

    /// <summary>A rectangle stretched over its whole parent.</summary>
    public static RectTransform Fill()
    {
        var rt = new RectTransform();
        rt.Stretch();
        return rt;
    }

    /// <summary>A fixed-size rectangle centred on an anchor point of its parent, moved by <paramref name="position"/>.</summary>
    public static RectTransform At(Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rt = new RectTransform();
        rt.SetAnchors(anchor);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>A box kept inside its parent at a corner or edge: <paramref name="inset"/> is the gap from the anchored edges.</summary>
    public static RectTransform Corner(Vector2 anchor, Vector2 inset, Vector2 size)
    {
        float x = anchor.X <= 0f ? inset.X + (size.X / 2f) : anchor.X >= 1f ? -inset.X - (size.X / 2f) : inset.X;
        float y = anchor.Y <= 0f ? inset.Y + (size.Y / 2f) : anchor.Y >= 1f ? -inset.Y - (size.Y / 2f) : inset.Y;
        return At(anchor, new Vector2(x, y), size);
    }

    public static RectTransform Centered(float x, float y, float w, float h) => At(new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(w, h));

    public static RectTransform Top(float x, float y, float w, float h) => At(new Vector2(0.5f, 0f), new Vector2(x, y + (h / 2f)), new Vector2(w, h));

    public static RectTransform Bottom(float x, float y, float w, float h) => At(new Vector2(0.5f, 1f), new Vector2(x, y - (h / 2f)), new Vector2(w, h));

    public static Node Element(Node parent, string name, RectTransform rect)
    {
        var node = new Node(name, parent) { Layer = Layers.UI };
        node.AddComponent(rect);
        return node;
    }

    /// <summary>A rounded panel of one colour.</summary>
    public static Image Panel(Node parent, string name, RectTransform rect, Color color, float radius = 36f)
    {
        Node node = Element(parent, name, rect);
        return node.AddComponent(new Image { Color = color, Sprite = radius > 0f ? Sprite.RoundedRect(radius) : Sprite.Rect });
    }

    /// <summary>A full-size image behind everything else of its parent: a backdrop or a touch surface.</summary>
    public static Image Backdrop(Node node, Color color, float radius = 0f, bool catchesTouches = true) =>
        node.AddComponent(new Image { Color = color, Sprite = radius > 0f ? Sprite.RoundedRect(radius) : Sprite.Rect, RaycastTarget = catchesTouches });

    /// <summary>A panel with an alpha and an input switch over its subtree.</summary>
    public static CanvasGroup Group(Node parent, string name, RectTransform rect, float alpha = 1f, bool catchesInput = true)
    {
        Node node = Element(parent, name, rect);
        var group = new CanvasGroup { Alpha = alpha };
        group.SetCatchesInput(catchesInput);
        return node.AddComponent(group);
    }

    public static Text Label(Node parent, string name, RectTransform rect, string text, float size, Color color, bool bold = true)
    {
        Node node = Element(parent, name, rect);
        return node.AddComponent(new Text { Content = text, FontSize = size, Color = color, Bold = bold, RaycastTarget = false });
    }

    /// <summary>A rounded, sinking button with a label; <paramref name="onPress"/> is bound to its press.</summary>
    public static UIButton Button(Node parent, string name, RectTransform rect, string label, Color color, Action onPress, float fontSize = 64f)
    {
        Image image = Panel(parent, name, rect, color, radius: rect.SizeDelta.Y / 2f);
        Label(image.Node, "Label", Fill(), label, fontSize, Color.White);
        UIButton button = image.Node.AddComponent(new UIButton { avatar = image });
        button.onPress.AddListener(onPress);
        return button;
    }

    public static Color Hex(string hex) => Color.TryParseHex(hex, out Color c) ? c : Color.White;
}
