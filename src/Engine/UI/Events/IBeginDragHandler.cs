namespace SurvivalRounds.Engine.UI;

/// <summary>The finger moved past the drag threshold since it went down here.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
