namespace SurvivalRounds.Engine.UI;

/// <summary>A wheel scroll happened over this element.</summary>
public interface IScrollHandler : IEventSystemHandler
{
    void OnScroll(PointerEventData eventData);
}
