/*
 * Checks when, and in what order, an Animator hands the events of its clips to the receivers on
 * its node. Each test builds a headless host, a controller with short clips, and a node that holds
 * the Animator and its recorders, then moves time and compares the ids that arrived. Time moves in
 * two ways: host.StepSeconds runs ordinary frames, while a direct animator.Tick feeds one large
 * step, so several events or passes fall inside a single call. The first state added to a
 * controller is the one the Animator starts in.
 */
using SurvivalRounds.Engine.Animation;
using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.Engine.Tests.Animation;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, so these stay apart from
/// the others that share the logging collection.
/// </summary>
[Collection(LoggingCollection.Name)]
public sealed class AnimatorEventTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The spans end well away from any event, so rounding to whole frames cannot add or lose one.
    /// For example 2.2 s at speed 2 is 4.4 s of clip: four full passes of three events plus the one
    /// at 4.25, 13 in all.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 3.1f)]
    [InlineData(true, 0.5f, 4.4f)]
    [InlineData(true, 2f, 2.2f)]
    [InlineData(false, 0.5f, 3f)]
    [InlineData(false, 2f, 1f)]
    public void Events_fire_once_per_pass_at_their_clip_time_whatever_the_speed(bool loop, float speed, float seconds)
    {
        // A 1 s clip with events at 0.25 s, 0.75 s and at its very end.
        var host = new HeadlessHost();
        var controller = new AnimatorController("test")
            .AddState("clip", 1f, loop, events: [new(0.25f, 1), new(0.75f, 2), new(1f, 3)]);
        Node node = host.Scenes.Active.CreateNode("figure");
        Animator animator = node.AddComponent(new Animator { Controller = controller, Speed = speed });
        EventRecorder recorder = node.AddComponent(new EventRecorder());

        host.StepSeconds(seconds);

        // Seconds of clip played, not of game time: 4.4 s at speed 0.5 reaches 2.2 s of clip.
        double clipEnd = seconds * speed;
        var expected = new List<(int Id, double At)>();
        // 100 passes is just a bound above what any looping row reaches; the test against clipEnd
        // does the real cut. A one-shot has a single pass.
        for (int pass = 0; pass < (loop ? 100 : 1); pass++)
        {
            foreach ((double e, int id) in new[] { (0.25, 1), (0.75, 2), (1.0, 3) })
            {
                double clipTime = pass + e;
                if (clipTime < clipEnd - 1e-6)
                {
                    // Dividing by speed turns clip time back into game time: the event at 1.25 s
                    // of clip is due at 2.5 s when the speed is 0.5.
                    expected.Add((id, clipTime / speed));
                }
            }
        }

        Assert.Equal(expected.Select(x => x.Id), recorder.Ids);
        for (int i = 0; i < expected.Count; i++)
        {
            // Delivered in the frame whose time span contains the event's moment.
            float at = recorder.Received[i].Time;
            // An event can arrive up to one frame late but not early; the 1e-4 on both sides
            // absorbs float rounding in the clock.
            Assert.InRange(at, expected[i].At - 1e-4, expected[i].At + Frame + 1e-4);
        }

        Assert.Equal(loop ? "clip" : "clip", animator.CurrentStateName);
        // A looping state does not finish; both one-shot rows run past the 1 s clip (1.5 s and 2 s
        // of clip time), so they must report it.
        Assert.Equal(!loop, animator.IsFinished);
    }

    [Fact]
    public void A_frame_spanning_several_loops_fires_every_pass_in_order()
    {
        var host = new HeadlessHost();
        var controller = new AnimatorController("test")
            .AddState("spin", 0.1f, loop: true, events: [new(0f, 7), new(0.05f, 8)]);
        Node node = host.Scenes.Active.CreateNode("figure");
        Animator animator = node.AddComponent(new Animator { Controller = controller });
        EventRecorder recorder = node.AddComponent(new EventRecorder());

        // 1.02 s of clip time: passes start at 0, 0.1, …, 1.0 (11 of them), the midpoints 10 times.
        animator.Tick(1.02f);

        // Ten pairs of 7 and 8, then the 7 that opens the eleventh pass. The event at time 0 must
        // therefore fire on the very first pass too, and once at each wrap.
        int[] expected = [.. Enumerable.Range(0, 10).SelectMany(_ => new[] { 7, 8 }), 7];
        Assert.Equal(expected, recorder.Ids);
        // 1.02 s over a 0.1 s clip is 10.2 passes: NormalizedTime keeps the fraction within the
        // pass, TotalNormalizedTime also counts the whole ones.
        Assert.Equal(0.2f, animator.NormalizedTime, 3);
        Assert.Equal(10.2f, animator.TotalNormalizedTime, 3);
    }

    [Fact]
    public void Events_reach_every_live_receiver_on_the_node_only()
    {
        var host = new HeadlessHost();
        var controller = new AnimatorController("test").AddState("clip", 1f, events: [new(0.5f, 4)]);
        Node node = host.Scenes.Active.CreateNode("figure");
        Animator animator = node.AddComponent(new Animator { Controller = controller });
        EventRecorder first = node.AddComponent(new EventRecorder());
        EventRecorder second = node.AddComponent(new EventRecorder());
        EventRecorder disabled = node.AddComponent(new EventRecorder { Enabled = false });
        EventRecorder onChild = new Node("child", node).AddComponent(new EventRecorder());
        // One frame moves the clip by 1/60 s, far short of the event at 0.5 s, so delivery happens
        // inside the Tick below.
        host.Step();

        animator.Tick(0.6f);

        Assert.Equal([4], first.Ids);
        Assert.Equal([4], second.Ids);
        Assert.Empty(disabled.Ids);
        Assert.Empty(onChild.Ids);
    }

    [Fact]
    public void A_receiver_that_plays_another_state_ends_the_old_clip_at_once()
    {
        // "end of a one-shot clip → back to idle" is done by the event handler itself.
        var host = new HeadlessHost();
        var controller = new AnimatorController("test")
            .AddState("idle", 2f, events: [new(1.5f, 9)])
            .AddState("slash", 1f, loop: false, events: [new(0.4f, 1), new(0.6f, 2), new(0.8f, 3)]);
        Node node = host.Scenes.Active.CreateNode("figure");
        Animator animator = node.AddComponent(new Animator { Controller = controller });
        EventRecorder recorder = node.AddComponent(new EventRecorder());
        // The recorder stores the id before it calls this handler, so event 2 is in the list even
        // though it is the one that ends the clip. The Play call runs while the Animator is still
        // in the middle of its Tick.
        recorder.OnEvent = id =>
        {
            if (id == 2)
            {
                animator.Play("idle");
            }
        };
        host.Step();
        animator.Play("slash");

        animator.Tick(1f);

        // Event 3 at 0.8 s lies within the 1 s tick, yet must not arrive, because slash was left
        // at 0.6 s.
        Assert.Equal([1, 2], recorder.Ids);
        Assert.Equal("idle", animator.CurrentStateName);
        // Exactly 0: the 0.4 s left of the tick is not passed on to a state started from a
        // handler, unlike an automatic move to nextState.
        Assert.Equal(0f, animator.NormalizedTime);
    }

    [Fact]
    public void A_one_shot_with_a_next_state_carries_the_rest_of_the_frame_into_it()
    {
        var host = new HeadlessHost();
        var controller = new AnimatorController("test")
            .AddState("idle", 1f, events: [new(0.1f, 5)])
            .AddState("slash", 0.5f, loop: false, nextState: "idle", events: [new(0.5f, 2)]);
        Node node = host.Scenes.Active.CreateNode("figure");
        Animator animator = node.AddComponent(new Animator { Controller = controller });
        EventRecorder recorder = node.AddComponent(new EventRecorder());
        var changes = new List<string>();
        animator.StateChanged += (from, to) => changes.Add(from + ">" + to);
        // Idle advances only 1/60 s here, so its event at 0.1 s has not fired before slash begins.
        host.Step();
        animator.Play("slash");

        animator.Tick(0.75f);

        // The event at the very end of slash fires before the change of state, and 0.25 s of the
        // tick is left for idle, enough to pass its event at 0.1 s.
        Assert.Equal([2, 5], recorder.Ids);
        Assert.Equal("idle", animator.CurrentStateName);
        Assert.Equal(0.25f, animator.NormalizedTime, 4);
        // Both the explicit Play and the automatic move at the end of the clip raise StateChanged,
        // once each.
        Assert.Equal(["idle>slash", "slash>idle"], changes);
    }
}
