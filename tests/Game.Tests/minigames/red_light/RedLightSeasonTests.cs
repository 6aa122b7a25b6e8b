/*
 * Checks how the light cycle gets harder, first on the static season formulas alone and then on a
 * launched stage. The stored cycle count plus one is the season, which sets the clock, the red
 * range and the pillars when the level is built; the green range shrinks later, during play. Tests
 * on a stage must therefore seed the progress before the launch and tap to start before they wait
 * for a light.
 */
using System.Numerics;
using SurvivalRounds.Characters;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Minigames.RedLight;

namespace SurvivalRounds.Game.Tests.Minigames.RedLight;

/// <summary>How seasons (plain level) and cycles (candy level) make the light cycle harder.</summary>
public sealed class RedLightSeasonTests
{
    /// <summary>
    /// Five seconds go for each season after the first, with 30 as the floor: 40 in season 3 is 40
    /// - 2 x 5 = 30. The floor also lifts a shorter authored time, so 20 becomes 30 even in season
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(40, 1, 40)]
    [InlineData(40, 3, 30)]
    [InlineData(40, 10, 30)]
    [InlineData(45, 2, 40)]
    [InlineData(20, 1, 30)]
    public void Clock_loses_five_seconds_a_season_down_to_thirty(int authored, int season, int expected) =>
        Assert.Equal(expected, RedLightGreenLight.SeasonDuration(authored, season));

    /// <summary>
    /// The factor is 1 + 0.1 x (season - 1), so season 5 gives 1.4. Season 30 would reach 3.9 but
    /// stops at the cap of 2 passed in.
    /// </summary>
    [Theory]
    [InlineData(1, 1f)]
    [InlineData(5, 1.4f)]
    [InlineData(11, 2f)]
    [InlineData(30, 2f)]
    public void Red_phases_speed_up_a_tenth_a_season_capped_at_two(int season, float factor) =>
        Assert.Equal(factor, RedLightGreenLight.SpeedUpFactor(season, 2f), 4);

    [Theory]
    [InlineData(0, 1, 45, 1f)]
    [InlineData(4, 5, 30, 1.4f)]
    [InlineData(2, 3, 35, 1.2f)]
    public void The_stage_season_sets_the_clock_and_shortens_only_the_red_range(int cycle, int season, int clock, float factor)
    {
        using RedLightStage game = new RedLightStage().Seed($$"""{"LevelIndex":1,"LevelCycleCount":{{cycle}}}""").Launch();
        Assert.Equal(season, GlobalController.SeasonIndex);
        RedLightGreenLight level = game.Level;
        Assert.Equal(clock, level.duration);
        Assert.Equal(factor, level.timeRangeChangeRatio, 4);
        // The authored red range 2..3.5 is divided by the factor: season 5 gives about 1.43..2.5.
        // Green keeps its authored minimum of 4.
        Assert.Equal(2f / factor, level.redTimeRange.Min, 4);
        Assert.Equal(3.5f / factor, level.redTimeRange.Max, 4);
        Assert.Equal(4f, level.greenTimeRange.Min, 4);
        Assert.Equal(season >= 2, level.GameField!.FindDeep("Pillar") is not null);
        game.StartTap();
        Assert.Equal(clock, level.ClockTime);
    }

    [Fact]
    public void Green_phases_shrink_by_a_tenth_each_time()
    {
        using RedLightStage game = new RedLightStage().Launch();
        game.StartTap();
        RedLightGreenLight level = game.Level;
        game.Host.StepUntilOrThrow(() => level.isRedLight, "red", 10f);
        game.Host.StepUntilOrThrow(() => level.LightName == "green", "green again", 10f);
        // One full green and red have passed, so the authored 4..6 is divided by 1.1 once, to
        // about 3.64..5.45, and the new phase's length is drawn from the shortened range.
        Assert.Equal(4f / 1.1f, level.greenTimeRange.Min, 3);
        Assert.Equal(6f / 1.1f, level.greenTimeRange.Max, 3);
        Assert.InRange(level.nextDuration, 4f / 1.1f, 6f / 1.1f);
    }

    [Fact]
    public void Player_who_stops_while_the_doll_turns_is_safe_and_one_behind_a_pillar_may_walk_on_red()
    {
        // Season 2 puts a row of pillars across the field.
        using RedLightStage game = new RedLightStage().Seed("""{"LevelIndex":1,"LevelCycleCount":1}""").Launch();
        RedLightGreenLight level = game.Level;
        game.StartTap();
        game.Hold();
        game.Host.StepUntilOrThrow(() => level.LightName == "turning", "the doll starts to turn", 10f);
        game.LetGo();
        game.Host.StepUntilOrThrow(() => level.isRedLight, "red", 2f);
        game.Host.StepSeconds(1f);
        Assert.Equal(CharacterState.Idle, game.Player.CurrentState);

        game.Host.StepUntilOrThrow(() => level.LightName == "green", "green", 10f);
        Node pillar = level.GameField!.FindDeep("PillarsRow")!.Children[1];
        // Two units short of the pillar along z, the pillar stands between the player and the
        // doll. That is why the player is still moving 1.5 s into red, as the doll's sight check
        // at the end confirms.
        game.Player.Node.Position = pillar.Position - new Vector3(0f, 0f, 2f);
        game.Host.Step(2);
        game.Hold();
        game.Host.StepUntilOrThrow(() => level.isRedLight, "red", 10f);
        game.Host.StepSeconds(1.5f);
        Assert.Equal(CharacterState.Move, game.Player.CurrentState);
        Assert.False(level.doll!.CanSeeTarget(game.Player.HitPoint!));
    }
}
