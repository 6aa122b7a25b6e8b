/*
 * Plays tug of war through MinigameStage in two ways: the built-in player takes the shipped levels
 * to a decision, and the other tests tap by hand on the TugFixture level. The first press moves
 * the level from intro to pullStart, and half a second later the pull begins. From then on the
 * target tugPosZ rises with the enemies' pull and falls with good taps, while tugBase eases after
 * it. Tests that need an exact pointer call Freeze right before TapScreen, and others set the
 * speed, the target or a character's state directly to see one effect alone.
 */
using System.Numerics;
using SurvivalRounds.Characters;
using SurvivalRounds.Core;
using SurvivalRounds.Core.Autoplay;
using SurvivalRounds.Minigames.Tug;
using SurvivalRounds.Platform;

namespace SurvivalRounds.Game.Tests.Minigames.Tug;

/// <summary>Tug of war through the real stage: the shipped levels 4 and 14 played by the built-in player, the rules on the test definition of level 4.</summary>
public sealed class TugOfWarPlayTests
{
    [Theory]
    [InlineData(4, 1)]
    [InlineData(4, 2)]
    [InlineData(4, 3)]
    [InlineData(4, 4)]
    [InlineData(4, 5)]
    [InlineData(14, 1)]
    [InlineData(14, 3)]
    public void Taps_in_the_green_win_and_taps_outside_it_lose(int level, int seed)
    {
        foreach (AutoplayMode mode in new[] { AutoplayMode.Win, AutoplayMode.Lose })
        {
            using MinigameStage game = new MinigameStage(level, seed).Launch();
            TugOfWar tug = game.Level<TugOfWar>();
            game.Autoplay(mode, 60f, () => game.Stage.IsOver, seed, declineRevive: true);
            bool won = mode == AutoplayMode.Win;
            Assert.Equal(won ? "won" : "lost", tug.Phase);
            // A winning run needs good taps, and a losing run must not have made a single one.
            Assert.Equal(won, tug.GoodTaps > 0);
            List<HyperCharacter> losers = won ? tug.listEnemyCharacters : tug.listAllyCharacters;
            List<HyperCharacter> winners = won ? tug.listAllyCharacters : tug.listEnemyCharacters;
            Assert.All(losers, c => Assert.Equal(CharacterState.Die, c.CurrentState));
            Assert.All(losers, c => Assert.False(c.Node.IsChildOf(tug.tugBase!)));

            // Every flung loser lands in the pit, which takes it and tosses it once more.
            TugWarDeathZone pit = tug.GameField!.FindChild("TugWarDeathZone")!.GetComponent<TugWarDeathZone>()!;
            Assert.Equal(losers.Count, pit.Tossed);
            Assert.All(losers, c => Assert.True(c.Node.IsChildOf(pit.Node)));
            Assert.All(winners, c => Assert.Equal(CharacterState.Win, c.CurrentState));
            Assert.True(tug.rope!.IsBroken);
            Assert.All(tug.rope.rigids, r => Assert.False(r.IsKinematic));
            Assert.False(tug.ui!.rectPower!.Node.ActiveSelf);
            Assert.Equal(0f, tug.currentTugSpeed);
        }
    }

