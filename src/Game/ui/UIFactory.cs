using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Scenes;
using SurvivalRounds.UI.View;

namespace SurvivalRounds.UI;

/// <summary>Builds interface elements in code: the layouts of the stage and the splash are made of these.</summary>
public static class UIFactory
{
    public static Node Canvas(Scene scene, string name, int sortOrder)
    {
        Node node = scene.CreateNode(name);
        node.AddComponent(new UICanvas { SortOrder = sortOrder });
        node.AddComponent(UIRect.Fill());
        return node;
    }

    public static Node Element(Node parent, string name, UIRect rect)
    {
        var node = new Node(name, parent);
        node.AddComponent(rect);
        return node;
    }

    /// <summary>A rounded panel of one colour.</summary>
    public static UIImage Panel(Node parent, string name, UIRect rect, Color color, float radius = 36f)
    {
        Node node = Element(parent, name, rect);
        return node.AddComponent(new UIImage { Color = color, CornerRadius = radius });
    }

    /// <summary>A panel with an alpha and an input switch over its subtree.</summary>
    public static UIGroup Group(Node parent, string name, UIRect rect, float alpha = 1f, bool catchesInput = true)
    {
        Node node = Element(parent, name, rect);
        return node.AddComponent(new UIGroup { Alpha = alpha, CatchesInput = catchesInput });
    }

    public static UIText Text(Node parent, string name, UIRect rect, string text, float size, Color color, bool bold = true, int alignment = 0)
    {
        Node node = Element(parent, name, rect);
        return node.AddComponent(new UIText { Text = text, FontSize = size, Color = color, Bold = bold, Alignment = alignment });
    }

    /// <summary>A rounded button with a label; <paramref name="onPress"/> is bound to its press.</summary>
    public static UIButton Button(Node parent, string name, UIRect rect, string label, Color color, Action onPress, float fontSize = 64f)
    {
        UIImage image = Panel(parent, name, rect, color, radius: rect.SizeDelta.Y / 2f);
        image.OutlineColor = new Color(0f, 0f, 0f, 0.25f);
        image.OutlineWidth = 6f;
        Text(image.Node, "Label", UIRect.Fill(), label, fontSize, Color.White);
        UIButton button = image.Node.AddComponent(new UIButton { avatar = image });
        button.onPress.AddListener(onPress);
        return button;
    }

    public static UIRect Centered(float x, float y, float w, float h) => UIRect.At(new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(w, h));

    public static UIRect Top(float x, float y, float w, float h) => UIRect.At(new Vector2(0.5f, 0f), new Vector2(x, y), new Vector2(w, h));

    public static UIRect Bottom(float x, float y, float w, float h) => UIRect.At(new Vector2(0.5f, 1f), new Vector2(x, y), new Vector2(w, h));

    public static Color Hex(string hex) => Color.TryParseHex(hex, out Color c) ? c : Color.White;
}
