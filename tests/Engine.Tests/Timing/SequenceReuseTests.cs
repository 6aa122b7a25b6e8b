using System.Collections;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Tests.Core;
using SurvivalRounds.Engine.Timing;

namespace SurvivalRounds.Engine.Tests.Timing;

/// <summary>Handle-less sequences (<c>RunSequence</c>) have their records reused once they end.</summary>
public sealed class SequenceReuseTests
{
    private readonly HeadlessHost host = new();
    private readonly ActionBehaviour first;
    private readonly ActionBehaviour second;
    private readonly List<string> log = [];

    public SequenceReuseTests()
    {
        first = host.Scenes.Active.CreateNode("first").AddComponent(new ActionBehaviour());
        second = host.Scenes.Active.CreateNode("second").AddComponent(new ActionBehaviour());
        host.Step();
    }

    private IEnumerator Outer(string label)
    {
        try
        {
            yield return Middle(label);
            log.Add(label + ":outer-resumed");
        }
        finally
        {
            log.Add(label + ":outer-disposed");
        }
    }

    private IEnumerator Middle(string label)
    {
        try
        {
            yield return Inner(label);
            log.Add(label + ":middle-resumed");
        }
        finally
        {
            log.Add(label + ":middle-disposed");
        }
    }

    private IEnumerator Inner(string label)
    {
        try
        {
            log.Add(label + ":inner");
            yield return Wait.Until(() => false);
            log.Add(label + ":inner-ended");
        }
        finally
        {
            log.Add(label + ":inner-disposed");
        }
    }

    private IEnumerator Frames(string label, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            yield return null;
        }

        log.Add(label + ":done@" + host.Clock.FrameCount);
    }

    [Fact]
    public void A_reused_record_takes_nothing_over_from_the_sequence_that_ended_in_it()
    {
        // The first ends by a stop while nested two deep inside a wait that never ends: every
        // level is disposed, innermost first.
        first.RunSequence("CoA", Outer("a"));
        host.Step();
        first.StopSequence("CoA");
        Assert.Equal(["a:inner", "a:inner-disposed", "a:middle-disposed", "a:outer-disposed"], log);
        host.Step();
        Assert.Equal(1, host.Scheduler.SpareCount);

        log.Clear();
        int start = host.Clock.FrameCount;
        first.RunSequence("CoB", Frames("b", 2));
        Assert.Equal(0, host.Scheduler.SpareCount);

        // The old name and wait do not reach the new one: stopping the old name leaves it
        // running, and it does not sit on the old condition; its owner is its own.
        first.StopSequence("CoA");
        Assert.True(first.IsSequenceRunning("CoB"));
        host.Step(3);

        // Nor is an old outer iterator resumed when the new routine ends.
        Assert.Equal(["b:done@" + (start + 2)], log);
        Assert.Equal(1, host.Scheduler.SpareCount);

        first.RunSequence("CoC", Frames("c", 1));
        first.StopAllSequences();
        Assert.False(first.IsSequenceRunning("CoC"));
    }

    [Fact]
    public void A_handle_given_out_is_never_reused_under_its_holder()
    {
        Sequence held = first.StartSequence("CoHeld", Frames("held", 1))!;
        host.Step(2);
        Assert.False(held.IsRunning);
        Assert.Equal(0, host.Scheduler.SpareCount);

        second.RunSequence("CoNew", Frames("new", 5));
        Assert.False(held.IsRunning);
        Assert.Equal(("CoHeld", (Behaviour?)first), (held.Name, held.Owner));
    }

    [Fact]
    public void Starting_and_ending_handle_less_sequences_over_and_over_allocates_nothing_once_warm()
    {
        // The routines are made up front and count without strings: only what the scheduler makes
        // is measured. Some end at once (their record goes straight back), some after a frame,
        // some nest.
        int ended = 0;
        IEnumerator Counted(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                yield return null;
            }

            ended++;
        }

        IEnumerator Nest(IEnumerator inner)
        {
            yield return inner;
        }

        var routines = new List<IEnumerator>();
        for (int i = 0; i < 300; i++)
        {
            routines.Add(i % 3 == 0 ? Counted(0) : i % 3 == 1 ? Counted(1) : Nest(Counted(1)));
        }

        for (int i = 0; i < 30; i++)
        {
            first.RunSequence("Co", routines[i]);
            host.Step();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 30; i < routines.Count; i++)
        {
            first.RunSequence("Co", routines[i]);
            host.Step();
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        host.Step(3);
        Assert.Equal(0L, allocated);
        Assert.Equal(300, ended);
    }
}
