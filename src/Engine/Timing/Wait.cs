using System.Collections;

namespace SurvivalRounds.Engine.Timing;

/// <summary>
/// What a timed sequence may yield:
/// <list type="bullet">
/// <item><c>null</c> — resume next frame.</item>
/// <item><see cref="WaitSeconds"/> — scaled seconds (frozen while the time scale is 0).</item>
/// <item><see cref="WaitRealSeconds"/> — real seconds (run during a freeze).</item>
/// <item><see cref="WaitFrames"/> — that many frames.</item>
/// <item><see cref="Wait.EndOfFrame"/> — later this frame, after rendering.</item>
/// <item><see cref="WaitUntil"/> / <see cref="WaitWhile"/> — checked once per frame.</item>
/// <item>another <see cref="IEnumerator"/> — run nested, resume when it ends.</item>
/// <item>a <see cref="Sequence"/> — resume when that running sequence ends.</item>
/// </list>
/// The waits <see cref="Seconds"/> and <see cref="RealSeconds"/> hand out are lent: the scheduler
/// reads the length when the wait is yielded and takes the object back for the next one asked
/// for, so a sequence yields each at once (<c>yield return Wait.Seconds(1f)</c>). A wait built
/// with <c>new WaitSeconds(s)</c> is the builder's: it may be kept and yielded again.
/// </summary>
public static class Wait
{
    public static readonly WaitEndOfFrame EndOfFrame = new();

    // Per thread: each host's scheduler runs on the thread that steps it.
    [ThreadStatic]
    private static Stack<WaitSeconds>? spareSeconds;

    [ThreadStatic]
    private static Stack<WaitRealSeconds>? spareRealSeconds;

    public static WaitSeconds Seconds(float seconds)
    {
        if (spareSeconds is { Count: > 0 } spare)
        {
            WaitSeconds wait = spare.Pop();
            wait.Seconds = seconds;
            return wait;
        }

        return new WaitSeconds(seconds) { Lent = true };
    }

    public static WaitRealSeconds RealSeconds(float seconds)
    {
        if (spareRealSeconds is { Count: > 0 } spare)
        {
            WaitRealSeconds wait = spare.Pop();
            wait.Seconds = seconds;
            return wait;
        }

        return new WaitRealSeconds(seconds) { Lent = true };
    }

    /// <summary>Takes back a lent wait whose length has been read; one built by hand is left alone.</summary>
    internal static void GiveBack(WaitSeconds wait)
    {
        if (wait.Lent)
        {
            (spareSeconds ??= new Stack<WaitSeconds>()).Push(wait);
        }
    }

    internal static void GiveBack(WaitRealSeconds wait)
    {
        if (wait.Lent)
        {
            (spareRealSeconds ??= new Stack<WaitRealSeconds>()).Push(wait);
        }
    }

    public static WaitFrames Frames(int frames) => new(frames);

    public static WaitUntil Until(Func<bool> condition) => new(condition);

    public static WaitWhile While(Func<bool> condition) => new(condition);
}

public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; set; } = seconds;

    /// <summary>Made by <see cref="Wait.Seconds"/>: taken back by the scheduler once yielded.</summary>
    internal bool Lent { get; init; }
}

public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; set; } = seconds;

    /// <summary>Made by <see cref="Wait.RealSeconds"/>: taken back by the scheduler once yielded.</summary>
    internal bool Lent { get; init; }
}

public sealed class WaitFrames(int frames)
{
    public int Frames { get; set; } = frames;
}

public sealed class WaitEndOfFrame
{
}

public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
