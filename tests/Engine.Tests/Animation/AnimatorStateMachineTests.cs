/*
 * Checks how an Animator chooses its state: by triggers, by direct Play and CrossFade calls, by
 * the automatic next state of a one-shot, and by being switched off and on. The constructor builds
 * one controller and runs one frame, so each test starts in idle00, 1/60 s into the clip. Tests
 * then set triggers or parameters and step the host, since transitions are taken during a frame
 * and not by SetTrigger itself. xUnit makes a new instance for each test, so host, node and
 * animator are not shared between them.
 */
using SurvivalRounds.Engine.Animation;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Diagnostics;

namespace SurvivalRounds.Engine.Tests.Animation;

/// <summary>
/// Shares the logging collection because one test captures the log and counts errors, and tests of
/// the same collection do not run in parallel.
/// </summary>
[Collection(LoggingCollection.Name)]
public sealed class AnimatorStateMachineTests
{
    private readonly HeadlessHost host = new();
    private readonly Node node;
    private readonly Animator animator;

    public AnimatorStateMachineTests()
    {
        // The order and arguments matter: idle00 comes first and so is the starting state,
        // "attack" may leave run00 only, while "win00" and "pull" list no source state and can
        // fire from anywhere. The controller's name turns up in error messages.
        var controller = new AnimatorController("figure.json")
            .AddFloat("speed", 0f)
            .AddState("idle00", 2f)
            .AddState("run00", 0.8f)
            .AddState("slash", 1f, loop: false, nextState: "idle00")
            .AddState("win00", 1.5f)
            .AddState("pull", 1f, speedParameter: "speed")
            .AddTransition("attack", "slash", "run00")
            .AddTransition("win00", "win00")
            .AddTransition("pull", "pull");
        node = host.Scenes.Active.CreateNode("figure");
        animator = node.AddComponent(new Animator { Controller = controller });
        host.Step();
    }

    [Fact]
    public void Starts_in_the_first_state_at_the_beginning()
    {
        Assert.Equal("idle00", animator.CurrentStateName);
        Assert.True(animator.IsInState("idle00"));
        // The one frame run by the constructor, 1/60 s, over the 2 s idle clip gives about 0.0083.
        Assert.Equal(1f / 60f / 2f, animator.NormalizedTime, 4);
    }

    [Fact]
    public void A_trigger_from_listed_states_waits_set_until_one_of_them_is_entered()
    {
        // In idle the "attack" transition (from run only) cannot fire: the trigger stays set.
        animator.SetTrigger("attack");
        host.Step(30);
        Assert.Equal("idle00", animator.CurrentStateName);
        Assert.True(animator.GetTrigger("attack"));

        // Once running, the next frame takes it and consumes it.
        animator.Play("run00");
        host.Step();
        Assert.Equal("slash", animator.CurrentStateName);
        Assert.False(animator.GetTrigger("attack"));

        // The one-shot slash returns to idle on its own after its 1 s clip; no second attack.
        host.StepSeconds(1f);
        // Idle is reached through nextState, without a trigger.
        Assert.Equal("idle00", animator.CurrentStateName);
        animator.Play("run00");
        // If the trigger had survived its first use, it would fire again within these frames, as
        // run00 is its source state.
        host.Step(5);
        Assert.Equal("run00", animator.CurrentStateName);
    }

    [Fact]
    public void A_reset_trigger_is_never_taken()
    {
        animator.SetTrigger("attack");
        animator.ResetTrigger("attack");
        // run00 is the state that would take the trigger, so staying there proves the reset worked
        // and not that the transition was out of reach.
        animator.Play("run00");
        host.Step(10);
        Assert.Equal("run00", animator.CurrentStateName);
    }

    [Fact]
    public void An_any_state_trigger_re_enters_its_own_state_from_the_start()
    {
        animator.SetTrigger("win00");
        host.Step(30);
        Assert.Equal("win00", animator.CurrentStateName);
        // 30 frames are 0.5 s of the 1.5 s clip, so this is about a third of the way, well above
        // what a single frame after a restart can reach.
        float halfWay = animator.NormalizedTime;

        animator.SetTrigger("win00");
        host.Step();
        Assert.True(animator.NormalizedTime < halfWay);
        Assert.False(animator.GetTrigger("win00"));
    }

