using SurvivalRounds.Engine.Diagnostics;

namespace SurvivalRounds.Engine.Core;

/// <summary>
/// Keeps the live behaviours of a host in the order they became live and calls their per-step
/// and per-frame methods. Behaviours that go dormant mid-phase leave a hole that is skipped and
/// compacted after the phase, so a phase never allocates and never visits one twice.
/// </summary>
public sealed class BehaviourRunner
{
    // Room to spare, so a level that makes behaviours in play (candy pieces, bullets) does not grow them then.
    private readonly List<Behaviour?> live = new(1024);
    private readonly List<Behaviour> pendingStart = new(512);
    private int holes;
    private int iterating;

    public int Count => live.Count - holes;

    internal void Add(Behaviour behaviour)
    {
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
        iterating++;
        // Behaviours made live during the phase wait for the next one: they have not started.
        int count = live.Count;
        for (int i = 0; i < count; i++)
        {
            Behaviour? b = live[i];
            if (b is null || (b.Phases & phase) == 0 || !b.HasStarted || b.IsDestroyed)
            {
                continue;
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

        iterating--;
        if (iterating == 0)
        {
            Compact();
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
