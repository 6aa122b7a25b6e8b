using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Timing;

namespace SurvivalRounds.Engine.Tweening;

/// <summary>
/// One running tween, made by <see cref="TweenService"/> and configured fluently right after:
/// <c>tweens.Move(node, to, 1f).SetEase(Ease.OutQuad).SetDelay(0.2f).OnComplete(Done)</c>.
///
/// The start value is read when the tween starts (after its delay), so a tween waiting behind a
/// delay picks up whatever moved the property meanwhile. Options that shape the start (delay,
/// relative, speed-based) only count when set before the tween starts; easing, loops and the
/// callbacks may change at any time. A handle stays safe to keep and call after its tween ended:
/// tweens are never recycled, so an old handle can never reach someone else's tween.
/// </summary>
public sealed partial class Tween
{
    private readonly TweenService service;
    private readonly TweenKind kind;
    private readonly Node? node;
    private readonly int axis;
    private readonly Vector4 input;
    private readonly Action<float>? floatSetter;
    private readonly Action<Vector3>? vectorSetter;
    private readonly IAlphaTarget? alphaTarget;
    private readonly IColorTarget? colorTarget;
    private readonly BezierPath? path;
    private readonly int createdFrame;

    private TweenState state = TweenState.Waiting;
    private Ease ease;
    private readonly float durationOrSpeed;
    private float delay;
    private bool speedBased;
    private bool relative;
    private Action? onStart;
    private Action? onUpdate;
    private Action? onComplete;

    internal Tween(TweenService service, TweenKind kind, object? target, Node? node, Vector4 from, Vector4 to, float duration, int axis = -1)
    {
        this.service = service;
        this.kind = kind;
        this.node = node;
        this.axis = axis;
        Target = target;
        this.from = from;
        input = to;
        this.to = to;
        durationOrSpeed = SafeSeconds(duration);
        ease = service.DefaultEase;
        createdFrame = service.Clock.FrameCount;
    }

    internal Tween(TweenService service, TweenKind kind, object? target, Node? node, Vector4 from, Vector4 to, float duration,
        Action<float>? floatSetter, Action<Vector3>? vectorSetter, IAlphaTarget? alphaTarget, IColorTarget? colorTarget, BezierPath? path)
        : this(service, kind, target, node, from, to, duration)
    {
        this.floatSetter = floatSetter;
        this.vectorSetter = vectorSetter;
        this.alphaTarget = alphaTarget;
        this.colorTarget = colorTarget;
        this.path = path;
    }

    /// <summary>What the tween acts on (a node, an alpha or colour target, or what <see cref="SetTarget"/> named); kills by target compare it.</summary>
    public object? Target { get; private set; }

    public object? Id { get; private set; }

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive => state is TweenState.Waiting or TweenState.Running;

    /// <summary>True once past its delay and still running.</summary>
    public bool IsPlaying => state == TweenState.Running;

    public bool IsComplete => state == TweenState.Completed;

    public bool IsKilled => state == TweenState.Killed;

    /// <summary>Seconds of one pass (for a speed-based tween, known once it starts).</summary>
    public float Duration => started ? duration : speedBased ? 0f : durationOrSpeed;

    public float Delay => delay;

    public Ease Ease => ease;

    /// <summary>Passes to play; -1 for endless.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    /// <summary>Passes already finished.</summary>
    public int CompletedLoops => loopIndex;

    public bool IsUnscaled { get; private set; }

    public Tween SetEase(Ease value)
    {
        ease = value;
        return this;
    }

    /// <summary>Waits this many seconds (on the tween's own time) before starting; counted once, not per loop.</summary>
    public Tween SetDelay(float seconds)
    {
        if (state == TweenState.Waiting && !started)
        {
            delay = SafeSeconds(seconds);
            delayLeft = delay;
        }

        return this;
    }

    /// <summary>Runs on real time: unaffected by the time scale, so it plays while the game is paused.</summary>
    public Tween SetUnscaledTime(bool unscaled = true)
    {
        IsUnscaled = unscaled;
        return this;
    }

    /// <summary>Reads the duration given at creation as a speed in units per second (degrees for turns) instead.</summary>
    public Tween SetSpeedBased(bool value = true)
    {
        if (!started)
        {
            speedBased = value;
        }

        return this;
    }

    /// <summary>Reads the end value as a change from the start value (for a path: the path is moved to start where the node is).</summary>
    public Tween SetRelative(bool value = true)
    {
        if (!started)
        {
            relative = value;
        }

        return this;
    }

    /// <summary>Plays <paramref name="loops"/> passes in all (1 = once, -1 = endless).</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = type;
        return this;
    }

    /// <summary>Names the tween (a string, a number, any object compared by equality) for <see cref="TweenService.KillById"/>.</summary>
    public Tween SetId(object? id)
    {
        Id = id;
        return this;
    }

    /// <summary>Links the tween to an object: kills by target reach it, and it ends quietly once that node or component is destroyed.</summary>
    public Tween SetTarget(object? target)
    {
        Target = target;
        return this;
    }

    /// <summary>Runs once when the tween starts (after its delay). Replaces an earlier callback.</summary>
    public Tween OnStart(Action? callback)
    {
        onStart = callback;
        return this;
    }

    /// <summary>Runs every frame after the tween wrote its value, and once more at completion. Replaces an earlier callback.</summary>
    public Tween OnUpdate(Action? callback)
    {
        onUpdate = callback;
        return this;
    }

    /// <summary>Runs once when the tween reaches its end or is completed at once, never when killed. Replaces an earlier callback.</summary>
    public Tween OnComplete(Action? callback)
    {
        onComplete = callback;
        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it jumps to its end first and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (complete)
        {
            Complete();
        }
        else
        {
            End(TweenState.Killed);
        }
    }

    /// <summary>Jumps to the end at once (for an endless tween: the end of the pass it is in) and runs its completion.</summary>
    public void Complete() => FinishNow();

    /// <summary>For a timed sequence: <c>yield return tween.WaitForCompletion();</c> resumes once the tween has ended, however it ended
    /// (tweens run after sequences, so in the frame after it ends).</summary>
    public WaitWhile WaitForCompletion() => new(() => IsActive);

    public override string ToString() =>
        $"Tween {kind} on {Target?.ToString() ?? "nothing"}{(Id is null ? string.Empty : " id " + Id)} ({state})";

    private static float SafeSeconds(float seconds) => float.IsNaN(seconds) || seconds < 0f ? 0f : seconds;

    private static Vector4 Of(Vector3 v) => new(v, 0f);

    private static Vector4 Of(Color c) => new(c.R, c.G, c.B, c.A);

    private static Vector3 Xyz(Vector4 v) => new(v.X, v.Y, v.Z);

    private enum TweenState
    {
        Waiting,
        Running,
        Completed,
        Killed,
    }
}
