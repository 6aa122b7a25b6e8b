/*
 * Covers sequences: iterators that an owner runs piece by piece, each yielded value saying when to
 * resume. The constructor makes a host and an owner and steps one frame, so tests start at frame
 * 1. The routines write labelled lines to the shared log as they start and resume, and the tests
 * step the host and compare that log with the expected order.
 */
using System.Collections;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Engine.Tests.Core;
using SurvivalRounds.Engine.Timing;

namespace SurvivalRounds.Engine.Tests.Timing;

public sealed class SequenceTests
{
    private readonly HeadlessHost host = new();
    private readonly ActionBehaviour owner;
    private readonly List<string> log = [];

    public SequenceTests()
    {
        owner = host.Scenes.Active.CreateNode("owner").AddComponent(new ActionBehaviour());
        host.Step();
    }

    /// <summary>
    /// Yields the given wait once and logs on both sides of it. The end line carries the frame
    /// number, so a test can check exactly when the wait ended. A null wait resumes on the next
    /// frame.
    /// </summary>
    private IEnumerator CoSteps(object? wait, string label)
    {
        log.Add(label + ":start");
        yield return wait;
        log.Add(label + ":end@" + host.Clock.FrameCount);
    }

    [Fact]
    public void Sequence_runs_synchronously_to_its_first_wait()
    {
        owner.StartSequence("CoSteps", CoSteps(null, "a"));
        // Checked before any step: the code up to the first yield has already run inside
        // StartSequence.
        Assert.Equal(["a:start"], log);
        host.Step();
        Assert.Equal(["a:start", "a:end@2"], log);
    }

    [Fact]
    public void Under_time_scale_zero_scaled_waits_freeze_and_real_waits_run()
    {
        // At 1 s: the scaled wait of 0.5 s never ends while frozen; the real wait of 0.5 s does.
        owner.StartSequence("scaled", CoSteps(Wait.Seconds(0.5f), "scaled"));
        owner.StartSequence("real", CoSteps(Wait.RealSeconds(0.5f), "real"));
        host.Clock.TimeScale = 0f;
        // A full second of real time, twice what either wait needs, so only the freeze can hold
        // the scaled one back.
        host.StepSeconds(1f);
        Assert.Contains(log, l => l.StartsWith("real:end", StringComparison.Ordinal));
        Assert.DoesNotContain(log, l => l.StartsWith("scaled:end", StringComparison.Ordinal));

        host.Clock.TimeScale = 1f;
        // The scaled wait still has its whole 0.5 s to go, because no scaled time passed during
        // the freeze.
        host.StepSeconds(0.5f);
        Assert.Contains(log, l => l.StartsWith("scaled:end", StringComparison.Ordinal));
    }

    [Fact]
    public void Scaled_wait_ends_in_the_frame_its_time_is_reached()
    {
        // 0.5 s at 60 frames a second: the 30th frame after the start.
        int startFrame = host.Clock.FrameCount;
        owner.StartSequence("w", CoSteps(Wait.Seconds(0.5f), "w"));
        host.Step(29);
        // After 29 frames only the start line is there, so the wait has not ended early.
        Assert.Single(log);
        host.Step();
        Assert.Equal("w:end@" + (startFrame + 30), log[1]);
    }

    [Fact]
    public void Nested_sequences_and_waiting_for_another_sequence()
    {
        IEnumerator Outer()
        {
            log.Add("outer");
            // Yielding a bare iterator runs it as a nested routine, and Outer resumes when it
            // ends. Yielding a Sequence, as below, waits for one that was started on its own.
            yield return CoSteps(Wait.Frames(2), "inner");
            log.Add("after-inner");
            Sequence other = owner.StartSequence("other", CoSteps(Wait.Seconds(0.1f), "other"))!;
            yield return other;
            log.Add("after-other");
        }

        owner.StartSequence("outer", Outer());
        host.StepSeconds(1f);
        // log[2] and log[5] are compared with themselves, as they are end lines whose frame
        // numbers are not the point here. The test pins the order and the count of the lines
        // around them.
        Assert.Equal(["outer", "inner:start", log[2], "after-inner", "other:start", log[5], "after-other"], log);
    }

