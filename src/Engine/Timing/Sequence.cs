using System.Collections;
using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.Engine.Timing;

/// <summary>
/// One running timed sequence: a stack of iterators (nested sequences push) and the wait the
/// top one is in. Owned by a behaviour, or by nobody for engine-level sequences.
///
/// The innermost iterator is kept in a field and only the ones a nested iterator covers go on
/// the stack, made on the first nesting, so a sequence that never nests makes no stack. A
/// sequence started without a handle (<see cref="Scheduler.Run"/>) is <see cref="Reusable"/>:
/// once out of the scheduler's list nothing can reach it, and the scheduler starts the next
/// such sequence in it.
/// </summary>
public sealed class Sequence
{
    private IEnumerator? top;
    private Stack<IEnumerator>? below;

    internal Sequence(Scheduler scheduler, Behaviour? owner, string name, IEnumerator routine, bool reusable = false)
    {
        Scheduler = scheduler;
        Reusable = reusable;
        Begin(owner, name, routine);
    }

    public string Name { get; private set; } = string.Empty;

    public Behaviour? Owner { get; private set; }

    public bool IsRunning { get; private set; }

    internal Scheduler Scheduler { get; }

    /// <summary>True for a sequence no handle was given out for (the scheduler may start another in it once it ends).</summary>
    internal bool Reusable { get; }

    internal WaitKind Kind { get; set; }

    internal double Until { get; set; }

    internal Func<bool>? Condition { get; set; }

    internal bool ConditionWhile { get; set; }

    internal Sequence? Awaited { get; set; }

    internal int ResumeFrame { get; set; }

    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        while (top is not null)
        {
            PopTop();
        }
    }

    /// <summary>Sets a fresh (or ended, reusable) sequence going on <paramref name="routine"/>, waiting for nothing yet.</summary>
    internal void Begin(Behaviour? owner, string name, IEnumerator routine)
    {
        Owner = owner;
        Name = name;
        IsRunning = true;
        top = routine;
        below?.Clear();
        Kind = WaitKind.NextFrame;
        Until = 0;
        Condition = null;
        ConditionWhile = false;
        Awaited = null;
        ResumeFrame = 0;
    }

    /// <summary>Lets go of what an ended reusable sequence still refers to, so it keeps nothing alive while it waits to be reused.</summary>
    internal void Forget()
    {
        Owner = null;
        Condition = null;
        Awaited = null;
    }

    /// <summary>Advances the iterator stack until a wait or the end; false when it has ended.</summary>
    internal bool Step(Clock clock)
    {
        while (IsRunning && top is not null)
        {
            IEnumerator current = top;
            bool more = current.MoveNext();
            if (!IsRunning)
            {
                return false;
            }

            if (!more)
            {
                PopTop();
                continue;
            }

            if (Schedule(current.Current, clock))
            {
                return true;
            }
        }

        IsRunning = false;
        return false;
    }

    // Disposes the innermost iterator; the one it was nested in (if any) becomes the innermost.
    private void PopTop()
    {
        IEnumerator ended = top!;
        top = below is { Count: > 0 } ? below.Pop() : null;
        (ended as IDisposable)?.Dispose();
    }

    /// <summary>Sets the wait for a yielded value; false means "continue at once" (a nested iterator was pushed).</summary>
    private bool Schedule(object? yielded, Clock clock)
    {
        Condition = null;
        Awaited = null;
        switch (yielded)
        {
            case null:
                Kind = WaitKind.NextFrame;
                ResumeFrame = clock.FrameCount + 1;
                return true;
            case WaitSeconds s:
                Kind = WaitKind.Scaled;
                Until = clock.TimeAsDouble + s.Seconds;
                return true;
            case WaitRealSeconds r:
                Kind = WaitKind.Real;
                Until = clock.RealTimeAsDouble + r.Seconds;
                return true;
            case WaitFrames f:
                Kind = WaitKind.NextFrame;
                ResumeFrame = clock.FrameCount + Math.Max(1, f.Frames);
                return true;
            case WaitEndOfFrame:
                Kind = WaitKind.EndOfFrame;
                return true;
            case WaitUntil u:
                Kind = WaitKind.Condition;
                Condition = u.Condition;
                ConditionWhile = false;
                return !u.Condition();
            case WaitWhile w:
                Kind = WaitKind.Condition;
                Condition = w.Condition;
                ConditionWhile = true;
                return w.Condition();
            case Sequence other:
                if (!other.IsRunning)
                {
                    return false;
                }

                Kind = WaitKind.Sequence;
                Awaited = other;
                return true;
            case IEnumerator nested:
                (below ??= new Stack<IEnumerator>()).Push(top!);
                top = nested;
                return false;
            default:
                // Anything else is treated as "one frame", like a bare yield.
                Kind = WaitKind.NextFrame;
                ResumeFrame = clock.FrameCount + 1;
                return true;
        }
    }

    /// <summary>Whether the wait is over in the given phase.</summary>
    internal bool IsDue(Clock clock, bool endOfFrame)
    {
        if (endOfFrame)
        {
            return Kind == WaitKind.EndOfFrame;
        }

        return Kind switch
        {
            WaitKind.NextFrame => clock.FrameCount >= ResumeFrame,
            WaitKind.Scaled => clock.TimeAsDouble >= Until - 1e-9,
            WaitKind.Real => clock.RealTimeAsDouble >= Until - 1e-9,
            WaitKind.Condition => Condition!() != ConditionWhile,
            WaitKind.Sequence => !Awaited!.IsRunning,
            _ => false,
        };
    }

    internal enum WaitKind
    {
        NextFrame,
        Scaled,
        Real,
        EndOfFrame,
        Condition,
        Sequence,
    }
}
