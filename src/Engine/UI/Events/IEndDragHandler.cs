namespace SurvivalRounds.Engine.UI;

/// <summary>The finger of a drag was lifted.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}
