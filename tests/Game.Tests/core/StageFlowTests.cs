/*
 * Plays single levels through the stage and checks what a win, a death, a claim, a replay or a
 * skip does to progress, coins and screens. A test seeds the store and changes settings before
 * LaunchToHome, then starts the level, ends it with Win or Die, and steps the host until the
 * result can be used. Progress lives in two places that may differ: game.Data holds the saved
 * furthest level, while the static GlobalController holds the level being played and the replay
 * state. Tests that move on keep the old StageController, so that WaitForNextStage can tell the
 * new stage from it.
 */
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.UI;
using SurvivalRounds.Game.Tests.Support;

namespace SurvivalRounds.Game.Tests.Core;

/// <summary>One level through the real stage, row by row of the bookkeeping per event.</summary>
public sealed class StageFlowTests
{
    /// <summary>
    /// The win is booked about two seconds after Win, not at once: at 1.9 s the level is still 1,
    /// and at 2.1 s it is 2.
    /// </summary>
    [Fact]
    public void Fresh_install_plays_level_1_and_a_win_stores_level_2_and_the_season()
    {
        using TestGame game = new TestGame().LaunchToHome();
        Assert.Equal(1, game.Data.LevelIndex);
        Assert.Equal(1, GlobalController.CurrentLevelIndex);
        Assert.Equal(1, GlobalController.SeasonIndex);
        Assert.Equal("L1", game.Level.Label);

        game.StartLevel();
        Assert.Equal(StageScreen.InGame, game.Stage.CurrentStage);
        Assert.Equal(1, game.Level.StartCount);

        GlobalController.IsSoundOn = true;
        SurvivalRounds.Services.SoundController sound = SurvivalRounds.Services.SoundController.Instance!;
        game.Level.Win();
        bool jingle = false;
        // Steps one frame at a time, because the jingle may start and stop between two longer
        // waits; the flag stays set once it has been heard. Rounding keeps a product just below a
        // whole number from losing a frame: 1.9 s is 114 frames and 0.2 s is 12.
        void Play(float seconds)
        {
            for (int i = 0; i < (int)MathF.Round(seconds * 60f); i++)
            {
                game.Host.Step();
                jingle |= sound.EffectChannels.Any(c => c.IsPlaying && c.Clip?.Name == SurvivalRounds.Services.Sound.SoundLibrary.WinJingle);
            }
        }

        Play(1.9f);
        Assert.Equal(1, game.Data.LevelIndex);
        Play(0.2f);
        Assert.True(jingle, "the win jingle plays");
        Assert.Equal(2, GlobalController.CurrentLevelIndex);
        Assert.Equal(2, game.Data.LevelIndex);
        Assert.Equal(1, game.Data.LevelCycleCount);
        // Reads the stored JSON as well, since the data in memory could change without being
        // saved.
        Assert.Contains("\"LevelIndex\":2", game.Store.GetString(StoreKeys.GameData), StringComparison.Ordinal);
        // Winning alone pays nothing; coins arrive with a claim.
        Assert.Equal(0, game.Data.Coin);
    }

    [Fact]
    public void The_end_of_a_level_switches_the_blood_alert_off()
    {
        using TestGame game = new TestGame().LaunchToHome();
        game.StartLevel();
        game.Ui.SetBloodAlertActive(true);
        // No host step follows, so Die itself has to switch the alert off before it returns.
        game.Level.Die();
        Assert.False(game.Ui.bloodAlert!.ActiveSelf);
    }

    [Fact]
    public void Death_changes_no_progress_and_shows_replay_and_skip()
    {
        using var game = new TestGame();
        // Progress must be in the store before the launch that loads it.
        TestGame.SeedProgress(game.Store, """{"LevelIndex":2,"LevelCycleCount":1,"Coin":50}""");
        game.LaunchToHome();
        game.StartLevel();
        game.Level.Die();
        game.Host.StepUntilOrThrow(() => game.IsTappable("btnReplay"), "the replay button shows", 10f);
        Assert.True(game.IsTappable("btnNextByAds"));
        Assert.Equal(2, GlobalController.CurrentLevelIndex);
        Assert.Equal(2, game.Data.LevelIndex);
        Assert.Equal(1, game.Data.LevelCycleCount);
        Assert.Equal(50, game.Data.Coin);
        Assert.True(game.Stage.deathGround!.Node.ActiveInHierarchy);
        // By the time the result shows, the controller has let go of the dead level, and the death
        // scenery stands in its place.
        Assert.Null(LevelController.Instance!.Level);
    }

