/*
 * Queues pointer calls on a PointerQueue, then calls DispatchInput once per simulated frame and
 * compares what reached a recording sink. The sink logs only the X coordinate, so each call gets
 * its own X and the log shows which call an event came from.
 */
using System.Numerics;
using SurvivalRounds.Desktop.Input;

namespace SurvivalRounds.Desktop.Tests;

public class PointerQueueTests
{
    private sealed class Recorder : IPointerSink
    {
        public List<string> Events { get; } = [];

        public void PointerDown(Vector2 position) => Events.Add($"down {position.X}");

        public void PointerMove(Vector2 position) => Events.Add($"move {position.X}");

        public void PointerUp(Vector2 position) => Events.Add($"up {position.X}");
    }

    [Fact]
    public void Press_and_release_in_one_frame_arrive_on_consecutive_frames()
    {
        var sink = new Recorder();
        var q = new PointerQueue { Sink = sink };
        q.Move(new Vector2(1, 0));
        q.Down(new Vector2(2, 0));
        q.Move(new Vector2(3, 0));
        q.Up(new Vector2(4, 0));
        q.Down(new Vector2(5, 0));
        q.Up(new Vector2(6, 0));

        // The first dispatch stops before up 4 because its press went out in that same frame; down
        // 5 then waits for the frame after that release.
        var frames = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            sink.Events.Clear();
            q.DispatchInput();
            frames.Add(string.Join(", ", sink.Events));
        }

        Assert.Equal(["move 1, down 2, move 3", "up 4", "down 5", "up 6", string.Empty], frames);
        Assert.False(q.IsDown);
        Assert.Equal(new Vector2(6, 0), q.Position);
    }

    [Fact]
    public void Unbalanced_presses_and_releases_are_dropped()
    {
        var sink = new Recorder();
        var q = new PointerQueue { Sink = sink };
        // Up 1 has no press before it, and down 3 comes while 2 is still held, so neither is
        // delivered.
        q.Up(new Vector2(1, 0));
        q.Down(new Vector2(2, 0));
        q.DispatchInput();
        q.Down(new Vector2(3, 0));
        q.Up(new Vector2(4, 0));
        q.DispatchInput();

        Assert.Equal(["down 2", "up 4"], sink.Events);
    }
}
