namespace SurvivalRounds.Engine.UI;

/// <summary>The finger moved while dragging (also right after the drag began).</summary>
public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}