    [Fact]
    public void First_press_starts_the_level_and_the_enemies_pull_half_a_second_later()
    {
        using MinigameStage game = new MinigameStage(4, levelFiles: TugFixture.Level4).Launch();
        TugOfWar tug = game.Level<TugOfWar>();
        UITugOfWar ui = tug.ui!;
        Assert.Equal(StageScreen.Home, game.Stage.CurrentStage);
        Assert.True(ui.tut[0]!.ActiveSelf);
        Assert.Equal("intro", tug.Phase);

        game.TapScreen();
        Assert.Equal(StageScreen.InGame, game.Stage.CurrentStage);
        Assert.True(tug.IsLevelReady);
        Assert.False(ui.tut[0]!.ActiveSelf);
        Assert.True(ui.tut[1]!.ActiveSelf);
        Assert.Equal(0, tug.GoodTaps);
        Assert.Equal("pullStart", tug.Phase);
        // This step and the next 0.2 s stand on either side of the half-second delay: the rope is
        // still at 0 here and moving after it.
        game.Host.StepSeconds(0.4f);
        Assert.Equal(0f, tug.tugBase!.LocalPosition.Z);
        // The pointer already sweeps while the rope stands still, so the player can tap before the
        // enemies pull.
        Assert.NotEqual(0f, ui.PointerX);

        game.Host.StepSeconds(0.2f);
        Assert.Equal("play", tug.Phase);
        Assert.Equal(0.45f, tug.currentTugSpeed);
        float z = tug.tugBase.LocalPosition.Z;
        game.Host.StepSeconds(1f);
        // The target moves 0.45 in this second, but the rope trails behind it while easing, hence
        // a range and not an exact distance.
        Assert.InRange(tug.tugBase.LocalPosition.Z - z, 0.35f, 0.5f);
        Assert.All(tug.listEnemyCharacters, e => Assert.Equal(1f, e.anim!.Anim!.GetFloat("speed")));
        Assert.All(tug.listAllyCharacters, a => Assert.Equal(0f, a.anim!.Anim!.GetFloat("speed")));
    }

    /// <summary>The green window with its centre at 100 and width 160 (level 4): [20, 180], both edges good.</summary>
    [Theory]
    [InlineData(20f, true)]
    [InlineData(180f, true)]
    [InlineData(100f, true)]
    [InlineData(19.5f, false)]
    [InlineData(180.5f, false)]
    [InlineData(-300f, false)]
    public void A_press_pulls_only_with_the_pointer_in_the_green_window_edges_included(float pointer, bool good)
    {
        using MinigameStage game = new MinigameStage(4, levelFiles: TugFixture.Level4).Launch();
        TugOfWar tug = game.Level<TugOfWar>();
        UITugOfWar ui = tug.ui!;
        game.TapScreen();
        ui.rectPowerGreenArea!.AnchoredPosition = new Vector2(100f, 0f);
        Freeze(ui, pointer);
        // Read before the enemies begin to pull, so any change in the target comes from the press
        // alone.
        float target = tug.tugPosZ;

        game.TapScreen();
        Assert.Equal(good ? 1 : 0, tug.GoodTaps);
        // A good tap moves the target by powerAdd / 60, here 18 / 60 = 0.3 towards the allies; a
        // miss leaves it where it was.
        Assert.Equal(target - (good ? 18f / 60f : 0f), tug.tugPosZ, 4);

        // Good or not, the pointer bumps to 1.4 times its size and settles back.
        game.Host.StepSeconds(0.05f);
        Assert.InRange(ui.rectPowerPointer!.Node.LocalScale.X, 1.05f, 1.4f);
        game.Host.StepSeconds(0.4f);
        Assert.Equal(1f, ui.rectPowerPointer.Node.LocalScale.X, 3);
    }

