namespace SurvivalRounds.Engine.UI;

/// <summary>The finger went down on this element (or a child without its own handler).</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
