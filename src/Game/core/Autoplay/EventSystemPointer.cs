using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.UI;

namespace SurvivalRounds.Core.Autoplay;

/// <summary>
/// A finger straight onto the host's interface event system, in the frame the gesture plays:
/// what headless tests use (the window and the headless driver go through their pointer queue).
/// </summary>
public sealed class EventSystemPointer : IAutoplayPointer
{
    private readonly Host host;

    public EventSystemPointer(Host host)
    {
        this.host = host;
    }

    public void Down(Vector2 position) => Send(PointerAction.Down, position);

    public void Move(Vector2 position) => Send(PointerAction.Move, position);

    public void Up(Vector2 position) => Send(PointerAction.Up, position);

    private void Send(PointerAction action, Vector2 position)
    {
        EventSystem system = EventSystem.For(host);
        if (system.Enabled)
        {
            system.Process(new PointerInputEvent(action, position));
        }
    }
}
