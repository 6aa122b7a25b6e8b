using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Timing;

namespace SurvivalRounds.Engine.Tweening;

/// <summary>
/// The host's one tween service (<c>host.Tweens</c>), ticked once a frame after the timed
/// sequences and before <c>LateUpdate</c>. Every tween can be finished or killed, so a test can
/// jump any animation to its end.
///
/// <para><b>Making tweens</b> (each returns a <see cref="Tween"/> to configure fluently):</para>
/// <list type="bullet">
/// <item><see cref="Move"/>, <see cref="MoveX"/>/<see cref="MoveY"/>/<see cref="MoveZ"/> — world position (one axis: the other two stay free);</item>
/// <item><see cref="MoveLocal"/>, <see cref="MoveLocalX"/>/<see cref="MoveLocalY"/>/<see cref="MoveLocalZ"/> — local position;</item>
/// <item><see cref="RotateLocal"/> / <see cref="Rotate"/> — local / world rotation to Euler angles in degrees, the short way round;</item>
/// <item><see cref="Turn"/> — by a relative angle about an axis (own or world), any size: 180° twice is a full turn;</item>
/// <item><see cref="Scale"/> — local scale; <see cref="Fade"/> — an <see cref="IAlphaTarget"/>; <see cref="Tint"/> — an <see cref="IColorTarget"/>;</item>
/// <item><see cref="Value(float, float, float, Action{float})"/> (and a 3-vector form) — a plain value handed to a setter;</item>
/// <item><see cref="Path(Node, IReadOnlyList{Vector3}, float, bool)"/> — along cubic Bézier segments at constant speed.</item>
/// </list>
/// Node shortcuts live in <see cref="NodeTweenExtensions"/>: <c>node.TweenPosition(to, 1f)</c>.
///
/// <para><b>Options</b> on the handle: <c>SetEase</c> (default <see cref="DefaultEase"/>, OutQuad),
/// <c>SetDelay</c>, <c>SetUnscaledTime</c> (plays on real time, through a time scale of 0),
/// <c>SetSpeedBased</c> (the duration argument is units per second), <c>SetLoops(n, LoopType)</c>
/// (-1 endless), <c>SetRelative</c>, <c>SetId</c>, <c>SetTarget</c>, <c>OnStart</c>, <c>OnUpdate</c>,
/// <c>OnComplete</c>.</para>
///
/// <para><b>Controlling</b>: <see cref="Kill"/> / <see cref="KillById"/> (optionally completing),
/// <see cref="Complete"/>, <see cref="CompleteById"/>, <see cref="CompleteAll"/>,
/// <see cref="IsTweening"/>, <see cref="ActiveCount"/>, <see cref="Clear"/>. A null target or id
/// matches nothing, so a missing optional part needs no check before its tweens are killed.</para>
///
/// <para><b>Timing.</b> A tween counts time from when it is made: one made during a frame first
/// moves in the next frame, like a scheduler wait. Scaled tweens stand still while the time scale
/// is 0; unscaled ones keep going. Tweens run in the order they were made, so when two write the
/// same property the newer one wins each frame.</para>
///
/// <para><b>Ending.</b> A tween whose node or component (its target) is destroyed ends quietly:
/// no value is written and no callback runs. Tweens of plain values have no target unless
/// <c>SetTarget</c> names one; link them to the object their callbacks touch. A callback or
/// setter that throws is logged and ends its tween; the others go on.</para>
///
/// <para><b>Room.</b> Space for <see cref="Capacity"/> tweens at once (2000 by default) is set aside
/// up front, so ticking allocates nothing. Going past it never refuses a tween — that would drop
/// a completion the game waits for — the room doubles instead and the log says so, once per
/// doubling, since that many tweens at once usually means a leak.</para>
/// </summary>
public sealed class TweenService
{
    private Tween?[] items;
    private int count;
    private int aliveCount;
    private bool ticking;
    private bool anyEnded;

    public TweenService(Clock clock, int capacity = 2000)
    {
        ArgumentNullException.ThrowIfNull(clock);
        Clock = clock;
        Capacity = Math.Max(1, capacity);
        items = new Tween?[Capacity];
    }

    public Clock Clock { get; }

    /// <summary>How many tweens may run at once before the room grows (and the log says so).</summary>
    public int Capacity
    {
        get;
        set
        {
            field = Math.Max(1, value);
            if (items is not null && items.Length < field)
            {
                Array.Resize(ref items, field);
            }
        }
    }

    /// <summary>The easing a new tween gets unless it sets its own.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Tweens waiting for their delay or running.</summary>
    public int ActiveCount => aliveCount;

