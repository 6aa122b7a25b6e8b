using SurvivalRounds.Engine.UI;

namespace SurvivalRounds.UI;

/// <summary>A scroll view that takes drags passed on by the press-detecting widgets inside it.</summary>
public interface IScrollTarget
{
    void OnBeginDrag(PointerEventData e);

    void OnDrag(PointerEventData e);

    void OnEndDrag(PointerEventData e);
}
