namespace SurvivalRounds.UI;

/// <summary>A scroll view that takes drags passed on by the press-detecting widgets inside it.</summary>
public interface IScrollTarget
{
    void OnBeginDrag(PointerData e);

    void OnDrag(PointerData e);

    void OnEndDrag(PointerData e);
}