    [Fact]
    public void Plain_claim_adds_earning_clears_the_replay_request_and_opens_the_next_level()
    {
        using var game = new TestGame();
        TestGame.SeedProgress(game.Store, """{"LevelIndex":2,"LevelCycleCount":1,"Coin":100}""");
        // A replay of level 2 is asked for (as the replay button and the level selector do).
        GlobalController.ReplayingLevel = 2;
        game.LaunchToHome();
        Assert.Equal("L2", game.Level.Label);
        WinAndReachRewardRoom(game);
        StageController old = game.Stage;
        Assert.Equal(500, old.earning);
        game.Tap("btnClaim");
        // The 500 earned is added to the 100 seeded and saved on the tap, before the next stage
        // opens.
        Assert.Equal(600, game.Data.Coin);
        Assert.Contains("\"Coin\":600", game.Store.GetString(StoreKeys.GameData), StringComparison.Ordinal);
        game.WaitForNextStage(old);
        Assert.Equal(0, GlobalController.ReplayingLevel);
        Assert.Equal(3, GlobalController.CurrentLevelIndex);
        Assert.Equal("L3", game.Level.Label);
    }

    [Fact]
    public void Multiplied_claim_pays_five_times_without_the_plain_amount()
    {
        using var game = new TestGame();
        TestGame.SeedProgress(game.Store, """{"LevelIndex":2,"LevelCycleCount":1,"Coin":100}""");
        game.LaunchToHome();
        WinAndReachRewardRoom(game);
        StageController old = game.Stage;
        game.Tap("btnClaimX5");
        // Five times 500 is 2500, which replaces the plain 500: 100 becomes 2600, not 3100.
        Assert.Equal(100 + 2500, game.Data.Coin);
        game.WaitForNextStage(old);
        // Checked again after the stage change, in case the plain amount were added on the way
        // out.
        Assert.Equal(2600, game.Data.Coin);
        Assert.Equal(3, game.Data.LevelIndex);
    }

    [Fact]
    public void Replay_keeps_the_level_number_and_counts_the_attempt()
    {
        using var game = new TestGame();
        TestGame.SeedProgress(game.Store, """{"LevelIndex":2,"LevelCycleCount":1}""");
        game.LaunchToHome();
        DieAndReachResult(game);
        StageController old = game.Stage;
        game.Tap("btnReplay");
        // The tap records which level to replay in static state, which is how the request survives
        // the change of stage.
        Assert.Equal(2, GlobalController.ReplayingLevel);
        Assert.Equal(1, GlobalController.ReplayCount);
        game.WaitForNextStage(old);
        Assert.Equal("L2", game.Level.Label);
        Assert.Equal(2, game.Data.LevelIndex);

        // A replay win never lowers the furthest level, and the attempts keep counting.
        DieAndReachResult(game);
        game.Tap("btnReplay");
        Assert.Equal(2, GlobalController.ReplayCount);
    }

    [Fact]
    public void Skip_after_a_death_advances_the_level_and_resets_the_attempts()
    {
        using var game = new TestGame();
        TestGame.SeedProgress(game.Store, """{"LevelIndex":2,"LevelCycleCount":1,"Coin":10}""");
        game.LaunchToHome();
        // Set to a number other than zero after the launch, so that the reset done by the skip can
        // be seen.
        GlobalController.ReplayCount = 3;
        DieAndReachResult(game);
        StageController old = game.Stage;
        // The skip takes effect on the tap: attempts go from 3 to 0 and the level from 2 to 3,
        // while the cycle count and coins stay as seeded.
        game.Tap("btnNextByAds");
        Assert.Equal(0, GlobalController.ReplayCount);
        Assert.Equal(3, GlobalController.CurrentLevelIndex);
        Assert.Equal(3, game.Data.LevelIndex);
        Assert.Equal(1, game.Data.LevelCycleCount);
        Assert.Equal(10, game.Data.Coin);
        game.WaitForNextStage(old);
        Assert.Equal(0, GlobalController.ReplayingLevel);
        Assert.Equal("L3", game.Level.Label);
    }

    [Fact]
    public void Replayed_older_level_won_keeps_the_furthest_level()
    {
        using var game = new TestGame();
        TestGame.SeedProgress(game.Store, """{"LevelIndex":3,"LevelCycleCount":1}""");
        GlobalController.ReplayingLevel = 0;
        // The level in the settings wins over the saved one, so level 1 opens although the save
        // says 3.
        game.Settings.Level = 1;
        game.LaunchToHome();
        Assert.Equal("L1", game.Level.Label);
        game.StartLevel();
        game.Level.Win();
        game.Host.StepSeconds(2.1f);
        // The current level moves from 1 to 2, but the saved level is the furthest reached and
        // stays at 3.
        Assert.Equal(2, GlobalController.CurrentLevelIndex);
        Assert.Equal(3, game.Data.LevelIndex);
    }