    [Fact]
    public void Stop_by_name_stops_only_that_name_and_stop_all_stops_the_rest()
    {
        owner.StartSequence("CoA", CoSteps(Wait.Seconds(0.2f), "a"));
        owner.StartSequence("CoB", CoSteps(Wait.Seconds(0.2f), "b"));
        owner.StopSequence("CoA");
        Assert.False(owner.IsSequenceRunning("CoA"));
        Assert.True(owner.IsSequenceRunning("CoB"));
        host.StepSeconds(0.5f);
        // A third line and no more: only one of the two sequences reached its end, and the next
        // check shows that it was b.
        Assert.Equal(["a:start", "b:start", log[2]], log);
        Assert.StartsWith("b:end", log[2], StringComparison.Ordinal);
    }

    [Fact]
    public void Deactivating_or_destroying_the_owner_ends_its_sequences_mid_wait()
    {
        owner.StartSequence("CoA", CoSteps(Wait.Seconds(0.2f), "a"));
        owner.Node.SetActive(false);
        host.StepSeconds(0.5f);
        // Activating the owner again must not revive CoA. The log would otherwise gain an end line
        // for it during the steps that follow.
        owner.Node.SetActive(true);
        owner.StartSequence("CoB", CoSteps(Wait.Seconds(0.2f), "b"));
        owner.Node.Destroy();
        host.StepSeconds(0.5f);
        Assert.Equal(["a:start", "b:start"], log);
    }

    [Fact]
    public void Starting_on_an_inactive_owner_is_refused_with_a_log_line()
    {
        using LogCapture capture = Log.Capture();
        owner.Node.SetActive(false);
        Assert.Null(owner.StartSequence("CoA", CoSteps(null, "a")));
        Assert.Empty(log);
        // The error has to name the refused sequence. The empty log above shows that its body did
        // not run even to the first wait.
        Assert.Contains(capture.Errors, e => e.Contains("CoA", StringComparison.Ordinal));
    }

    [Fact]
    public void Wait_until_checks_each_frame_and_a_throwing_sequence_is_logged()
    {
        bool flag = false;
        owner.StartSequence("u", CoSteps(Wait.Until(() => flag), "u"));
        // Three frames with the condition false leave only the start line; one frame after it
        // turns true, the sequence resumes.
        host.Step(3);
        Assert.Single(log);
        flag = true;
        host.Step();
        Assert.Equal(2, log.Count);

        // Waits a frame before throwing, so the exception arises while the host steps and not
        // inside StartSequence. The step itself must not throw.
        static IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("bad step");
        }

        using LogCapture capture = Log.Capture();
        owner.StartSequence("t", Throws());
        host.Step(2);
        Assert.Contains(capture.Errors, e => e.Contains("bad step", StringComparison.Ordinal));
        Assert.False(owner.IsSequenceRunning("t"));
    }

    [Fact]
    public void End_of_frame_wait_resumes_after_render_in_the_same_frame()
    {
        int renderedFrame = -1;
        // Records the frame last rendered, which the routine below compares with the current
        // frame.
        host.Render = () => renderedFrame = host.Clock.FrameCount;
        IEnumerator Co()
        {
            yield return null;
            log.Add("before");
            yield return Wait.EndOfFrame;
            // Had the wait ended before rendering, renderedFrame would still hold an older value
            // and the log would say too-early. Both log lines come from the single step below.
            log.Add(renderedFrame == host.Clock.FrameCount ? "after-render" : "too-early");
        }

        owner.StartSequence("e", Co());
        host.Step();
        Assert.Equal(["before", "after-render"], log);
    }
}
