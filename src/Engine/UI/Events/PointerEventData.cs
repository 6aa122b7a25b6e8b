using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Rendering;

namespace SurvivalRounds.Engine.UI;

/// <summary>
/// The state of one finger (or the mouse), passed to every handler of its gesture. The same
/// object lives from press to release, so forwarding code may hand it on (the touch surface
/// passes it to the joystick). Positions are screen pixels, top-left origin, y down.
/// </summary>
public sealed class PointerEventData
{
    public PointerEventData(EventSystem? eventSystem, int pointerId)
    {
        EventSystem = eventSystem;
        PointerId = pointerId;
    }

    public EventSystem? EventSystem { get; }

    public int PointerId { get; }

    public Vector2 Position { get; set; }

    /// <summary>Movement since the previous event of this pointer.</summary>
    public Vector2 Delta { get; set; }

    public Vector2 PressPosition { get; set; }

    /// <summary>The wheel movement of a scroll event (zero otherwise).</summary>
    public Vector2 ScrollDelta { get; set; }

    /// <summary>True while the finger is down.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The node the press hit (the graphic), null when it hit no interface.</summary>
    public Node? RawPointerPress { get; internal set; }

    /// <summary>The node that took the press: its pointer-down handler, else its click handler.</summary>
    public Node? PointerPress { get; internal set; }

    /// <summary>The node receiving this gesture's drag events.</summary>
    public Node? PointerDrag { get; internal set; }

    /// <summary>
    /// What lies under the pointer: the topmost target at the point of its last event. A move
    /// leaves the search to the first read (drags arrive every frame and rarely ask), so a read
    /// after the interface changed sees the interface as it is then.
    /// </summary>
    public Node? PointerCurrentRaycast
    {
        get
        {
            if (raycastPending)
            {
                raycastPending = false;
                currentRaycast = EventSystem?.TopNode(raycastPoint);
            }

            return currentRaycast;
        }

        internal set
        {
            currentRaycast = value;
            raycastPending = false;
        }
    }

    private Node? currentRaycast;
    private bool raycastPending;
    private Vector2 raycastPoint;

    /// <summary>The target under <paramref name="point"/> is found when first asked for.</summary>
    internal void RaycastWhenAsked(Vector2 point)
    {
        raycastPoint = point;
        raycastPending = true;
    }

    public bool Dragging { get; internal set; }

    /// <summary>Still a tap: the finger has not moved past the drag threshold since the press.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>The camera of the canvas that was pressed (null for overlays and misses), for screen ↔ local conversions.</summary>
    public Camera? PressEventCamera { get; internal set; }

    /// <summary>Set by a handler that consumed the event; informational.</summary>
    public bool Used { get; set; }

    public void Use() => Used = true;

    /// <summary>A detached copy at a point, for code that calls handlers by hand (tests, forwarding).</summary>
    public static PointerEventData At(Vector2 position, int pointerId = 0) =>
        new(null, pointerId) { Position = position, PressPosition = position, IsPressed = true, EligibleForClick = true };

    public override string ToString() =>
        FormattableString.Invariant($"pointer {PointerId} at ({Position.X:0.#}, {Position.Y:0.#}) press ({PressPosition.X:0.#}, {PressPosition.Y:0.#}) drag={Dragging}");
}