    public Tween Move(Node node, Vector3 to, float duration) => AddNodeTween(TweenKind.Position, node, to, duration);

    public Tween MoveX(Node node, float x, float duration) => AddNodeTween(TweenKind.Position, node, new Vector3(x, 0f, 0f), duration, 0);

    public Tween MoveY(Node node, float y, float duration) => AddNodeTween(TweenKind.Position, node, new Vector3(0f, y, 0f), duration, 1);

    public Tween MoveZ(Node node, float z, float duration) => AddNodeTween(TweenKind.Position, node, new Vector3(0f, 0f, z), duration, 2);

    public Tween MoveLocal(Node node, Vector3 to, float duration) => AddNodeTween(TweenKind.LocalPosition, node, to, duration);

    public Tween MoveLocalX(Node node, float x, float duration) => AddNodeTween(TweenKind.LocalPosition, node, new Vector3(x, 0f, 0f), duration, 0);

    public Tween MoveLocalY(Node node, float y, float duration) => AddNodeTween(TweenKind.LocalPosition, node, new Vector3(0f, y, 0f), duration, 1);

    public Tween MoveLocalZ(Node node, float z, float duration) => AddNodeTween(TweenKind.LocalPosition, node, new Vector3(0f, 0f, z), duration, 2);

    /// <summary>World rotation to <paramref name="eulerDegrees"/>, the short way round.</summary>
    public Tween Rotate(Node node, Vector3 eulerDegrees, float duration) => AddNodeTween(TweenKind.Rotation, node, eulerDegrees, duration);

    /// <summary>Local rotation to <paramref name="eulerDegrees"/>, the short way round.</summary>
    public Tween RotateLocal(Node node, Vector3 eulerDegrees, float duration) => AddNodeTween(TweenKind.LocalRotation, node, eulerDegrees, duration);

    /// <summary>
    /// Turns by <paramref name="degrees"/> about <paramref name="axis"/> from wherever the node faces when the tween
    /// starts: about its own axis (local frame) by default, else about a world axis. Always relative.
    /// </summary>
    public Tween Turn(Node node, Vector3 axis, float degrees, float duration, bool aboutOwnAxis = true)
    {
        ArgumentNullException.ThrowIfNull(node);
        TweenKind kind = aboutOwnAxis ? TweenKind.TurnAboutOwnAxis : TweenKind.TurnAboutWorldAxis;
        return Add(new Tween(this, kind, node, node, Vector4.Zero, new Vector4(axis, degrees), duration));
    }

    public Tween Scale(Node node, Vector3 to, float duration) => AddNodeTween(TweenKind.LocalScale, node, to, duration);

    public Tween Scale(Node node, float uniform, float duration) => Scale(node, new Vector3(uniform), duration);

    public Tween Fade(IAlphaTarget target, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Add(new Tween(this, TweenKind.Alpha, target, null, Vector4.Zero, new Vector4(to, 0f, 0f, 0f), duration,
            null, null, target, null, null));
    }

    public Tween Tint(IColorTarget target, Color to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Add(new Tween(this, TweenKind.Color, target, null, Vector4.Zero, new Vector4(to.R, to.G, to.B, to.A), duration,
            null, null, null, target, null));
    }

    /// <summary>A plain value from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="setter"/> every frame.</summary>
    public Tween Value(float from, float to, float duration, Action<float> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        return Add(new Tween(this, TweenKind.Float, null, null, new Vector4(from, 0f, 0f, 0f), new Vector4(to, 0f, 0f, 0f), duration,
            setter, null, null, null, null));
    }

    public Tween Value(Vector3 from, Vector3 to, float duration, Action<Vector3> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        return Add(new Tween(this, TweenKind.Vector, null, null, new Vector4(from, 0f), new Vector4(to, 0f), duration,
            null, setter, null, null, null));
    }

    /// <summary>
    /// Along a cubic Bézier path given as start, then (control, control, end) per segment, at constant speed.
    /// The node is placed on the path from the first frame; relative moves the whole path to start where the node is.
    /// </summary>
    public Tween Path(Node node, IReadOnlyList<Vector3> points, float duration, bool local = false) =>
        Path(node, new BezierPath(points), duration, local);

