/*
 * Turns each pointer call into an input event and processes it at once on the event system that
 * belongs to the given host.
 */
using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.UI;

namespace SurvivalRounds.Desktop.Input;

/// <summary>Hands pointer changes straight to the host's interface event system, in the frame they are dispatched.</summary>
internal sealed class EventSystemSink : IPointerSink
{
    private readonly Host host;

    public EventSystemSink(Host host)
    {
        this.host = host;
    }

    public void PointerDown(Vector2 position) => Send(PointerAction.Down, position);

    public void PointerMove(Vector2 position) => Send(PointerAction.Move, position);

    public void PointerUp(Vector2 position) => Send(PointerAction.Up, position);

    private void Send(PointerAction action, Vector2 position)
    {
        // Looked up anew for each event. While the system is disabled the event is dropped, not
        // kept for later.
        EventSystem system = EventSystem.For(host);
        if (system.Enabled)
        {
            system.Process(new PointerInputEvent(action, position));
        }
    }
}
