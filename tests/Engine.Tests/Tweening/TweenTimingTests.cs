/*
 * Checks tween timing by stepping a headless host a known number of frames, then comparing values,
 * states and callback order with what those frames should give. The expected numbers rest on 60
 * steps per second: a one-second linear tween is half done after 30 steps and ends on the 60th.
 * xUnit builds a new instance for each test, so the host, the node, the event log and the last
 * value start fresh. Callbacks write to the log and the value while the host steps, and the
 * asserts read them between steps.
 */
using System.Collections;
using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Tests.Core;
using SurvivalRounds.Engine.Tweening;

namespace SurvivalRounds.Engine.Tests.Tweening;

/// <summary>When tweens move, loop, stop and end: delay, time scale, loops, kill and finish.</summary>
public sealed class TweenTimingTests
{
    private readonly HeadlessHost host = new();
    private readonly Node node;
    /// <summary>
    /// Filled by callbacks in the order they run, so comparing the whole list checks order and
    /// count at once.
    /// </summary>
    private readonly List<string> events = [];
    /// <summary>
    /// Holds the last value written by a tween from Count; two such tweens in one test share it.
    /// </summary>
    private float value;

    /// <summary>
    /// A frame has already run when a test body starts, so completion frames are compared with a
    /// frame count read inside the test, not with a fixed number.
    /// </summary>
    public TweenTimingTests()
    {
        node = host.Scenes.Active.CreateNode("mover");
        host.Step();
    }

    private TweenService Tweens => host.Tweens;

    /// <summary>
    /// Run as a sequence: the entry is logged only when the wait on the tween is over and the
    /// sequence has been resumed.
    /// </summary>
    private IEnumerator CoAfter(Tween t)
    {
        yield return t.WaitForCompletion();
        events.Add("after");
    }

    /// <summary>
    /// The completion entry carries the frame number, so a test can pin the exact frame. Linear
    /// easing keeps the expected value plain arithmetic on elapsed frames.
    /// </summary>
    private Tween Count(float from, float to, float duration) =>
        Tweens.Value(from, to, duration, v => value = v).SetEase(Ease.Linear)
            .OnStart(() => events.Add("start"))
            .OnComplete(() => events.Add("complete@" + host.Clock.FrameCount));

