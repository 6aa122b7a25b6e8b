/*
 * Checks the host's clock by stepping a headless host through simulated seconds and reading the
 * clock back. One test compares scaled time, real time and physics steps across a freeze, the
 * other follows the calendar date.
 */
using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.Engine.Tests.Timing;

public sealed class ClockTests
{
    [Fact]
    public void Time_scale_zero_freezes_scaled_time_and_physics_steps_but_not_real_time()
    {
        var host = new HeadlessHost();
        var probe = host.Scenes.Active.CreateNode("p").AddComponent(new StepCounter());
        host.StepSeconds(1f);
        int stepsAtOne = probe.Steps;
        // About 50 physics steps a second, with one step of slack for rounding at the edge.
        Assert.InRange(stepsAtOne, 49, 51);

        host.Clock.TimeScale = 0f;
        host.StepSeconds(1f);
        Assert.Equal(stepsAtOne, probe.Steps);
        Assert.Equal(1f, host.Clock.Time, 3);
        Assert.Equal(2f, host.Clock.RealTime, 3);
        // Frames go on while frozen: two seconds at 60 frames each.
        Assert.Equal(120, host.Clock.FrameCount);
    }

    [Fact]
    public void Wall_clock_follows_real_time_and_can_be_moved()
    {
        var host = new HeadlessHost(new HostOptions { StartInstant = new DateTime(2026, 3, 1, 23, 59, 59) });
        host.StepSeconds(2f);
        // 23:59:59 plus two seconds is 00:00:01 on the next day.
        Assert.Equal(new DateTime(2026, 3, 2), host.Clock.Today);
        host.Clock.SetNow(new DateTime(2025, 12, 31, 8, 0, 0));
        Assert.Equal(new DateTime(2025, 12, 31), host.Clock.Today);
    }

    private sealed class StepCounter : Behaviour
    {
        public int Steps { get; private set; }

        protected internal override void FixedUpdate() => Steps++;
    }
}
