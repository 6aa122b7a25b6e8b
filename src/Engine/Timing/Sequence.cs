using System.Collections;
using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.Engine.Timing;

/// <summary>
/// One running timed sequence: a stack of iterators (nested sequences push) and the wait the
/// top one is in. Owned by a behaviour, or by nobody for engine-level sequences.
/// </summary>
public sealed class Sequence
{
    private readonly Stack<IEnumerator> stack = new();

    internal Sequence(Scheduler scheduler, Behaviour? owner, string name, IEnumerator routine)
    {
        Scheduler = scheduler;
        Owner = owner;
        Name = name;
        stack.Push(routine);
    }

    public string Name { get; }

    public Behaviour? Owner { get; }

    public bool IsRunning { get; private set; } = true;

    internal Scheduler Scheduler { get; }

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
        while (stack.Count > 0)
        {
            (stack.Pop() as IDisposable)?.Dispose();
        }
    }

    /// <summary>Advances the iterator stack until a wait or the end; false when it has ended.</summary>
    internal bool Step(Clock clock)
    {
        while (IsRunning && stack.Count > 0)
        {
            IEnumerator top = stack.Peek();
            bool more = top.MoveNext();
            if (!IsRunning)
            {
                return false;
            }

            if (!more)
            {
                (stack.Pop() as IDisposable)?.Dispose();
                continue;
            }

            if (Schedule(top.Current, clock))
            {
                return true;
            }
        }

        IsRunning = false;
        return false;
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
                stack.Push(nested);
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
