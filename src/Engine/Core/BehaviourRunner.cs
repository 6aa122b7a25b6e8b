using SurvivalRounds.Engine.Diagnostics;

namespace SurvivalRounds.Engine.Core;

/// <summary>
/// Keeps the live behaviours of a host in the order they became live and calls their per-step
/// and per-frame methods. Behaviours that go dormant mid-phase leave a hole that is skipped and
/// compacted after the phase, so a phase never allocates and never visits one twice. Each phase
/// walks only the behaviours that have its callback (kept in the same order, and gathered again
/// whenever the live set has changed), so the many that have none cost nothing per frame.
/// </summary>
public sealed class BehaviourRunner
{
    private readonly List<Behaviour?> live = [];
    private readonly List<Behaviour> pendingStart = [];
    private readonly List<Behaviour>[] byPhase = [new(), new(), new()];
    private readonly int[] gatheredAt = [-1, -1, -1];
    private int changes;
    private int holes;
    private int iterating;

    public int Count => live.Count - holes;

    internal void Add(Behaviour behaviour)
    {
        changes++;
        behaviour.RunnerSlot = live.Count;
        live.Add(behaviour);
        if (!behaviour.HasStarted)
        {
            pendingStart.Add(behaviour);
        }
    }

    internal void Remove(Behaviour behaviour)
    {
        int slot = behaviour.RunnerSlot;
        if (slot >= 0 && slot < live.Count && ReferenceEquals(live[slot], behaviour))
        {
            live[slot] = null;
            holes++;
            changes++;
        }

        behaviour.RunnerSlot = -1;
        if (iterating == 0)
        {
            Compact();
        }
    }

    /// <summary>Runs <c>Start</c> for every live behaviour that has not started yet.</summary>
    public void RunPendingStarts()
    {
        // Start may enable more behaviours; they join the list and start in this same pass.
        for (int i = 0; i < pendingStart.Count; i++)
        {
            Behaviour b = pendingStart[i];
            if (!b.HasStarted && b.IsLive && !b.IsDestroyed)
            {
                b.RunStart();
            }
        }

        pendingStart.Clear();
    }

    public void RunFixedUpdate() => Run(FramePhases.Fixed);

    public void RunUpdate() => Run(FramePhases.Update);

    public void RunLateUpdate() => Run(FramePhases.Late);

    private void Run(FramePhases phase)
    {
        if (iterating > 0)
        {
            // A phase run from inside another (a test stepping a host from a callback): the
            // gathered lists may be in use, so this one walks every live behaviour.
            RunAll(phase);
            return;
        }

        List<Behaviour> due = Gather(phase);
        iterating++;
        // Behaviours made live during the phase wait for the next one: they have not started.
        // Slots do not move during a phase, so one still in its slot is still live.
        int count = live.Count;
        for (int i = 0; i < due.Count; i++)
        {
            Behaviour b = due[i];
            int slot = b.RunnerSlot;
            if (slot < 0 || slot >= count || !ReferenceEquals(live[slot], b))
            {
                continue;
            }

            Call(b, phase);
        }

        iterating--;
        if (iterating == 0)
        {
            Compact();
        }
    }

    /// <summary>The live behaviours with a callback of <paramref name="phase"/>, in live order.</summary>
    private List<Behaviour> Gather(FramePhases phase)
    {
        int k = phase == FramePhases.Fixed ? 0 : phase == FramePhases.Update ? 1 : 2;
        List<Behaviour> due = byPhase[k];
        if (gatheredAt[k] == changes)
        {
            return due;
        }

        due.Clear();
        for (int i = 0; i < live.Count; i++)
        {
            if (live[i] is { } b && (b.Phases & phase) != 0)
            {
                due.Add(b);
            }
        }

        gatheredAt[k] = changes;
        return due;
    }

    private void RunAll(FramePhases phase)
    {
        iterating++;
        int count = live.Count;
        for (int i = 0; i < count; i++)
        {
            if (live[i] is { } b && (b.Phases & phase) != 0)
            {
                Call(b, phase);
            }
        }

        iterating--;
        if (iterating == 0)
        {
            Compact();
        }
    }

    private static void Call(Behaviour b, FramePhases phase)
    {
        if (!b.HasStarted || b.IsDestroyed)
        {
            return;
        }

        try
        {
            switch (phase)
            {
                case FramePhases.Fixed:
                    b.FixedUpdate();
                    break;
                case FramePhases.Update:
                    b.Update();
                    break;
                default:
                    b.LateUpdate();
                    break;
            }
        }
        catch (Exception e)
        {
            Log.Error($"{b}: {phase} failed: {e}");
        }
    }

    private void Compact()
    {
        if (holes == 0)
        {
            return;
        }

        int write = 0;
        for (int read = 0; read < live.Count; read++)
        {
            Behaviour? b = live[read];
            if (b is null)
            {
                continue;
            }

            b.RunnerSlot = write;
            live[write++] = b;
        }

        live.RemoveRange(write, live.Count - write);
        holes = 0;
    }
}
