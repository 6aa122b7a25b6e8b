using System.Collections;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Diagnostics;

namespace SurvivalRounds.Engine.Timing;

/// <summary>
/// Runs the timed sequences and delayed calls of one host. The host ticks it twice a frame:
/// after the per-frame updates (<see cref="Tick"/>: every wait but end-of-frame, then the delayed
/// calls that are due, in due order) and after rendering (<see cref="TickEndOfFrame"/>).
///
/// A sequence runs at once, synchronously, up to its first wait when started. A sequence that
/// throws is logged and ends; the others go on. Stopping a sequence (by name, through its
/// owner, or by the owner's deactivation or destruction) ends it before its next step.
/// Steady state allocates nothing: waiting sequences and pending calls are only compared. A
/// sequence started with <see cref="Run"/> hands back no handle, so once it has ended and left
/// the list its record is kept and the next such start reuses it.
/// </summary>
public sealed class Scheduler
{
    private readonly Clock clock;
    private readonly List<Sequence> sequences = [];
    private readonly List<DelayedCall> calls = [];
    private readonly List<DelayedCall> dueCalls = [];
    private readonly Stack<Sequence> ended = new();

    public Scheduler(Clock clock)
    {
        this.clock = clock;
    }

    public int RunningCount => sequences.Count(s => s.IsRunning);

    public int PendingCallCount => calls.Count(c => !c.Cancelled);

    /// <summary>Ended handle-less sequence records kept for reuse.</summary>
    internal int SpareCount => ended.Count;

    /// <summary>Starts an engine-level sequence with no owner.</summary>
    public Sequence Start(string name, IEnumerator routine) => Start(null, name, routine);

    public Sequence Start(Behaviour? owner, string name, IEnumerator routine)
    {
        var sequence = new Sequence(this, owner, name, routine);
        Launch(sequence);
        return sequence;
    }

    /// <summary>
    /// Starts a sequence as <see cref="Start(Behaviour?, string, IEnumerator)"/> does, but keeps
    /// no handle for the caller: it can be stopped by name or through its owner, not awaited.
    /// Its record is reused by a later <see cref="Run"/> once it has ended.
    /// </summary>
    public void Run(Behaviour? owner, string name, IEnumerator routine)
    {
        Sequence sequence;
        if (ended.Count > 0)
        {
            sequence = ended.Pop();
            sequence.Begin(owner, name, routine);
        }
        else
        {
            sequence = new Sequence(this, owner, name, routine, reusable: true);
        }

        Launch(sequence);
    }

    /// <summary>Runs a new sequence up to its first wait; one that ended at once never joins the list.</summary>
    private void Launch(Sequence sequence)
    {
        if (Advance(sequence))
        {
            sequences.Add(sequence);
        }
        else
        {
            Release(sequence);
        }
    }

    public void Stop(Behaviour? owner, string name)
    {
        foreach (Sequence s in sequences)
        {
            if (s.Owner == owner && s.Name == name)
            {
                s.Stop();
            }
        }
    }

    public void StopAll(Behaviour owner)
    {
        foreach (Sequence s in sequences)
        {
            if (s.Owner == owner)
            {
                s.Stop();
            }
        }
    }

    public bool IsRunning(Behaviour? owner, string name)
    {
        foreach (Sequence s in sequences)
        {
            if (s.IsRunning && s.Owner == owner && s.Name == name)
            {
                return true;
            }
        }

        return false;
    }

    public void Invoke(Behaviour? owner, string name, Action action, float delay, float repeat)
    {
        calls.Add(new DelayedCall(owner, name, action, clock.TimeAsDouble + Math.Max(0f, delay), repeat));
    }

    /// <summary>Cancels the owner's pending calls with this name, or all of them when <paramref name="name"/> is null.</summary>
    public void CancelInvoke(Behaviour? owner, string? name)
    {
        foreach (DelayedCall c in calls)
        {
            if (c.Owner == owner && (name is null || c.Name == name))
            {
                c.Cancelled = true;
            }
        }
    }

    public bool IsInvoking(Behaviour? owner, string name)
    {
        foreach (DelayedCall c in calls)
        {
            if (!c.Cancelled && c.Owner == owner && c.Name == name)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Resumes due sequences, then fires due delayed calls.</summary>
    public void Tick()
    {
        RunDue(endOfFrame: false);
        FireDueCalls();
    }

    public void TickEndOfFrame() => RunDue(endOfFrame: true);

    /// <summary>Stops everything (the host shutting down).</summary>
    public void Clear()
    {
        foreach (Sequence s in sequences)
        {
            s.Stop();
        }

        sequences.Clear();
        calls.Clear();
        ended.Clear();
    }

    private void RunDue(bool endOfFrame)
    {
        // Sequences started during this pass were already stepped by Start; they wait for the next.
        int count = sequences.Count;
        for (int i = 0; i < count; i++)
        {
            Sequence s = sequences[i];
            if (!s.IsRunning || OwnerGone(s.Owner))
            {
                s.Stop();
                continue;
            }

            if (s.IsDue(clock, endOfFrame))
            {
                Advance(s);
            }
        }

        // The ended ones leave the list in place (the others keep their order); reusable ones are kept.
        int kept = 0;
        for (int i = 0; i < sequences.Count; i++)
        {
            Sequence s = sequences[i];
            if (s.IsRunning)
            {
                sequences[kept++] = s;
            }
            else
            {
                Release(s);
            }
        }

        sequences.RemoveRange(kept, sequences.Count - kept);
    }

    private void Release(Sequence sequence)
    {
        if (sequence.Reusable)
        {
            sequence.Forget();
            ended.Push(sequence);
        }
    }

    private bool Advance(Sequence sequence)
    {
        try
        {
            return sequence.Step(clock);
        }
        catch (Exception e)
        {
            string owner = sequence.Owner?.ToString() ?? "engine";
            Log.Error($"Sequence '{sequence.Name}' of {owner} failed: {e}");
            sequence.Stop();
            return false;
        }
    }

    private void FireDueCalls()
    {
        if (calls.Count == 0)
        {
            return;
        }

        double now = clock.TimeAsDouble;
        dueCalls.Clear();
        foreach (DelayedCall c in calls)
        {
            if (!c.Cancelled && c.Due <= now + 1e-9)
            {
                dueCalls.Add(c);
            }
        }

        if (dueCalls.Count > 1)
        {
            dueCalls.Sort(static (a, b) => a.Due.CompareTo(b.Due));
        }

        foreach (DelayedCall c in dueCalls)
        {
            if (c.Cancelled || OwnerGone(c.Owner))
            {
                c.Cancelled = true;
                continue;
            }

            if (c.Repeat > 0f)
            {
                c.Due += c.Repeat;
            }
            else
            {
                c.Cancelled = true;
            }

            try
            {
                c.Action();
            }
            catch (Exception e)
            {
                Log.Error($"Delayed call '{c.Name}' of {c.Owner?.ToString() ?? "engine"} failed: {e}");
            }
        }

        calls.RemoveAll(static c => c.Cancelled);
    }

    private static bool OwnerGone(Behaviour? owner) => owner is not null && owner.IsDestroyed;
}
