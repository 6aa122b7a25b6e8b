using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.UI;

namespace SurvivalRounds.Engine.Tests.UI;

/// <summary>A headless host with one screen-covering canvas, and a recorder of pointer events.</summary>
internal sealed class UiFixture
{
    public UiFixture(int screenWidth = 1080, int screenHeight = 1920, float match = 0f)
    {
        Host = new HeadlessHost(new HostOptions { ScreenWidth = screenWidth, ScreenHeight = screenHeight });
        Canvas = UIBuilder.CreateCanvas(Host.Scenes.Active, "Canvas", 0, match);
        Events = EventSystem.For(Host);
    }

    public HeadlessHost Host { get; }

    public Canvas Canvas { get; }

    public EventSystem Events { get; }

    public Node Root => Canvas.Node;

    public PointerInput Input => Events.Input;

    /// <summary>A white image at (x, y) top-left with the given size, in canvas units.</summary>
    public Image Box(string name, float x, float y, float w, float h, Node? parent = null)
    {
        Image img = UIBuilder.CreateImage(parent ?? Root, name, size: new Vector2(w, h), anchor: Vector2.Zero);
        img.RectTransform.Pivot = Vector2.Zero;
        img.RectTransform.AnchoredPosition = new Vector2(x, y);
        return img;
    }

    public Recorder Record(Node node, string label, List<string> log)
    {
        return node.AddComponent(new Recorder { Label = label, Events = log });
    }
}
