using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Pooling;

namespace SurvivalRounds.Engine.Effects;

/// <summary>
/// An effect object that removes itself: <see cref="Duration"/> seconds after its first frame it
/// calls <see cref="SelfRecycle"/> (a named delayed call, so it can be cancelled with
/// <c>CancelInvoke(nameof(SelfRecycle))</c>), whether or not it was played. A duration of 0 means
/// the effect's own <see cref="ParticleEffect.Duration"/>. A copy taken from an object pool goes
/// back to its pool instead of being destroyed, and counts its lifetime again each time it is
/// taken out.
/// </summary>
public class OneShotEffect : Behaviour
{
    /// <summary>The effect played; when not set, the first one on this node or below.</summary>
    public ParticleEffect? Effect { get; set; }

    /// <summary>Lifetime in seconds from the first frame; 0 takes the effect's duration.</summary>
    public float Duration { get; set; }

    /// <summary>Plays the effect, when there is one.</summary>
    public virtual void Play() => Effect?.Play();

    /// <summary>Removes the effect object now (back into its pool when it came from one).</summary>
    public virtual void SelfRecycle()
    {
        if (!Exists || Node.IsDestroyRequested)
        {
            return;
        }

        CancelInvoke(nameof(SelfRecycle));
        if (!ObjectPool.TryReturn(Node))
        {
            Node.Destroy();
        }
    }

    protected override void Awake()
    {
        Effect ??= Node.GetComponentInChildren<ParticleEffect>(includeInactive: true);
    }

    protected override void OnEnable()
    {
        if (HasStarted)
        {
            // Taken out of a pool again: a new life starts now.
            ScheduleRecycle();
        }
    }

    protected override void Start()
    {
        if (Duration == 0f && Effect is not null)
        {
            Duration = Effect.Duration;
        }

        ScheduleRecycle();
    }

    private void ScheduleRecycle()
    {
        CancelInvoke(nameof(SelfRecycle));
        Invoke(SelfRecycle, Math.Max(0f, Duration));
    }
}
