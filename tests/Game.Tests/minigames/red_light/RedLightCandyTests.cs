/*
 * Checks the candy variant of red light: bomb count and red range by cycle, the timed start,
 * walking by touch, and death by shot or by bomb. The two formulas are tested directly as static
 * methods. The other tests seed level 21 with a cycle count before Launch, because the field is
 * laid from it. In play, a tap on the touch surface starts the stage, IsLevelReady turns true
 * after the camera move, and a held press then walks the player.
 */
using System.Numerics;
using SurvivalRounds.Characters;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.UI;
using SurvivalRounds.Minigames.RedLight;

namespace SurvivalRounds.Game.Tests.Minigames.RedLight;

/// <summary>The candy variant: shared touch control, difficulty by cycle, bombs, no revive.</summary>
public sealed class RedLightCandyTests
{
    /// <summary>
    /// Cycle 5 gives a factor of 1.5, so a draw of 5 makes 7.5 and is cut to 7. Cycle 10 gives 2,
    /// so a draw of 6 makes 12 and the cap brings it down to 10.
    /// </summary>
    [Theory]
    [InlineData(5, 4, 20, 6)]
    [InlineData(5, 5, 20, 7)]
    [InlineData(5, 6, 20, 9)]
    [InlineData(3, 10, 20, 13)]
    [InlineData(10, 6, 10, 10)]
    public void Bomb_count_is_the_whole_part_of_the_cycle_factor_times_the_draw_capped(int cycle, int drawn, int cap, int expected) =>
        Assert.Equal(expected, RedLightGreenLightCandy.BombCount(cycle, drawn, cap));

    /// <summary>
    /// The factor grows by 0.1 a cycle from 1 and stops at the given limit: cycle 25 would reach
    /// 3.5 but stays at 2.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(5, 1.5f)]
    [InlineData(10, 2f)]
    [InlineData(25, 2f)]
    public void Red_range_factor_follows_the_cycle_count(int cycle, float factor) =>
        Assert.Equal(factor, RedLightGreenLightCandy.SpeedUpFactor(cycle, 2f), 4);

    [Fact]
    public void Cycle_five_lays_six_seven_or_nine_bombs_across_the_field()
    {
        using RedLightStage game = new RedLightStage().Seed("""{"LevelIndex":21,"LevelCycleCount":5}""").Launch();
        RedLightGreenLightCandy level = game.Candy;
        // With the factor 1.5, draws of 4, 5 and 6 give 6, 7 and 9 bombs, so 8 can never occur.
        Assert.Contains(level.Bombs.Count, new[] { 6, 7, 9 });
        Assert.Equal(1.5f, level.timeRangeChangeRatio, 4);
        Assert.All(level.Bombs, b =>
        {
            Vector3 p = b.Node.LocalPosition;
            Assert.InRange(p.X, -20f, 20f);
            Assert.InRange(p.Z, 5f, 100f);
        });
    }

    [Fact]
    public void Cycle_zero_lays_no_bombs_and_keeps_the_red_range()
    {
        using RedLightStage game = new RedLightStage().Seed("""{"LevelIndex":21,"LevelCycleCount":0}""").Launch();
        Assert.Empty(game.Candy.Bombs);
        // The factor is 1 at cycle 0, so the lower end of the red range stays at 2.
        Assert.Equal(2f, game.Candy.redTimeRange.Min, 4);
    }

    [Fact]
    public void The_stage_starts_play_the_touch_surface_walks_and_a_death_on_red_ends_the_level_without_an_offer()
    {
        using RedLightStage game = new RedLightStage().Seed("""{"LevelIndex":21,"LevelCycleCount":0}""").Launch();
        RedLightGreenLightCandy level = game.Candy;
        UIQuery.Tap(game.Host, "TouchSurface");
        game.Host.Step(2);
        Assert.Equal(StageScreen.InGame, game.Stage.CurrentStage);
        // The stage is already in game, but the level waits for its camera move before play
        // begins.
        Assert.False(level.IsLevelReady);
        // Stops 0.1 s short of the three waits added together; the 0.3 s allowed below then
        // brackets the moment play begins.
        game.Host.StepSeconds(RedLightGreenLightCandy.CameraDelay + RedLightGreenLightCandy.CameraTravel + RedLightGreenLightCandy.StartWait - 0.1f);
        Assert.False(level.IsLevelReady);
        game.Host.StepUntilOrThrow(() => level.IsLevelReady, "play begins", 0.3f);
        // The clock is still full here, so the intro costs the player no time.
        Assert.Equal(level.duration, level.ClockTime);

        // Press holds the touch down, unlike the tap above, so the player keeps walking until red
        // catches him.
        EventSystem.For(game.Host).Input.Press(UIQuery.ScreenCenterOf(game.Host, "TouchSurface"));
        game.Host.Step(3);
        Assert.Equal(CharacterState.Move, game.Player.CurrentState);
        game.Host.StepUntilOrThrow(() => game.Player.CurrentState == CharacterState.Die, "the player is shot on red", 15f);
        // Being shot ends the stage in the same step as the death, with no revive offer in
        // between.
        Assert.True(game.Stage.IsOver);
        Assert.False(TouchController.Instance!.Node.ActiveSelf);
        game.Host.StepSeconds(2.5f);
        // Time must be running at normal speed again 2.5 s after the death.
        Assert.Equal(1f, game.Host.Clock.TimeScale);
        Assert.Null(UIQuery.Find(game.Host, "canvasRevive"));
    }

    [Fact]
    public void Careful_player_can_cross_the_candy_field_in_time()
    {
        using RedLightStage game = new RedLightStage().Seed("""{"LevelIndex":21,"LevelCycleCount":0}""").Launch();
        UIQuery.Tap(game.Host, "TouchSurface");
        game.Host.StepUntilOrThrow(() => game.Candy.IsLevelReady, "play begins", 5f);
        game.PlayCarefully(70f);
        Assert.True(game.Stage.IsOver);
        Assert.Equal(CharacterState.Win, game.Player.CurrentState);
        // Some time must be left, so the win was not a matter of the last moment.
        Assert.True(game.Candy.ClockTime > 0);
    }

    [Fact]
    public void A_bomb_underfoot_kills_the_player_and_loses_the_level()
    {
        using RedLightStage game = new RedLightStage().Seed("""{"LevelIndex":21,"LevelCycleCount":1}""").Launch();
        RedLightGreenLightCandy level = game.Candy;
        Bomb bomb = Assert.IsType<Bomb>(level.Bombs[0]);
        // Ahead of the crowd, so nobody else steps on it first.
        game.Player.Node.Position = new Vector3(0f, 0f, 8f);
        // Three metres straight ahead of the player, so a plain walk forward reaches it.
        bomb.Node.Position = new Vector3(0f, 0f, 11f);
        game.Host.Step();
        UIQuery.Tap(game.Host, "TouchSurface");
        game.Host.StepUntilOrThrow(() => level.IsLevelReady, "play begins", 5f);
        EventSystem.For(game.Host).Input.Press(UIQuery.ScreenCenterOf(game.Host, "TouchSurface"));
        game.Host.StepUntilOrThrow(() => game.Player.CurrentState == CharacterState.Die, "the bomb goes off", 3f);
        Assert.True(bomb.HasExploded);
        // A bomb death is reported late, unlike a shot: the stage ends only after the alert and
        // report delays, with 0.1 s added as margin.
        Assert.False(game.Stage.IsOver);
        game.Host.StepSeconds(HyperCharacter.LossAlertSeconds + HyperCharacter.LossReportSeconds + 0.1f);
        Assert.True(game.Stage.IsOver);
    }
}
