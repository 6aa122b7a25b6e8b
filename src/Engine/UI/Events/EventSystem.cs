using System.Numerics;
using System.Runtime.CompilerServices;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Diagnostics;

namespace SurvivalRounds.Engine.UI;

/// <summary>
/// Turns queued pointer input into interface events at the start of every frame (it is the
/// host's <see cref="IFrameInput"/>; <see cref="For"/> creates and registers the one of a host).
///
/// Hit test: the topmost graphic under the point with <see cref="Graphic.RaycastTarget"/> on, in
/// draw order (root canvas stacking, then later sibling over earlier), skipping inactive nodes,
/// disabled graphics, elements under a canvas group that lets touches through, and points
/// clipped away by a mask. A hit graphic without handlers still swallows the touch.
///
/// Delivery: each event goes to the nearest node, from the hit graphic upwards, that has an
/// enabled handler of its kind, and to every such handler on that node — unless a canvas group
/// on or above that node is not interactable: then the touch is still caught but nothing reacts.
/// A gesture that was taken while interactable always gets its pointer-up and end-drag, so
/// nothing is left held down when a panel stops being interactable mid-press.
/// <list type="bullet">
/// <item>Down: to the pointer-down handler at the press.</item>
/// <item>Move past <see cref="DragThreshold"/> pixels from the press point: the press stops being
///   a tap; when a drag handler exists, begin-drag then drag go to it (and when the drag node is
///   not the one that would get the release, that node gets its pointer-up right away, so a button
///   inside a scroll view lets go when scrolling starts). Later moves send drag.</item>
/// <item>Up: pointer-up to the element found at the press (wherever the finger is now); click when
///   the press never became a drag and the release is over the same click handler; end-drag when
///   dragging.</item>
/// </list>
/// Scroll: to the scroll handler under the point.
/// A press that hits no interface at all goes to <see cref="NothingHitHandler"/> (when set) with the
/// same rules; click then needs the release to hit nothing too. The stage's touch surface is meant
/// to be a full-screen transparent image under the other layers instead, so panels that catch
/// input shield it; the fallback serves taps meant for the 3D world.
/// </summary>
public sealed class EventSystem : IFrameInput
{
    private static readonly ConditionalWeakTable<Host, EventSystem> Systems = new();

    private readonly Dictionary<int, PointerState> pointers = [];
    private readonly List<UIElementEntry> entries = [];
    private readonly List<Canvas> canvases = [];

    // Component lists copied for a delivery, kept for the next one (a handler may deliver again
    // while its own delivery runs, so each delivery takes its own list).
    [ThreadStatic]
    private static List<List<Component>>? spareSnapshots;

    private EventSystem(Host host)
    {
        Host = host;
    }

    public Host Host { get; }

    /// <summary>The queue this system drains each frame.</summary>
    public PointerInput Input { get; } = new();

    /// <summary>Movement in screen pixels from the press point at which a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>When false, queued input is dropped each frame.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Receives presses that hit no interface (any of the pointer handler interfaces it implements).</summary>
    public IEventSystemHandler? NothingHitHandler { get; set; }

    /// <summary>The host's event system, created and registered as its frame input on first use.</summary>
    public static EventSystem For(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return Systems.GetValue(host, h =>
        {
            var system = new EventSystem(h);
            h.AddInput(system);
            return system;
        });
    }

    public void DispatchInput()
    {
        while (Input.TryDequeue(out PointerInputEvent e))
        {
            if (Enabled)
            {
                Process(e);
            }
        }
    }

    /// <summary>Handles one pointer change at once (the frame loop calls this for each queued one).</summary>
    public void Process(PointerInputEvent e)
    {
        switch (e.Action)
        {
            case PointerAction.Down:
                Down(e.PointerId, e.Position);
                break;
            case PointerAction.Move:
                Move(e.PointerId, e.Position);
                break;
            case PointerAction.Scroll:
                Scroll(e.PointerId, e.Position, e.ScrollDelta);
                break;
            default:
                Up(e.PointerId, e.Position);
                break;
        }
    }

    /// <summary>The topmost raycast target under a screen point, or null.</summary>
    public UIHit? Raycast(Vector2 screen)
    {
        int i = TopHit(screen);
        return i < 0 ? null : new UIHit(entries[i].Graphic, entries[i].Canvas, i);
    }

    /// <summary>The node of the topmost raycast target under a point, or null (no hit record made).</summary>
    internal Node? TopNode(Vector2 screen)
    {
        int i = TopHit(screen);
        return i < 0 ? null : entries[i].Graphic.Node;
    }

    /// <summary>The index in <see cref="entries"/> of the topmost raycast target under a point, or -1.</summary>
    private int TopHit(Vector2 screen)
    {
        // The walk fills reused lists; no handler runs while they are read.
        UITree.Collect(Host, entries, canvases);
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            if (IsHit(entries[i], screen))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Every raycast target under a screen point, topmost first.</summary>
    public List<UIHit> RaycastAll(Vector2 screen)
    {
        var hits = new List<UIHit>();
        UITree.Collect(Host, entries, canvases);
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            if (IsHit(entries[i], screen))
            {
                hits.Add(new UIHit(entries[i].Graphic, entries[i].Canvas, i));
            }
        }

        return hits;
    }