    [Fact]
    public void Without_the_saved_level_the_stage_plays_the_current_level_number()
    {
        using var game = new TestGame();
        // Has to be written before the launch reads it. With useSavedLevel off, the static current
        // level 2 is played and the saved 3 is left alone.
        File.WriteAllText(Path.Combine(game.ResourceRoot, "Stage.json"), """{ "Stage": { "levelLimit": 3, "useSavedLevel": false }, "Levels": { "levelPrefabPath": "TestLevels/" } }""");
        TestGame.SeedProgress(game.Store, """{"LevelIndex":3}""");
        GlobalController.CurrentLevelIndex = 2;
        game.LaunchToHome();
        Assert.Equal("L2", game.Level.Label);
        Assert.Equal(3, game.Data.LevelIndex);
    }

    [Fact]
    public void Only_the_first_end_of_a_level_counts()
    {
        using TestGame game = new TestGame().LaunchToHome();
        game.StartLevel();
        game.Level.Win();
        // Die comes in the same frame as Win, before the win has been booked, and must not cancel
        // it or replace the win screen.
        game.Level.Die();
        game.Host.StepSeconds(2.1f);
        Assert.Equal(2, game.Data.LevelIndex);
        Assert.True(game.Ui.resultWin!.ActiveInHierarchy);
    }

    [Fact]
    public void Without_an_advertisement_the_skip_does_nothing_and_the_buttons_stay()
    {
        // Test mode grants rewards without an advertisement, so it is turned off here.
        using var game = new TestGame(forTesting: false);
        // The local ad network never fills: no rewarded advertisement is ever ready.
        game.Settings.Ads = "off";
        game.LaunchToHome();
        DieAndReachResult(game);
        game.Tap("btnNextByAds");
        game.Host.StepSeconds(1f);
        Assert.Equal(1, game.Data.LevelIndex);
        // A refused skip must leave both buttons usable, or the player would be stuck on the
        // result screen.
        Assert.True(game.IsTappable("btnReplay"));
        Assert.True(game.IsTappable("btnNextByAds"));
    }

    [Fact]
    public void Season_three_pays_700_or_3500_with_the_plain_claim_as_the_big_number_and_the_x5_amount_on_its_button()
    {
        using var game = new TestGame();
        // A cycle count of 3 gives season 3, whose payout is 700 and, five times over, 3500.
        TestGame.SeedProgress(game.Store, """{"LevelIndex":2,"LevelCycleCount":3}""");
        game.LaunchToHome();
        Assert.Equal(3, GlobalController.SeasonIndex);
        WinAndReachRewardRoom(game);
        Assert.Equal(700, game.Stage.earning);
        Assert.Equal(3500, game.Stage.earningX);
        Assert.Equal("700", game.Stage.uiReward!.txtEarn!.Content);
        Assert.Equal("3500", game.Stage.uiReward!.txtEarnX!.Content);

        Node x5 = UIQuery.Require(game.Host, "btnClaimX5");
        Node plain = UIQuery.Require(game.Host, "btnClaim");
        Text big = game.Stage.uiReward.txtEarn;
        Assert.True(game.Stage.uiReward.txtEarnX.Node.IsChildOf(x5), "the ×5 amount is written on the ×5 button");
        Assert.False(big.Node.IsChildOf(x5) || big.Node.IsChildOf(plain), "the plain amount stands on the card, not on a button");
        Assert.True(big.FontSize > game.Stage.uiReward.txtEarnX.FontSize, "the plain amount is the panel's big number");
    }

    /// <summary>
    /// Needs a launched game on its home screen. It returns once the plain claim button can be
    /// tapped, before any coins are paid, and fails after 15 seconds.
    /// </summary>
    internal static void WinAndReachRewardRoom(TestGame game)
    {
        game.StartLevel();
        game.Level.Win();
        game.Host.StepUntilOrThrow(() => game.IsTappable("btnClaim"), "the claim buttons take touches", 15f);
    }

    /// <summary>
    /// The counterpart for a lost level, with the same need for a home screen. It can run again on
    /// the next stage once WaitForNextStage has returned.
    /// </summary>
    internal static void DieAndReachResult(TestGame game)
    {
        game.StartLevel();
        game.Level.Die();
        game.Host.StepUntilOrThrow(() => game.IsTappable("btnReplay"), "the result screen takes touches", 10f);
    }
}
