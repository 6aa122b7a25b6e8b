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
/// Wait objects hold only their length, so a sequence may build one once and yield it again.
/// </summary>
public static class Wait
{
    public static readonly WaitEndOfFrame EndOfFrame = new();

    public static WaitSeconds Seconds(float seconds) => new(seconds);

    public static WaitRealSeconds RealSeconds(float seconds) => new(seconds);

    public static WaitFrames Frames(int frames) => new(frames);

    public static WaitUntil Until(Func<bool> condition) => new(condition);

    public static WaitWhile While(Func<bool> condition) => new(condition);
}

public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; set; } = seconds;
}

public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; set; } = seconds;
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