    public bool IsPointerOverUI(Vector2 screen) => TopHit(screen) >= 0;

    /// <summary>The gesture state of a pointer that is down now, or null.</summary>
    public PointerEventData? GetPressedPointer(int pointerId = 0) =>
        pointers.TryGetValue(pointerId, out PointerState? s) && s.Data.IsPressed ? s.Data : null;

    /// <summary>Forgets every gesture in progress (a scene change); no events are sent.</summary>
    public void ResetPointers() => pointers.Clear();

    private static bool IsHit(UIElementEntry entry, Vector2 screen)
    {
        Graphic g = entry.Graphic;
        if (!g.RaycastTarget || !entry.AllowsRaycasts || !entry.Canvas.RaycastsEnabled)
        {
            return false;
        }

        if (entry.Clip is { } clip && !clip.Contains(screen))
        {
            return false;
        }

        return g.RectTransform.ContainsScreenPoint(screen);
    }

    private void Scroll(int id, Vector2 p, Vector2 delta)
    {
        UIHit? hit = Raycast(p);
        var data = new PointerEventData(this, id) { Position = p, PressPosition = p, ScrollDelta = delta, PointerCurrentRaycast = hit?.Node };
        Deliver<IScrollHandler, PointerEventData>(FindHandlerNode<IScrollHandler>(hit?.Node), static (h, d) => h.OnScroll(d), data);
    }

    private void Down(int id, Vector2 p)
    {
        if (pointers.TryGetValue(id, out PointerState? previous) && previous.Data.IsPressed)
        {
            // The release was lost (a window losing focus mid-press): close that gesture first.
            Up(id, previous.Data.Position);
        }

        var data = new PointerEventData(this, id)
        {
            Position = p,
            PressPosition = p,
            Delta = Vector2.Zero,
            IsPressed = true,
            EligibleForClick = true,
        };
        var state = new PointerState(data);
        pointers[id] = state;

        // The hit is read from the entry list at once: a handler may walk the tree again.
        int top = TopHit(p);
        Node? hitNode = top < 0 ? null : entries[top].Graphic.Node;
        data.RawPointerPress = hitNode;
        data.PointerCurrentRaycast = hitNode;
        data.PressEventCamera = top < 0 ? null : entries[top].Canvas.EventCamera;
        if (hitNode is null)
        {
            state.Fallback = NothingHitHandler;
            if (state.Fallback is IPointerDownHandler fallbackDown)
            {
                Call(static (h, d) => h.OnPointerDown(d), fallbackDown, data);
            }

            return;
        }

        Node? downNode = FindHandlerNode<IPointerDownHandler>(hitNode);
        state.UpNode = FindHandlerNode<IPointerUpHandler>(hitNode);
        state.ClickNode = FindHandlerNode<IPointerClickHandler>(hitNode);
        state.DragNode = FindDragNode(hitNode);
        data.PointerPress = downNode ?? state.ClickNode;
        data.PointerDrag = state.DragNode;
        state.UpAllowed = state.UpNode is not null && CanvasGroup.AllowsInteraction(state.UpNode);
        Deliver<IPointerDownHandler, PointerEventData>(downNode, static (h, d) => h.OnPointerDown(d), data);
    }

    private void Move(int id, Vector2 p)
    {
        if (!pointers.TryGetValue(id, out PointerState? state) || !state.Data.IsPressed)
        {
            return;
        }

        PointerEventData data = state.Data;
        data.Delta = p - data.Position;
        data.Position = p;
        data.RaycastWhenAsked(p);

        if (!data.Dragging && data.EligibleForClick
            && (p - data.PressPosition).LengthSquared() >= DragThreshold * DragThreshold)
        {
            data.EligibleForClick = false;
            if (state.HasDragTarget)
            {
                data.Dragging = true;
                if (state.Fallback is null && state.UpNode is not null && state.UpNode != state.DragNode)
                {
                    state.UpDelivered = true;
                    if (state.UpAllowed)
                    {
                        Deliver<IPointerUpHandler, PointerEventData>(state.UpNode, static (h, d) => h.OnPointerUp(d), data, checkInteractable: false);
                    }

                    data.PointerPress = null;
                }

                state.DragAccepted = state.DragNode is null || CanvasGroup.AllowsInteraction(state.DragNode);
                if (state.DragAccepted)
                {
                    Send<IBeginDragHandler>(state, state.DragNode, static (h, d) => h.OnBeginDrag(d));
                }
            }
        }

        if (data.Dragging && state.DragAccepted)
        {
            Send<IDragHandler>(state, state.DragNode, static (h, d) => h.OnDrag(d));
        }
    }

