/*
 * Tests the countdown clock and the revive panel alone, on a bare layer without a minigame. Build
 * assembles both under an inactive root, then activates it and steps a frame. The clock follows
 * game time, which TimeScale can stop, while the revive panel must keep running on real time when
 * the scale is 0.
 */
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.UI;
using SurvivalRounds.Game.Tests.Support;
using SurvivalRounds.UI.Minigame;

namespace SurvivalRounds.Game.Tests.UI;

/// <summary>The pieces every minigame's layer shares: the countdown clock and the revive panel.</summary>
public sealed class MinigameKitTests : BlankSceneTest
{
    private readonly Node root;

    public MinigameKitTests()
    {
        root = new Node(Scene, "Level");
        root.SetActive(false);
    }

    /// <summary>
    /// For the row (12, 9): two seconds lead to 00:10, one more to 00:09 in red, eight more to
    /// 00:01, and another to 00:00 with blinking. The time-out comes one second after that, 13
    /// seconds from the start.
    /// </summary>
    [Theory]
    [InlineData(12, 9)] // candy carving: 00:12, red from 00:09
    [InlineData(30, 9)] // colour sort: 00:30, red at 00:09
    [InlineData(45, 10)] // red light: red at 00:10
    public void Clock_counts_down_turns_red_at_its_alert_blinks_at_zero_and_times_out_a_second_later(int seconds, int alert)
    {
        (CountdownClock clock, _) = Build(alert);
        int timeOuts = 0;
        clock.TimedOut = () => timeOuts++;

        clock.Begin(seconds);
        // This single frame puts the clock slightly ahead of the whole seconds stepped below, so
        // each check falls just after a tick.
        Host.Step();
        Assert.Equal($"00:{seconds:00}", clock.txtClock!.Content);
        Assert.False(clock.IsAlert);

        StepGameSeconds(seconds - alert - 1);
        Assert.Equal($"00:{alert + 1:00}", clock.txtClock.Content);
        Assert.False(clock.IsAlert);

        StepGameSeconds(1);
        Assert.Equal($"00:{alert:00}", clock.txtClock.Content);
        Assert.True(clock.IsAlert);
        Assert.False(clock.animClockBlinkin!.Blinking);

        StepGameSeconds(alert - 1);
        Assert.Equal("00:01", clock.txtClock.Content);
        Assert.False(clock.animClockBlinkin.Blinking);

        StepGameSeconds(1);
        Assert.Equal("00:00", clock.txtClock.Content);
        Assert.True(clock.animClockBlinkin.Blinking);
        Assert.Equal(0, timeOuts);

        StepGameSeconds(1);
        Assert.Equal(1, timeOuts);
        // Further seconds past the end must not call TimedOut again.
        StepGameSeconds(3);
        Assert.Equal(1, timeOuts);
    }

    [Fact]
    public void Clock_stands_still_while_the_game_is_frozen_and_added_time_takes_the_alarm_away()
    {
        (CountdownClock clock, _) = Build(9);
        clock.Begin(5);
        Host.Step();
        Host.Clock.TimeScale = 0f;
        // The host goes on stepping frames for 4 seconds, but at scale 0 they add no game time.
        Host.StepSeconds(4f);
        Assert.Equal("00:05", clock.txtClock!.Content);

        Host.Clock.TimeScale = 1f;
        StepGameSeconds(5);
        Assert.True(clock.animClockBlinkin!.Blinking);
        // Time is added at 00:00, before the time-out second has passed. The new 30 lies above the
        // alert of 9, so both the red and the blinking must go.
        clock.AddTime(30);
        Assert.Equal("00:30", clock.txtClock.Content);
        Assert.False(clock.IsAlert);
        Assert.False(clock.animClockBlinkin.Blinking);
    }

    [Fact]
    public void Revive_panel_fades_in_on_real_time_and_shows_its_skip_button_three_seconds_later()
    {
        (_, RevivePanel panel) = Build(10);
        Host.Clock.TimeScale = 0f;
        panel.Show();
        Host.StepSeconds(0.1f);
        Assert.True(panel.IsShown);
        Assert.False(panel.IsOpen);
        // A quarter of a second after Show the fade is complete; at 0.1 it was shown but not yet
        // open.
        Host.StepSeconds(0.15f);
        Assert.True(panel.IsOpen);
        Assert.False(panel.btnSkipRevive!.ActiveSelf);

        Host.StepSeconds(2.6f);
        Assert.False(panel.btnSkipRevive.ActiveSelf);
        // The skip button must appear between 2.85 and 3.15 seconds after Show: 0.1 + 0.15 + 2.6,
        // then another 0.3.
        Host.StepSeconds(0.3f);
        Assert.True(panel.btnSkipRevive.ActiveSelf);

        panel.Hide();
        Host.StepSeconds(0.3f);
        Assert.False(panel.IsShown);
        Assert.False(panel.canvasRevive!.Node.ActiveSelf);
    }

    private (CountdownClock Clock, RevivePanel Panel) Build(int alert)
    {
        var layer = MinigameUi.CreateLayer(root, "UITest", new TestLayer());
        CountdownClock clock = MinigameUi.ClockPill(layer.Node, UIFactoryRect(), alert, showBloodAlert: false);
        RevivePanel panel = MinigameUi.BuildRevivePanel(layer.Node, "Get back up", () => { }, () => { });
        // Activation comes after both pieces are built, so neither runs while the layer is
        // incomplete.
        root.SetActive(true);
        Host.Step();
        return (clock, panel);
    }

    private static RectTransform UIFactoryRect() => SurvivalRounds.UI.UIFactory.Centered(0, 0, 360, 164);

    /// <summary>Steps whole seconds of game time at time scale 1, plus a hair so the tick of the last second has run.</summary>
    private void StepGameSeconds(int seconds)
    {
        // A count of zero or less steps no frame at all.
        if (seconds > 0)
        {
            Host.StepSeconds(seconds);
        }
    }

    private sealed class TestLayer : MinigameLayer
    {
    }
}
