using System.Numerics;

namespace SurvivalRounds.Engine.UI;

/// <summary>
/// The queue of raw pointer changes that the event system takes at the start of each frame. The
/// window's mouse fills it, and so do the headless driver and tests through the helpers below
/// (screen pixels, top-left origin, y down). Everything queued before a frame is delivered in
/// that frame, in order, so a press and a release queued together still arrive as down then up.
/// </summary>
public sealed class PointerInput
{
    private readonly Queue<PointerInputEvent> queue = new();
    private readonly Dictionary<int, Vector2> lastPositions = [];

    public int Count => queue.Count;

    public void Enqueue(PointerInputEvent e)
    {
        if (!float.IsFinite(e.Position.X) || !float.IsFinite(e.Position.Y))
        {
            // A broken input source must not poison hit tests with NaN.
            return;
        }

        lastPositions[e.PointerId] = e.Position;
        queue.Enqueue(e);
    }

    public bool TryDequeue(out PointerInputEvent e) => queue.TryDequeue(out e);

    public void Clear() => queue.Clear();

    /// <summary>Where the pointer was last queued (the origin when never).</summary>
    public Vector2 LastPosition(int pointerId = 0) => lastPositions.GetValueOrDefault(pointerId);

    public void Press(Vector2 position, int pointerId = 0) => Enqueue(new PointerInputEvent(PointerAction.Down, position, pointerId));

    public void Press(float x, float y, int pointerId = 0) => Press(new Vector2(x, y), pointerId);

    public void Move(Vector2 position, int pointerId = 0) => Enqueue(new PointerInputEvent(PointerAction.Move, position, pointerId));

    public void Move(float x, float y, int pointerId = 0) => Move(new Vector2(x, y), pointerId);

    public void Release(Vector2 position, int pointerId = 0) => Enqueue(new PointerInputEvent(PointerAction.Up, position, pointerId));

    public void Release(float x, float y, int pointerId = 0) => Release(new Vector2(x, y), pointerId);

    /// <summary>Lifts the pointer where it last was.</summary>
    public void Release(int pointerId = 0) => Release(LastPosition(pointerId), pointerId);

    /// <summary>A wheel scroll over <paramref name="position"/> (see <see cref="PointerInputEvent.ScrollDelta"/>).</summary>
    public void Scroll(Vector2 position, Vector2 delta) => Enqueue(new PointerInputEvent(PointerAction.Scroll, position, 0, delta));

    /// <summary>Press and release at one point (both delivered in the next frame).</summary>
    public void Tap(Vector2 position, int pointerId = 0)
    {
        Press(position, pointerId);
        Release(position, pointerId);
    }

    public void Tap(float x, float y, int pointerId = 0) => Tap(new Vector2(x, y), pointerId);

    /// <summary>Taps the centre of an element as it lies on screen now.</summary>
    public void Tap(RectTransform element, int pointerId = 0) => Tap(element.ScreenRect.Center, pointerId);

    /// <summary>Press at <paramref name="from"/>, move in <paramref name="steps"/> equal steps to <paramref name="to"/>, release there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5, int pointerId = 0)
    {
        Press(from, pointerId);
        MoveInSteps(from, to, steps, pointerId);
        Release(to, pointerId);
    }

    /// <summary>Queues <paramref name="steps"/> moves from <paramref name="from"/> to <paramref name="to"/> (the last one exactly at <paramref name="to"/>).</summary>
    public void MoveInSteps(Vector2 from, Vector2 to, int steps = 5, int pointerId = 0)
    {
        int n = Math.Max(1, steps);
        for (int i = 1; i <= n; i++)
        {
            Move(Vector2.Lerp(from, to, i / (float)n), pointerId);
        }
    }
}
