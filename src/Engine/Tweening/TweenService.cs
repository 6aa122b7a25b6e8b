using SurvivalRounds.Engine.Timing;

namespace SurvivalRounds.Engine.Tweening;

/// <summary>The host's one tween service (being written).</summary>
public sealed class TweenService
{
    public TweenService(Clock clock, int capacity = 2000)
    {
        Clock = clock;
        Capacity = capacity;
    }

    public Clock Clock { get; }

    public int Capacity { get; set; }

    public void Tick()
    {
    }

    public void Clear()
    {
    }
}
