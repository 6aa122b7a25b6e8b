using System.Collections;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Timing;

namespace SurvivalRounds.Core;

/// <summary>
/// One running value tween of the game's interface and camera: from → to over a duration,
/// after a delay, on game or real time, writing every frame through a setter and calling its
/// completion once. It runs as a timed sequence of its owner, so it dies with the owner; it can
/// be killed where it is or finished at once (jumping to the end value and completing).
/// </summary>
public sealed class GameTween
{
    private readonly Action<float> set;
    private readonly float from;
    private readonly float to;
    private readonly float duration;
    private readonly float delay;
    private readonly bool unscaled;
    private readonly Ease ease;
    private Action? onComplete;
    private Sequence? sequence;

    private GameTween(Action<float> set, float from, float to, float duration, float delay, bool unscaled, Ease ease, Action? onComplete)
    {
        this.set = set;
        this.from = from;
        this.to = to;
        this.duration = duration;
        this.delay = delay;
        this.unscaled = unscaled;
        this.ease = ease;
        this.onComplete = onComplete;
    }

    /// <summary>What the tween animates, so callers can kill or finish every tween of one target.</summary>
    public object? Target { get; private init; }

    public bool IsActive { get; private set; } = true;

    public static GameTween To(Behaviour owner, object? target, float from, float to, float duration, Action<float> set, Action? onComplete = null, float delay = 0f, bool unscaled = false, Ease ease = Ease.Linear)
    {
        var tween = new GameTween(set, from, to, duration, delay, unscaled, ease, onComplete) { Target = target };
        if (owner.IsAttached && owner.Node.ActiveInHierarchy && !owner.IsDestroyed)
        {
            tween.sequence = owner.Host.Scheduler.Start(owner, "tween", tween.Run(owner.Clock));
            TweenRegistry.Add(tween);
        }
        else
        {
            // An inactive owner cannot animate: land on the end value at once.
            tween.Complete();
        }

        return tween;
    }

    /// <summary>Stops where it is; the completion never runs.</summary>
    public void Kill()
    {
        if (!IsActive)
        {
            return;
        }

        IsActive = false;
        onComplete = null;
        sequence?.Stop();
    }

    /// <summary>Jumps to the end value and runs the completion.</summary>
    public void Complete()
    {
        if (!IsActive)
        {
            return;
        }

        IsActive = false;
        sequence?.Stop();
        set(to);
        Action? done = onComplete;
        onComplete = null;
        done?.Invoke();
    }

    private IEnumerator Run(Clock clock)
    {
        double start = Now(clock);
        while (Now(clock) - start < delay - 1e-9)
        {
            yield return null;
        }

        start = Now(clock);
        if (duration > 0f)
        {
            set(from);
            while (true)
            {
                yield return null;
                float t = (float)((Now(clock) - start) / duration);
                if (t >= 1f - 1e-6f)
                {
                    break;
                }

                set(from + ((to - from) * Apply(ease, t)));
            }
        }

        Complete();
    }

    private double Now(Clock clock) => unscaled ? clock.RealTimeAsDouble : clock.TimeAsDouble;

    private static float Apply(Ease ease, float t) => ease switch
    {
        Ease.OutQuad => 1f - ((1f - t) * (1f - t)),
        Ease.InQuad => t * t,
        Ease.OutBack => 1f + (2.70158f * MathF.Pow(t - 1f, 3)) + (1.70158f * MathF.Pow(t - 1f, 2)),
        _ => t,
    };
}
