using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.UI;
using static SurvivalRounds.UI.UIFactory;

namespace SurvivalRounds.UI;

/// <summary>
/// The keyboard focus made visible: a bright frame drawn round the focused button, above every
/// panel, on a canvas of its own kept for the whole run. It takes no touches, follows the button
/// as it moves and hides itself once the button is gone or hidden.
/// </summary>
public sealed class FocusRing : Behaviour
{
    /// <summary>Above the stage's top layer (50), below the developer views (90).</summary>
    public const int SortOrder = 80;

    /// <summary>The frame's thickness and its gap outside the button, in canvas units.</summary>
    public const float Thickness = 8f;
    public const float Gap = 6f;

    public static readonly Color RingColor = Color.FromBytes(0xfa, 0xcc, 0x15);

    /// <summary>Top, bottom, left and right bars of the frame.</summary>
    public RectTransform?[] bars = [null, null, null, null];

    public RectTransform? frame;

    public static FocusRing? Instance { get; private set; }

    /// <summary>The focused button, or null when nothing has the focus.</summary>
    public Node? Target { get; private set; }

    public bool IsShown => frame is not null && frame.Node.ActiveSelf;

    public static FocusRing Build(Node persistentRoot)
    {
        Node canvas = UIBuilder.CreateCanvas(persistentRoot, "FocusCanvas", SortOrder, 1f).Node;
        canvas.SetActive(false);
        var ring = new FocusRing();
        Node box = Element(canvas, "FocusFrame", new RectTransform());
        box.GetComponent<RectTransform>()!.SetAnchors(Vector2.Zero);
        box.GetComponent<RectTransform>()!.Pivot = Vector2.Zero;
        ring.frame = box.GetComponent<RectTransform>();
        string[] names = ["Top", "Bottom", "Left", "Right"];
        for (int i = 0; i < 4; i++)
        {
            var rt = new RectTransform();
            Image bar = Element(box, names[i], rt).AddComponent(new Image { Color = RingColor, Sprite = Sprite.Rect, RaycastTarget = false });
            ring.bars[i] = bar.RectTransform;
        }

        box.SetActive(false);
        canvas.AddComponent(ring);
        canvas.SetActive(true);
        return ring;
    }

    public void Show(Node? target)
    {
        Target = target;
        Place();
    }

    protected override void Awake() => Instance = this;

    protected override void LateUpdate() => Place();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    private void Place()
    {
        if (frame is null)
        {
            return;
        }

        if (Target is not { Exists: true, ActiveInHierarchy: true } target || target.GetComponent<RectTransform>() is not { } rt
            || Node.GetComponent<RectTransform>() is not { } canvas)
        {
            frame.Node.SetActive(false);
            return;
        }

        // Screen pixels to this canvas's units: the button may sit on a canvas of another scale.
        Rect screen = rt.ScreenRect;
        if (!canvas.TryScreenToLocal(Vector2.Zero, out Vector2 origin) || !canvas.TryScreenToLocal(screen.Min, out Vector2 min)
            || !canvas.TryScreenToLocal(screen.Max, out Vector2 max))
        {
            frame.Node.SetActive(false);
            return;
        }

        Vector2 pad = new(Gap + Thickness);
        Vector2 size = max - min + (pad * 2f);
        frame.AnchoredPosition = min - origin - pad;
        frame.SizeDelta = size;
        Bar(0, Vector2.Zero, new Vector2(size.X, Thickness));
        Bar(1, new Vector2(0f, size.Y - Thickness), new Vector2(size.X, Thickness));
        Bar(2, Vector2.Zero, new Vector2(Thickness, size.Y));
        Bar(3, new Vector2(size.X - Thickness, 0f), new Vector2(Thickness, size.Y));
        if (!frame.Node.ActiveSelf)
        {
            frame.Node.SetActive(true);
        }
    }

    private void Bar(int index, Vector2 topLeft, Vector2 size)
    {
        if (bars[index] is not { } bar)
        {
            return;
        }

        bar.SetAnchors(Vector2.Zero);
        bar.Pivot = Vector2.Zero;
        bar.SizeDelta = size;
        bar.AnchoredPosition = topLeft;
    }
}