    public Tween Path(Node node, BezierPath path, float duration, bool local = false)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(path);
        TweenKind kind = local ? TweenKind.LocalPath : TweenKind.Path;
        return Add(new Tween(this, kind, node, node, Vector4.Zero, Vector4.Zero, duration, null, null, null, null, path));
    }

    /// <summary>Ends every tween on <paramref name="target"/>: where they are, or (with <paramref name="complete"/>) at their ends with completions. Returns how many.</summary>
    public int Kill(object? target, bool complete = false)
    {
        if (target is null)
        {
            return 0;
        }

        int hits = 0;
        int n = count;
        for (int i = 0; i < n; i++)
        {
            Tween t = items[i]!;
            if (t.IsActive && ReferenceEquals(t.Target, target))
            {
                hits++;
                t.Kill(complete);
            }
        }

        CompactIfIdle();
        return hits;
    }

    /// <summary>Ends every tween whose id equals <paramref name="id"/> (compared by value: 7 matches 7, "fade" matches "fade").</summary>
    public int KillById(object? id, bool complete = false)
    {
        if (id is null)
        {
            return 0;
        }

        int hits = 0;
        int n = count;
        for (int i = 0; i < n; i++)
        {
            Tween t = items[i]!;
            if (t.IsActive && id.Equals(t.Id))
            {
                hits++;
                t.Kill(complete);
            }
        }

        CompactIfIdle();
        return hits;
    }

    /// <summary>Jumps every tween on <paramref name="target"/> to its end and runs its completion.</summary>
    public int Complete(object? target) => Kill(target, complete: true);

    public int CompleteById(object? id) => KillById(id, complete: true);

    /// <summary>Jumps every running tween to its end (endless ones: the end of their current pass) and completes it.</summary>
    public void CompleteAll()
    {
        int n = count;
        for (int i = 0; i < n; i++)
        {
            items[i]!.Complete();
        }

        CompactIfIdle();
    }

    public bool IsTweening(object? target)
    {
        if (target is null)
        {
            return false;
        }

        for (int i = 0; i < count; i++)
        {
            Tween t = items[i]!;
            if (t.IsActive && ReferenceEquals(t.Target, target))
            {
                return true;
            }
        }

        return false;
    }

    public bool IsTweeningId(object? id)
    {
        if (id is null)
        {
            return false;
        }

        for (int i = 0; i < count; i++)
        {
            Tween t = items[i]!;
            if (t.IsActive && id.Equals(t.Id))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Advances every tween by this frame's time: scaled or real, as each asks.</summary>
    public void Tick()
    {
        int frame = Clock.FrameCount;
        double scaled = Clock.DeltaTime;
        double real = Clock.UnscaledDeltaTime;
        ticking = true;
        try
        {
            // Tweens made by callbacks during this pass are appended past n and wait for the next frame.
            int n = count;
            for (int i = 0; i < n; i++)
            {
                Tween t = items[i]!;
                if (!t.IsActive)
                {
                    continue;
                }

                double dt = t.IsNewThisFrame(frame) ? 0.0 : t.IsUnscaled ? real : scaled;
                t.Advance(dt);
            }
        }
        finally
        {
            ticking = false;
        }

        CompactIfIdle();
    }

    /// <summary>Kills every tween without completing any (the host or a test starting over).</summary>
    public void Clear()
    {
        int n = count;
        for (int i = 0; i < n; i++)
        {
            items[i]!.Kill();
        }

        CompactIfIdle();
    }

    internal void OnEnded()
    {
        aliveCount--;
        anyEnded = true;
    }

    private Tween AddNodeTween(TweenKind kind, Node node, Vector3 to, float duration, int axis = -1)
    {
        ArgumentNullException.ThrowIfNull(node);
        return Add(new Tween(this, kind, node, node, Vector4.Zero, new Vector4(to, 0f), duration, axis));
    }

    private Tween Add(Tween tween)
    {
        if (aliveCount >= Capacity)
        {
            int grown = Capacity * 2;
            while (grown <= aliveCount)
            {
                grown *= 2;
            }

            Log.Error($"Tweens: {aliveCount} running at once filled the room of {Capacity}; it grows to {grown}.");
            Capacity = grown;
        }

        if (count == items.Length)
        {
            CompactIfIdle();
            if (count == items.Length)
            {
                Array.Resize(ref items, items.Length * 2);
            }
        }

        items[count++] = tween;
        aliveCount++;
        return tween;
    }

    /// <summary>Drops ended tweens, keeping the order of the rest; never while a tick walks the list.</summary>
    private void CompactIfIdle()
    {
        if (ticking || !anyEnded)
        {
            return;
        }

        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            Tween t = items[i]!;
            if (t.IsActive)
            {
                items[kept++] = t;
            }
        }

        Array.Clear(items, kept, count - kept);
        count = kept;
        anyEnded = false;
    }
}
