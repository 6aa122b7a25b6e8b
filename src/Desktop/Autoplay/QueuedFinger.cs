using System.Numerics;
using SurvivalRounds.Core.Autoplay;
using SurvivalRounds.Desktop.Input;

namespace SurvivalRounds.Desktop.Autoplay;

/// <summary>The built-in player's finger on the driver's pointer queue: the path the mouse and a script's taps take.</summary>
internal sealed class QueuedFinger : IAutoplayPointer
{
    private readonly PointerQueue queue;

    public QueuedFinger(PointerQueue queue)
    {
        this.queue = queue;
    }

    public void Down(Vector2 position) => queue.Down(position);

    public void Move(Vector2 position) => queue.Move(position);

    public void Up(Vector2 position) => queue.Up(position);
}