    [Fact]
    public void Unknown_names_are_logged_once_each_and_change_nothing()
    {
        using LogCapture log = Log.Capture();
        // Starts run00 at normalized time 0.5. No frame is run afterwards, so any change in state
        // or time could come only from the bad calls.
        animator.Play("run00", 0, 0.5f);

        animator.Play("dance-7f3a");
        animator.Play("dance-7f3a");
        animator.SetTrigger("jump-7f3a");
        animator.SetTrigger("jump-7f3a");
        animator.SetFloat("lean-7f3a", 1f);

        Assert.Equal("run00", animator.CurrentStateName);
        Assert.Equal(0.5f, animator.NormalizedTime, 4);
        // Assert.Single demands exactly one match, so the repeated Play and SetTrigger calls must
        // not log a second time.
        Assert.Single(log.Errors, e => e.Contains("'dance-7f3a'", StringComparison.Ordinal));
        Assert.Single(log.Errors, e => e.Contains("'jump-7f3a'", StringComparison.Ordinal));
        Assert.Single(log.Errors, e => e.Contains("'lean-7f3a'", StringComparison.Ordinal));
        Assert.Contains(log.Errors, e => e.Contains("figure.json", StringComparison.Ordinal) && e.Contains("dance-7f3a", StringComparison.Ordinal));
    }

    [Fact]
    public void The_state_is_kept_while_the_node_is_off_and_resumes_after()
    {
        animator.Play("run00", 0, 0.25f);
        host.Step();
        float before = animator.NormalizedTime;

        node.SetActive(false);
        host.StepSeconds(3f);
        Assert.Equal("run00", animator.CurrentStateName);
        // Compared without a tolerance: not even one frame may leak in during the 3 s off.
        Assert.Equal(before, animator.NormalizedTime);

        node.SetActive(true);
        host.Step(6);
        Assert.Equal("run00", animator.CurrentStateName);
        // 6 frames are 0.1 s, an eighth of the 0.8 s clip, so the time rises by 0.125. Any
        // catching up for the 3 s off would show here.
        Assert.Equal(before + (6f / 60f / 0.8f), animator.NormalizedTime, 4);
    }

    [Fact]
    public void Without_keeping_its_state_a_switched_off_animator_restarts_from_the_default()
    {
        animator.KeepStateOnDisable = false;
        animator.Play("run00");
        animator.SetFloat("speed", 1f);

        // No frame is needed between the two calls, because disabling and enabling take effect at
        // once. Both the state and the parameters go back to their defaults.
        node.SetActive(false);
        node.SetActive(true);

        Assert.Equal("idle00", animator.CurrentStateName);
        Assert.Equal(0f, animator.GetFloat("speed"));
    }

    /// <summary>
    /// The parameter multiplies the state's playback: at 0 ten frames add nothing, at 1 thirty
    /// frames add 0.5 s of the 1 s clip.
    /// </summary>
    [Fact]
    public void A_state_with_a_speed_parameter_stands_still_at_zero_and_plays_at_one()
    {
        animator.SetTrigger("pull");
        host.Step(10);
        Assert.Equal("pull", animator.CurrentStateName);
        Assert.Equal(0f, animator.NormalizedTime);

        animator.SetFloat("speed", 1f);
        host.Step(30);
        Assert.Equal(0.5f, animator.NormalizedTime, 3);
    }

    [Theory]
    [InlineData(AnimatorUpdateMode.Scaled, 0f)]
    [InlineData(AnimatorUpdateMode.Unscaled, 0.25f)]
    public void A_paused_game_freezes_only_scaled_animators(AnimatorUpdateMode mode, float expected)
    {
        animator.UpdateMode = mode;
        // Playing the current state again rewinds it, which removes the frame the constructor ran;
        // otherwise the scaled case would read 0.0083 instead of 0.
        animator.Play("idle00");
        host.Clock.TimeScale = 0f;

        // 30 frames are 0.5 s of unscaled time, a quarter of the 2 s clip.
        host.Step(30);

        Assert.Equal(expected, animator.NormalizedTime, 4);
    }

    [Fact]
    public void A_cross_fade_reports_both_states_and_the_blend_until_it_ends()
    {
        animator.Play("run00", 0, 0.5f);
        animator.CrossFade("idle00", 0.2f);
        // The fade lasts 0.2 s, which is 12 frames, so 6 frames give a weight of 0.5. The new
        // state counts as current from the start of the fade.
        host.Step(6);

        Assert.Equal("idle00", animator.CurrentStateName);
        Assert.Equal("run00", animator.PreviousStateName);
        Assert.Equal(0.5f, animator.BlendWeight, 3);

        host.Step(6);
        Assert.Equal(string.Empty, animator.PreviousStateName);
        Assert.Equal(1f, animator.BlendWeight);
    }
}
