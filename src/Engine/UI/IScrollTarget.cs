namespace SurvivalRounds.Engine.UI;

/// <summary>
/// A scroll view that takes drags passed on by the widgets inside it: a widget that handles
/// presses catches the drag first, so it hands the drag on. <see cref="ScrollRect"/> is one.
/// </summary>
public interface IScrollTarget
{
    void OnBeginDrag(PointerEventData e);

    void OnDrag(PointerEventData e);

    void OnEndDrag(PointerEventData e);
}