    [Fact]
    public void Linear_move_is_halfway_at_half_time_and_exactly_at_the_end_on_time()
    {
        int start = host.Clock.FrameCount;
        Tween t = Tweens.Move(node, new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear)
            .OnComplete(() => events.Add("complete@" + host.Clock.FrameCount));

        host.Step(30);
        Assert.Equal(5f, node.Position.X, 3);
        Assert.True(t.IsPlaying);

        // No tolerance from here on: the last frame must land on the target itself, not on a sum
        // of rounded frame steps.
        host.Step(30);
        Assert.Equal(new Vector3(10f, 0f, 0f), node.Position);
        Assert.Equal(["complete@" + (start + 60)], events);
        Assert.False(t.IsActive);
        Assert.True(t.IsComplete);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    /// <summary>
    /// The tween is created from a component's update, in the middle of a frame. That frame does
    /// not count towards its half second, so it completes exactly 30 frames after the one it was
    /// made in.
    /// </summary>
    [Fact]
    public void Tween_made_during_a_frame_counts_time_from_then_like_a_scheduler_wait()
    {
        int made = -1;
        var maker = node.AddComponent(new ActionBehaviour());
        maker.OnUpdate = () =>
        {
            // Makes the tween once only, although the update runs again on later frames.
            if (made < 0)
            {
                made = host.Clock.FrameCount;
                Count(0f, 1f, 0.5f);
            }
        };

        host.StepUntil(() => events.Count == 2, 120);
        Assert.Equal(["start", "complete@" + (made + 30)], events);
    }

    [Fact]
    public void Delay_holds_the_start_and_the_start_value_is_read_when_it_ends()
    {
        Tween t = Tweens.MoveLocal(node, new Vector3(10f, 0f, 0f), 0.5f).SetEase(Ease.Linear).SetDelay(0.5f)
            .OnStart(() => events.Add("start"));

        // One frame short of the 30-frame delay: a waiting tween is active but not playing.
        host.Step(29);
        Assert.Empty(events);
        Assert.False(t.IsPlaying);
        Assert.True(t.IsActive);

        // Something else moves the node during the delay: the tween starts from there.
        node.LocalPosition = new Vector3(4f, 0f, 0f);
        // The 30th frame ends the delay and fires the start callback, but adds no movement yet, so
        // the node is still at 4. Halfway from 4 to 10 is then 7, where a start value read at
        // creation would have given 5.
        host.Step(1);
        Assert.Equal(["start"], events);
        Assert.Equal(4f, node.LocalPosition.X, 3);

        host.Step(15);
        Assert.Equal(7f, node.LocalPosition.X, 3);
        host.Step(15);
        Assert.Equal(10f, node.LocalPosition.X, 3);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Time_scale_zero_freezes_scaled_tweens_while_unscaled_ones_play_on()
    {
        float scaledValue = 0f;
        float realValue = 0f;
        Tween scaled = Tweens.Value(0f, 1f, 1f, v => scaledValue = v).SetEase(Ease.Linear);
        Tween real = Tweens.Value(0f, 1f, 1f, v => realValue = v).SetEase(Ease.Linear).SetUnscaledTime();
        // A quarter second at normal speed brings both tweens to 0.25 before scaled time stops.
        host.Step(15);
        host.Clock.TimeScale = 0f;

        host.Step(60);
        Assert.Equal(0.25f, scaledValue, 3);
        Assert.True(scaled.IsActive);
        Assert.Equal(1f, realValue);
        Assert.False(real.IsActive);

        // The scaled tween resumes from 0.25, so the 45 frames left of its 60 finish it.
        host.Clock.TimeScale = 1f;
        host.Step(45);
        Assert.Equal(1f, scaledValue);
        Assert.False(scaled.IsActive);
    }

    [Fact]
    public void Half_time_scale_plays_scaled_tweens_at_half_speed()
    {
        // 60 frames at half scale are half a second of scaled time, hence 0.5.
        Count(0f, 1f, 1f);
        host.Clock.TimeScale = 0.5f;
        host.Step(60);
        Assert.Equal(0.5f, value, 3);
    }

    /// <summary>
    /// Two yoyo loops make one pass up and one pass back. The steps add up to 30, 60, 75, 90 and
    /// 119 frames, so the last entry is one frame before the end, with 1/60 left to fall.
    /// </summary>
    [Fact]
    public void Yoyo_plays_forward_then_backward_and_completes_at_the_start_value()
    {
        Count(0f, 1f, 1f).SetLoops(2, LoopType.Yoyo);

        (int frames, float expected)[] timeline = [(30, 0.5f), (30, 1f), (15, 0.75f), (15, 0.5f), (29, 1f / 60f)];
        foreach ((int frames, float expected) in timeline)
        {
            host.Step(frames);
            Assert.Equal(expected, value, 3);
        }

        Assert.Equal(["start"], events);
        // Frame 120 brings the value to exactly 0 and logs the only completion; the turn at frame
        // 60 logged nothing.
        host.Step(1);
        Assert.Equal(0f, value);
        Assert.Equal(2, events.Count);
    }

    [Fact]
    public void Restart_loops_jump_back_and_incremental_loops_carry_on()
    {
        Node other = host.Scenes.Active.CreateNode("other");
        Tween restart = Count(0f, 1f, 1f).SetLoops(3);
        Tween incremental = Tweens.MoveLocalX(other, 2f, 1f).SetEase(Ease.Linear).SetLoops(3, LoopType.Incremental);

        // After one and a half passes the restarting tween is back at 0.5, while the incremental
        // one has kept its first 2 units and added half of the next 2, giving 3.
        host.StepSeconds(1.5f);
        Assert.Equal(0.5f, value, 3);
        Assert.Equal(3f, other.LocalPosition.X, 3);
        Assert.Equal(1, restart.CompletedLoops);

        host.StepSeconds(1.5f);
        Assert.Equal(1f, value);
        Assert.Equal(6f, other.LocalPosition.X, 3);
        Assert.False(restart.IsActive);
        Assert.False(incremental.IsActive);
        // Only the restarting tween logs to the list, and its three loops give a single
        // completion.
        Assert.Single(events, e => e.StartsWith("complete", StringComparison.Ordinal));
    }

    [Fact]
    public void Endless_loop_keeps_running_until_completed_and_then_ends_its_current_pass()
    {
        Tween t = Count(0f, 1f, 1f).SetLoops(-1, LoopType.Restart);
        host.StepSeconds(10.5f);
        Assert.True(t.IsActive);
        Assert.Equal(10, t.CompletedLoops);
        Assert.Equal(0.5f, value, 2);
        Assert.Equal(["start"], events);

        // An endless tween has no last loop to jump to, so completing it finishes the pass it is
        // in: the value goes from about 0.5 to 1 and the completion runs.
        t.Complete();
        Assert.Equal(1f, value);
        Assert.Equal(2, events.Count);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Kill_stops_where_it_is_and_kill_with_complete_jumps_to_the_end()
    {
        Node other = host.Scenes.Active.CreateNode("other");
        int completions = 0;
        Tweens.MoveLocal(node, new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        Tweens.Scale(node, 3f, 1f).OnComplete(() => completions++);
        Tweens.MoveLocal(other, new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        host.Step(30);

        // Both tweens on this node count, the move and the scale. Neither completion runs, and the
        // move stays at its halfway value of 5.
        Assert.Equal(2, Tweens.Kill(node));
        Assert.Equal(5f, node.LocalPosition.X, 3);
        Assert.False(Tweens.IsTweening(node));
        Assert.True(Tweens.IsTweening(other));

        Assert.Equal(1, Tweens.Kill(other, complete: true));
        Assert.Equal(10f, other.LocalPosition.X);
        Assert.Equal(1, completions);

        // A further second would have been enough to finish the killed tweens, so it shows that
        // nothing writes to the node any more.
        host.Step(60);
        Assert.Equal(5f, node.LocalPosition.X, 3);
        Assert.Equal(1, completions);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Ids_are_compared_by_value_and_only_their_tweens_end()
    {
        Tween byNumber = Count(0f, 1f, 1f).SetId(7);
        Tween byName = Tweens.Value(0f, 1f, 1f, _ => { }).SetId("fade");
        Tween other = Tweens.Value(0f, 1f, 1f, _ => { }).SetId(8);

        Assert.True(Tweens.IsTweeningId(7));
        Assert.Equal(1, Tweens.KillById(7, complete: true));
        Assert.Equal(1f, value);
        // Concat builds a new string at run time, so this match cannot depend on both ids being
        // the same instance.
        Assert.Equal(1, Tweens.KillById(string.Concat("fa", "de")));
        // A null id or target matches nothing, and an id whose tween has ended gives 0 as well.
        Assert.Equal(0, Tweens.KillById(null));
        Assert.Equal(0, Tweens.Kill(null, complete: true));
        Assert.Equal(0, Tweens.KillById(7));
        Assert.False(byNumber.IsActive);
        Assert.True(byName.IsKilled);
        Assert.True(other.IsActive);
        Assert.Equal(1, Tweens.ActiveCount);
    }

    [Fact]
    public void Complete_before_the_delay_runs_start_update_and_completion_in_order()
    {
        Tweens.Scale(node, 2f, 1f).SetDelay(5f)
            .OnStart(() => events.Add("start"))
            .OnUpdate(() => events.Add("update " + node.LocalScale.X))
            .OnComplete(() => events.Add("complete"));

        // The five-second delay is skipped, yet the start callback still runs first. The single
        // update already sees the final scale of 2.
        Assert.Equal(1, Tweens.Complete(node));
        Assert.Equal(["start", "update 2", "complete"], events);
        Assert.Equal(Vector3.One * 2f, node.LocalScale);

        // Completing again, or killing afterwards, changes nothing.
        Assert.Equal(0, Tweens.Complete(node));
        Assert.Equal(3, events.Count);
    }

    [Fact]
    public void Complete_all_ends_every_tween_and_runs_tweens_made_by_completions_later()
    {
        // The completion creates another tween while CompleteAll is running. That one must stay
        // active: value is still 1 afterwards, and the new tween reaches 6 only after a second of
        // its own.
        Count(0f, 1f, 1f).OnComplete(() => Count(5f, 6f, 1f).SetId("second"));
        Tweens.CompleteAll();
        Assert.Equal(1f, value);
        Assert.True(Tweens.IsTweeningId("second"));

        host.StepSeconds(1f);
        Assert.Equal(6f, value);
    }

    [Fact]
    public void Speed_based_duration_follows_from_the_distance()
    {
        // With SetSpeedBased the 5 is read as units per second, so a distance of 10 gives a
        // duration of 2 seconds.
        Tween t = Tweens.MoveLocal(node, new Vector3(10f, 0f, 0f), 5f).SetSpeedBased().SetEase(Ease.Linear);
        host.StepSeconds(1f);
        Assert.Equal(5f, node.LocalPosition.X, 3);
        Assert.Equal(2f, t.Duration, 4);
        host.StepSeconds(1f);
        Assert.Equal(10f, node.LocalPosition.X);
        Assert.False(t.IsActive);
    }

    /// <summary>
    /// The offset is added to the position found when the delay ends, at frame 30. The node was
    /// moved to y 5 at frame 10, so the end is (1, 5, 9) and not (1, 2, 9).
    /// </summary>
    [Fact]
    public void Relative_move_adds_to_where_the_node_is_when_the_tween_starts()
    {
        node.Position = new Vector3(1f, 2f, 3f);
        Tweens.Move(node, new Vector3(0f, 0f, 6f), 1f).SetRelative().SetDelay(0.5f);
        host.Step(10);
        node.Position = new Vector3(1f, 5f, 3f);
        host.StepSeconds(1.5f);
        Assert.Equal(new Vector3(1f, 5f, 9f), node.Position);
    }

    [Fact]
    public void Tween_on_a_destroyed_node_ends_quietly()
    {
        var image = node.AddComponent(new FakeImage());
        int calls = 0;
        Tween move = Tweens.Move(node, Vector3.One, 1f).OnUpdate(() => calls++).OnComplete(() => calls++);
        Tween fade = Tweens.Fade(image, 0f, 1f).OnComplete(() => calls++);
        // SetTarget ties a plain value tween to the image, so it ends with the image's node like
        // the other two.
        Tween linked = Tweens.Value(0f, 1f, 1f, _ => calls++).SetTarget(image);
        host.Step(10);
        int before = calls;

        // Destruction is deferred to the end of the frame: that frame's tweens still see a live node.
        node.Destroy();
        host.Step(1);
        Assert.False(node.Exists);
        // The move's update and the linked value callback each run once more in the frame of the
        // destruction; the fade only counts completions.
        Assert.Equal(before + 2, calls);

        host.Step(5);
        // Neither CompleteAll nor more frames may run a callback now, and the tweens end as not
        // complete.
        Tweens.CompleteAll();
        host.Step(60);
        Assert.False(move.IsActive || fade.IsActive || linked.IsActive);
        Assert.False(move.IsComplete || fade.IsComplete || linked.IsComplete);
        Assert.Equal(0, Tweens.ActiveCount);
        Assert.Equal(before + 2, calls);
    }

    [Fact]
    public void Completing_the_tweens_of_a_destroyed_node_runs_no_completion()
    {
        int calls = 0;
        Tweens.Move(node, Vector3.One, 1f).OnComplete(() => calls++);
        node.Destroy();
        host.Step(1);
        // The tween is still found and counted, but with its node gone it ends without its
        // completion callback.
        Assert.Equal(1, Tweens.Complete(node));
        Assert.Equal(0, calls);
    }

    [Fact]
    public void Newer_tween_wins_when_two_write_the_same_property()
    {
        Tweens.MoveLocal(node, new Vector3(10f, 0f, 0f), 1f);
        Tweens.MoveLocal(node, new Vector3(-10f, 0f, 0f), 1f);
        host.StepSeconds(1f);
        Assert.Equal(-10f, node.LocalPosition.X);
    }

    [Fact]
    public void A_callback_completing_its_own_tween_completes_it_once()
    {
        // Declared before it is assigned so that the lambda can capture it; the update first runs
        // in Step, when the variable is set.
        Tween t = null!;
        t = Count(0f, 1f, 1f).OnUpdate(() => t.Complete());
        host.Step(1);
        Assert.Equal(1f, value);
        Assert.Single(events, e => e.StartsWith("complete", StringComparison.Ordinal));
    }

    [Fact]
    public void A_sequence_waits_for_a_tween_to_end()
    {
        var owner = node.AddComponent(new ActionBehaviour());
        Tween t = Count(0f, 1f, 0.5f);
        owner.StartSequence("CoAfter", CoAfter(t));
        // Tweens run after sequences in a frame, so the sequence sees the end one frame later.
        host.Step(30);
        Assert.True(t.IsComplete);
        Assert.DoesNotContain("after", events);
        host.Step(1);
        Assert.Contains("after", events);
    }

    [Fact]
    public void Clear_kills_everything_without_completions()
    {
        Count(0f, 1f, 1f);
        Tweens.Move(node, Vector3.One, 1f);
        Tweens.Clear();
        // As long as either tween would have needed, so a surviving one would have logged its
        // completion by now.
        host.Step(60);
        Assert.Equal(0, Tweens.ActiveCount);
        Assert.DoesNotContain(events, e => e.StartsWith("complete", StringComparison.Ordinal));
    }
}