    [Fact]
    public void Good_taps_within_tap_rate_all_pull_but_rouse_the_team_and_the_haptic_once()
    {
        using MinigameStage game = new MinigameStage(4, levelFiles: TugFixture.Level4).Launch();
        TugOfWar tug = game.Level<TugOfWar>();
        UITugOfWar ui = tug.ui!;
        game.TapScreen();
        var haptics = (RecordingHaptics)Haptics.Service;
        // Counted after the starting press, so only the taps below can add to it.
        int before = haptics.CountOf(HapticTypes.LightImpact);
        float target = tug.tugPosZ;

        // Level 4 gives tapRate 0.8 s: five taps in 0.2 s, then one more after the rate has passed.
        for (int i = 0; i < 5; i++)
        {
            // Pinned again for each tap, because a good tap sets the pointer moving again at a
            // third of its speed.
            Freeze(ui, ui.GreenX);
            game.TapScreen();
        }

        Assert.Equal(5, tug.GoodTaps);
        // All five taps count towards the pull, 5 × 0.3 = 1.5, although they share a single haptic
        // pulse.
        Assert.Equal(target - (5f * 18f / 60f), tug.tugPosZ, 3);
        Assert.Equal(before + 1, haptics.CountOf(HapticTypes.LightImpact));
        Assert.All(tug.listAllyCharacters, a => Assert.Equal(1f, a.anim!.Anim!.GetFloat("speed")));

        // After a good tap the pointer crawls at a third of its speed for 0.2 s.
        Assert.Equal(820f / 3f, ui.pointerSpeedCurrent, 2);
        game.Host.StepSeconds(0.25f);
        Assert.Equal(820f, ui.pointerSpeedCurrent);

        // Together with the 0.25 s above this makes 1.05 s since the burst, past the tapRate of
        // 0.8, so the next good tap may pulse again.
        game.Host.StepSeconds(0.8f);
        Freeze(ui, ui.GreenX);
        game.TapScreen();
        Assert.Equal(before + 2, haptics.CountOf(HapticTypes.LightImpact));
    }

    [Fact]
    public void A_good_tap_pulls_as_far_at_thirty_frames_a_second_as_at_sixty()
    {
        using MinigameStage game = new MinigameStage(4, levelFiles: TugFixture.Level4).Launch();
        TugOfWar tug = game.Level<TugOfWar>();
        game.TapScreen();
        game.Host.FrameLength = 1f / 30f;
        Freeze(tug.ui!, tug.ui!.GreenX);
        float target = tug.tugPosZ;
        game.TapScreen();
        // The step per tap does not depend on the frame length; scaled by a frame of 1/30 s it
        // would be 0.6 instead of 0.3.
        Assert.Equal(target - (18f / 60f), tug.tugPosZ, 4);
    }

    [Fact]
    public void The_rope_eases_a_fifth_of_the_way_to_its_target_each_frame()
    {
        using MinigameStage game = new MinigameStage(4, levelFiles: TugFixture.Level4).Launch();
        TugOfWar tug = game.Level<TugOfWar>();
        game.TapScreen();
        // With no enemy pull the target stays at −1, so the two steps show the easing alone.
        tug.currentTugSpeed = 0f;
        tug.tugPosZ = -1f;
        game.Host.Step();
        Assert.Equal(-0.2f, tug.tugBase!.LocalPosition.Z, 4);
        game.Host.Step();
        // After the first frame 0.8 is left, and a fifth of that is 0.16: −0.2 − 0.16 = −0.36.
        Assert.Equal(-0.36f, tug.tugBase.LocalPosition.Z, 4);
        Assert.Equal(0f, tug.tugBase.LocalPosition.Y);
    }

    [Fact]
    public void The_green_window_wanders_the_bar_from_two_to_four_seconds_in_and_stops_with_the_match()
    {
        using MinigameStage game = new MinigameStage(4, levelFiles: TugFixture.Level4).Launch();
        TugOfWar tug = game.Level<TugOfWar>();
        UITugOfWar ui = tug.ui!;
        game.TapScreen();
        float start = ui.GreenX;
        // Just short of the two seconds after which the window may first move.
        game.Host.StepSeconds(1.9f);
        Assert.Equal(start, ui.GreenX);
        // The enemies' pull is switched off so that the match is not decided during the twelve
        // seconds of watching.
        tug.currentTugSpeed = 0f;
        List<float> seen = [];
        for (int i = 0; i < 60 * 12; i++)
        {
            game.Host.Step();
            seen.Add(ui.GreenX);
        }

        Assert.Contains(seen, x => x != start);
        // The bar is 860 wide and centred on 0, so its ends lie at −430 and 430.
        Assert.All(seen, x => Assert.InRange(x, -430f, 430f));
        float[] steps = [.. seen.Zip(seen.Skip(1), (a, b) => MathF.Abs(b - a))];
        // At 100 units a second one frame of 1/60 s covers about 1.67; a larger step would mean
        // the window jumped.
        Assert.True(steps.Max() <= (100f / 60f) + 0.01f, $"the window glides at 100 units a second (largest step {steps.Max()})");

        tug.Execute(true);
        float stopped = ui.GreenX;
        // As long as the longest wait before a move, so a window still wandering would have
        // shifted by the end of it.
        game.Host.StepSeconds(4f);
        Assert.Equal(stopped, ui.GreenX);
        Assert.Equal(0f, ui.pointerSpeedCurrent);
        Assert.False(ui.tut[1]!.ActiveSelf);
    }

