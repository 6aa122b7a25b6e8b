using SurvivalRounds.Engine.Core;

using SurvivalRounds.Engine.UI;

namespace SurvivalRounds.UI;

/// <summary>
/// Turns pointer events into press, finger-down and finger-up, tolerating small finger movement:
/// moving at least the press threshold makes the gesture a drag (no press); moving beyond the drag
/// threshold counts the finger as gone (finger-up raised once, during the drag). Drags are passed on
/// to <see cref="draggableRoot"/>, or when it is not set to the nearest scroll view around the
/// widget (the shop's card rows, the level selector).
/// </summary>
public class UIBaseInteractive : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IDragHandler, IBeginDragHandler, IEndDragHandler
{
    public bool IsOneTimeInteractable;

    public UIEvent onPress = new();

    public UIEvent onFingerDown = new();

    public UIEvent onFingerUp = new();

    public float maxPressThresholdX = 100f;

    public float maxPressThresholdY = 100f;

    public float maxDragThresholdX = 400f;

    public float maxDragThresholdY = 400f;

    public IScrollTarget? draggableRoot;

    public Action<PointerEventData>? rootOnBeginDrag;

    public Action<PointerEventData>? rootOnEndDrag;

    public bool isTapped;

    public bool isDragged;

    public bool currentDragFinished;

    public float dragX;

    public float dragY;

    /// <summary>Where drags go: the set scroll view, else the nearest one around the widget (looked up each time, so a widget moved between rows follows).</summary>
    public IScrollTarget? ScrollTarget => draggableRoot ?? Node.GetComponentInParent<ScrollRect>();

    /// <summary>Whether drags go to the scroll view before the finger counts as gone.</summary>
    protected virtual bool PassDragsAlways => true;

    public virtual void OnPointerDown(PointerEventData e)
    {
        isDragged = false;
        currentDragFinished = false;
        onFingerDown.Invoke();
    }

    public virtual void OnPointerUp(PointerEventData e) => onFingerUp.Invoke();

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!isTapped && !isDragged)
        {
            onPress.Invoke();
        }

        if (IsOneTimeInteractable)
        {
            isTapped = true;
        }
    }

    public virtual void OnDrag(PointerEventData e)
    {
        dragX = MathF.Abs(e.Position.X - e.PressPosition.X);
        dragY = MathF.Abs(e.Position.Y - e.PressPosition.Y);
        isDragged = dragX >= maxPressThresholdX || dragY >= maxPressThresholdY;
        if (!currentDragFinished && (dragX > maxDragThresholdX || dragY > maxDragThresholdY))
        {
            currentDragFinished = true;
            onFingerUp.Invoke();
        }

        if (PassDragsAlways || currentDragFinished)
        {
            ScrollTarget?.OnDrag(e);
        }
    }

    public virtual void OnBeginDrag(PointerEventData e)
    {
        ScrollTarget?.OnBeginDrag(e);
        rootOnBeginDrag?.Invoke(e);
    }

    public virtual void OnEndDrag(PointerEventData e)
    {
        ScrollTarget?.OnEndDrag(e);
        rootOnEndDrag?.Invoke(e);
    }

    /// <summary>A whole tap at the element: down, up, click (what a quick finger does).</summary>
    public void Tap()
    {
        var e = PointerEventData.At(System.Numerics.Vector2.Zero);
        OnPointerDown(e);
        OnPointerUp(e);
        OnPointerClick(e);
    }
}
