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

/// <summary>Writes every pointer event it gets as "label:kind".</summary>
internal sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public string Label { get; set; } = string.Empty;

    public List<string> Events { get; set; } = [];

    public PointerEventData? Last { get; private set; }

    /// <summary>The pressed node as the last event saw it (the data object clears it after release).</summary>
    public Node? PressSeen { get; private set; }

    public void OnPointerDown(PointerEventData eventData) => Add("down", eventData);

    public void OnPointerUp(PointerEventData eventData) => Add("up", eventData);

    public void OnPointerClick(PointerEventData eventData) => Add("click", eventData);

    public void OnBeginDrag(PointerEventData eventData) => Add("begin", eventData);

    public void OnDrag(PointerEventData eventData) => Add("drag", eventData);

    public void OnEndDrag(PointerEventData eventData) => Add("end", eventData);

    private void Add(string kind, PointerEventData data)
    {
        Last = data;
        PressSeen = data.PointerPress;
        Events.Add(Label + ":" + kind);
    }
}

/// <summary>Handles only presses and clicks (no drag), like a plain button.</summary>
internal sealed class ClickOnly : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public List<string> Events { get; set; } = [];

    public void OnPointerDown(PointerEventData eventData) => Events.Add("btn:down");

    public void OnPointerUp(PointerEventData eventData) => Events.Add("btn:up");

    public void OnPointerClick(PointerEventData eventData) => Events.Add("btn:click");
}