    [Fact]
    public void The_decision_acts_once_and_reports_the_result_a_second_later()
    {
        using MinigameStage game = new MinigameStage(4, levelFiles: TugFixture.Level4).Launch();
        TugOfWar tug = game.Level<TugOfWar>();
        game.TapScreen();
        game.Host.StepSeconds(1f);
        tug.Execute(false);
        // The match is already lost, so this opposite decision must change neither the phase nor
        // the winners.
        tug.Execute(true);
        Assert.Equal("lost", tug.Phase);
        Assert.All(tug.listEnemyCharacters, e => Assert.Equal(CharacterState.Win, e.CurrentState));
        // 0.95 s and then 1.05 s in all stand on either side of the one-second delay.
        game.Host.StepSeconds(0.95f);
        Assert.False(game.Stage.IsOver);
        game.Host.StepSeconds(0.1f);
        Assert.True(game.Stage.IsOver);
        game.Host.StepUntilOrThrow(() => game.IsTappable("btnReplay"), "the result screen", 10f);
    }

    [Fact]
    public void A_body_falling_into_the_pit_dies_there_and_is_tossed_towards_the_middle()
    {
        using MinigameStage game = new MinigameStage(4, levelFiles: TugFixture.Level4).Launch();
        TugOfWar tug = game.Level<TugOfWar>();
        game.TapScreen();
        TugWarDeathZone pit = tug.GameField!.FindChild("TugWarDeathZone")!.GetComponent<TugWarDeathZone>()!;
        HyperCharacter enemy = tug.listEnemyCharacters[0];

        // The front enemy is yanked off the edge of its half, beside the rope: its body drops into the pit.
        enemy.CurrentState = CharacterState.Die;
        // Taken off the rope's base so that the base no longer carries it along; keeping the world
        // pose avoids a jump.
        enemy.Node.SetParent(tug.Node, keepWorldPose: true);
        // Level with the platform top at 4 and 1.2 to the +z side, less than half of the 5 wide
        // gap, so nothing holds the body up.
        enemy.Node.Position = new Vector3(1.5f, 4f, 1.2f);
        enemy.anim!.DisableAnimator(true);
        game.Host.StepUntilOrThrow(() => pit.Tossed == 1, "the pit takes the body", 3f);
        Assert.True(enemy.Node.IsChildOf(pit.Node));
        Assert.Equal(CharacterState.Die, enemy.CurrentState);
        Assert.Contains(HapticTypes.Selection, ((RecordingHaptics)Haptics.Service).Pulses);
        game.Host.StepSeconds(0.2f);
        // The body fell in on the +z side, so a toss towards the middle shows as a negative z
        // velocity.
        Assert.True(enemy.RigidRagdoll!.Velocity.Z < 0f, $"pushed from the +z side towards the middle ({enemy.RigidRagdoll.Velocity})");
    }

    /// <summary>Holds the pointer at <paramref name="x"/> for the next press (it stops sweeping).</summary>
    private static void Freeze(UITugOfWar ui, float x)
    {
        // Zero speed alone would not last: CoResetSpeed, started by an earlier good tap, could
        // bring the speed back, so that sequence is stopped too before the pointer is placed.
        ui.pointerSpeedCurrent = 0f;
        ui.StopSequence(nameof(UITugOfWar.CoResetSpeed));
        ui.rectPowerPointer!.AnchoredPosition = new Vector2(x, 0f);
    }
}
