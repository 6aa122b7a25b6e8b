using System.Numerics;
using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.Desktop.Input;

/// <summary>
/// Pointer events gathered between frames (mouse, or a script), handed to the sink at the start
/// of the next frame. At most one press or release is delivered per frame, so a press and a
/// release that arrive together still reach the game as a down frame followed by an up frame:
/// the game sees the button held for at least one frame, as a finger would. Moves before the
/// next press or release go with it. The queue's storage is reused, so steady use allocates nothing.
/// </summary>
internal sealed class PointerQueue : IFrameInput
{
    private readonly Queue<(PointerEventKind Kind, Vector2 Position)> pending = new(16);

    public IPointerSink? Sink { get; set; }

    public bool IsDown { get; private set; }

    public Vector2 Position { get; private set; }

    public int PendingCount => pending.Count;

    public void Down(Vector2 position) => pending.Enqueue((PointerEventKind.Down, position));

    public void Move(Vector2 position) => pending.Enqueue((PointerEventKind.Move, position));

    public void Up(Vector2 position) => pending.Enqueue((PointerEventKind.Up, position));

    public void DispatchInput()
    {
        bool transitionDelivered = false;
        while (pending.Count > 0)
        {
            (PointerEventKind kind, Vector2 position) = pending.Peek();
            if (kind != PointerEventKind.Move)
            {
                if (transitionDelivered)
                {
                    return;
                }

                // A release without a press (or a second press) would confuse the event system; drop it.
                if ((kind == PointerEventKind.Down) == IsDown)
                {
                    pending.Dequeue();
                    continue;
                }

                transitionDelivered = true;
            }

            pending.Dequeue();
            Position = position;
            switch (kind)
            {
                case PointerEventKind.Down:
                    IsDown = true;
                    Sink?.PointerDown(position);
                    break;
                case PointerEventKind.Up:
                    IsDown = false;
                    Sink?.PointerUp(position);
                    break;
                default:
                    Sink?.PointerMove(position);
                    break;
            }
        }
    }
}
