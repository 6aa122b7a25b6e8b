namespace SurvivalRounds.Engine.UI;

/// <summary>Pressed and released over the same element without becoming a drag.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