    private void Up(int id, Vector2 p)
    {
        if (!pointers.TryGetValue(id, out PointerState? state) || !state.Data.IsPressed)
        {
            return;
        }

        PointerEventData data = state.Data;
        data.Delta = p - data.Position;
        data.Position = p;
        Node? hitNode = TopNode(p);
        data.PointerCurrentRaycast = hitNode;
        data.IsPressed = false;

        if (state.Fallback is { } fallback)
        {
            if (fallback is IPointerUpHandler up)
            {
                Call(static (h, d) => h.OnPointerUp(d), up, data);
            }

            if (data.EligibleForClick && hitNode is null && fallback is IPointerClickHandler click)
            {
                Call(static (h, d) => h.OnPointerClick(d), click, data);
            }
        }
        else
        {
            if (!state.UpDelivered && state.UpAllowed)
            {
                Deliver<IPointerUpHandler, PointerEventData>(state.UpNode, static (h, d) => h.OnPointerUp(d), data, checkInteractable: false);
            }

            if (data.EligibleForClick && state.ClickNode is not null
                && FindHandlerNode<IPointerClickHandler>(hitNode) == state.ClickNode)
            {
                Deliver<IPointerClickHandler, PointerEventData>(state.ClickNode, static (h, d) => h.OnPointerClick(d), data);
            }
        }

        if (data.Dragging)
        {
            if (state.DragAccepted)
            {
                Send<IEndDragHandler>(state, state.DragNode, static (h, d) => h.OnEndDrag(d));
            }

            data.Dragging = false;
        }

        data.PointerPress = null;
    }

    // Drags arrive every frame: the calls take the gesture's data as an argument, so no closure is made.
    private static void Send<T>(PointerState state, Node? node, Action<T, PointerEventData> call) where T : class
    {
        bool check = typeof(T) == typeof(IBeginDragHandler);
        if (state.Fallback is not null)
        {
            if (state.Fallback is T t)
            {
                Call(call, t, state.Data);
            }

            return;
        }

        Deliver(node, call, state.Data, check);
    }

    /// <summary>Calls every usable handler of type <typeparamref name="T"/> on <paramref name="node"/> (only when its groups are interactable, unless told not to check).</summary>
    public static void Deliver<T>(Node? node, Action<T> call, bool checkInteractable = true) where T : class =>
        Deliver<T, Action<T>>(node, static (h, c) => c(h), call, checkInteractable);

    private static void Deliver<T, TArg>(Node? node, Action<T, TArg> call, TArg arg, bool checkInteractable = true) where T : class
    {
        if (node is null || node.IsDestroyed || !node.ActiveInHierarchy || (checkInteractable && !CanvasGroup.AllowsInteraction(node)))
        {
            return;
        }

        // A copy: a handler may add or remove components while the others wait.
        List<List<Component>> spare = spareSnapshots ??= [];
        List<Component> snapshot = spare.Count > 0 ? spare[^1] : [];
        if (spare.Count > 0)
        {
            spare.RemoveAt(spare.Count - 1);
        }

        snapshot.AddRange(node.Components);
        try
        {
            foreach (Component c in snapshot)
            {
                if (c is T handler && IsUsable(c))
                {
                    Call(call, handler, arg);
                }
            }
        }
        finally
        {
            snapshot.Clear();
            spare.Add(snapshot);
        }
    }

    /// <summary>The node, from <paramref name="start"/> upwards, with a usable handler of type <typeparamref name="T"/>.</summary>
    public static Node? FindHandlerNode<T>(Node? start) where T : class
    {
        for (Node? n = start; n is not null; n = n.Parent)
        {
            // By index: a foreach over the read-only view would box its enumerator on every tap.
            IReadOnlyList<Component> components = n.Components;
            for (int i = 0; i < components.Count; i++)
            {
                Component c = components[i];
                if (c is T && IsUsable(c))
                {
                    return n;
                }
            }
        }

        return null;
    }

    private static Node? FindDragNode(Node start) =>
        FindHandlerNode<IDragHandler>(start) ?? FindHandlerNode<IBeginDragHandler>(start) ?? FindHandlerNode<IEndDragHandler>(start);

    private static bool IsUsable(Component c) =>
        c is Behaviour b ? b.IsActiveAndEnabled && !b.IsDestroyed : c.Exists && c.Node.ActiveInHierarchy;

    private static void Call<T, TArg>(Action<T, TArg> call, T handler, TArg arg)
    {
        try
        {
            call(handler, arg);
        }
        catch (Exception e)
        {
            Log.Error($"Pointer handler failed: {e}");
        }
    }

    private sealed class PointerState(PointerEventData data)
    {
        public PointerEventData Data { get; } = data;

        public IEventSystemHandler? Fallback { get; set; }

        public Node? UpNode { get; set; }

        public Node? ClickNode { get; set; }

        public Node? DragNode { get; set; }

        public bool UpDelivered { get; set; }

        public bool UpAllowed { get; set; }

        public bool DragAccepted { get; set; }

        public bool HasDragTarget => Fallback is not null
            ? Fallback is IBeginDragHandler or IDragHandler or IEndDragHandler
            : DragNode is not null;
    }
}
