/*
 * Logs presses and clicks under fixed labels; the list can be replaced with one shared by other
 * handlers, so a test sees the order of calls across elements.
 */
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.UI;

namespace SurvivalRounds.Engine.Tests.UI;

/// <summary>Handles only presses and clicks (no drag), like a plain button.</summary>
internal sealed class ClickOnly : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public List<string> Events { get; set; } = [];

    public void OnPointerDown(PointerEventData eventData) => Events.Add("btn:down");

    public void OnPointerUp(PointerEventData eventData) => Events.Add("btn:up");

    public void OnPointerClick(PointerEventData eventData) => Events.Add("btn:click");
}
