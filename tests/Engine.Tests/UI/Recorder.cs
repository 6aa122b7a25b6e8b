/*
 * Logs the pointer events a node receives so that tests can compare their order. Each handler goes
 * through Add, which keeps the latest event data and appends a line to the list. UiFixture.Record
 * sets the label and the list.
 */
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.UI;

namespace SurvivalRounds.Engine.Tests.UI;

/// <summary>Writes every pointer event it gets as "label:kind".</summary>
internal sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public string Label { get; set; } = string.Empty;

    /// <summary>
    /// Recorders given the same list write one log, which shows the order of events across nodes.
    /// </summary>
    public List<string> Events { get; set; } = [];

    /// <summary>
    /// This is the live event object, not a snapshot, so its fields may have changed by the time a
    /// test reads them.
    /// </summary>
    public PointerEventData? Last { get; private set; }

    /// <summary>The pressed node as the last event saw it (the data object clears it after release).</summary>
    public Node? PressSeen { get; private set; }

    public void OnPointerDown(PointerEventData eventData) => Add("down", eventData);

    public void OnPointerUp(PointerEventData eventData) => Add("up", eventData);

    public void OnPointerClick(PointerEventData eventData) => Add("click", eventData);

    public void OnBeginDrag(PointerEventData eventData) => Add("begin", eventData);

    public void OnDrag(PointerEventData eventData) => Add("drag", eventData);

    public void OnEndDrag(PointerEventData eventData) => Add("end", eventData);

    private void Add(string kind, PointerEventData data)
    {
        Last = data;
        PressSeen = data.PointerPress;
        Events.Add(Label + ":" + kind);
    }
}
