namespace SurvivalRounds.Engine.Animation;

/// <summary>
/// One state of an <see cref="AnimatorController"/>: a clip of <see cref="Length"/> seconds,
/// looping or played once, with its integer events sorted by time. A one-shot state may name a
/// <see cref="NextState"/> entered the moment its clip ends; without one it holds its last frame.
/// </summary>
public sealed class AnimatorState
{
    private readonly AnimationEvent[] events;

    internal AnimatorState(int index, string name, float length, bool loop, float speed, string? speedParameter, AnimationEvent[] events)
    {
        Index = index;
        Name = name;
        Length = length;
        Loop = loop;
        Speed = speed;
        SpeedParameter = speedParameter;
        this.events = events;
    }

    public int Index { get; }

    public string Name { get; }

    /// <summary>Clip length in seconds of clip time (always above 0).</summary>
    public float Length { get; }

    public bool Loop { get; }

    /// <summary>Multiplies the animator's speed while this state plays.</summary>
    public float Speed { get; }

    /// <summary>A float parameter that further multiplies the speed (a pull that stops at 0), or null.</summary>
    public string? SpeedParameter { get; }

    internal int SpeedParameterIndex { get; set; } = -1;

    /// <summary>Events sorted by time, all within 0..Length.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    internal AnimationEvent[] EventArray => events;

    /// <summary>State entered when a one-shot clip ends, or null to hold the last frame.</summary>
    public string? NextState { get; internal set; }

    internal int NextStateIndex { get; set; } = -1;

    /// <summary>Cross-fade length in seconds when the clip ends into <see cref="NextState"/>.</summary>
    public float NextStateFade { get; internal set; }

    public override string ToString() => Name;
}
