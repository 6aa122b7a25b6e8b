/*
 * Checks the push-out brawl's rules, mostly by driving a live level through PusherStage and
 * stepping the host until a condition holds or a time limit throws. Many tests swap in their own
 * Level_10 file; one without AI contestants goes straight on to the duel. To reach a rare state
 * quickly they call the level or a character directly, as with GetHit, OnHit, TimeOut and Revive,
 * and then let frames run. The weapon odds, the meter's power and the death counter's text are
 * plain functions and are checked without a stage.
 */
using SurvivalRounds.Characters;
using SurvivalRounds.Core;
using SurvivalRounds.Core.Autoplay;
using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Minigames.SurvivalPusher;
using Pusher = SurvivalRounds.Minigames.SurvivalPusher.SurvivalPusher;

namespace SurvivalRounds.Game.Tests.Minigames.SurvivalPusher;

/// <summary>The push-out brawl's rules on the real stage: weapons, the duel, deaths, the clock and the revive.</summary>
public sealed class SurvivalPusherRulesTests
{
    /// <summary>No AI contestants: the final round comes as soon as the level starts.</summary>
    private static readonly Dictionary<string, string> Empty = new() { ["Level_10"] = PusherStage.LevelFile("\"aiCount\": 0, \"stairCount\": 3") };

    [Fact]
    public void Weapon_draws_give_weapon_2_about_14_percent_and_weapon_1_about_25_percent()
    {
        // The fixed seed repeats the same draws in each run, so the shares below cannot drift from
        // one run to the next.
        var random = new RandomSource(99);
        int[] counts = new int[3];
        const int draws = 200_000;
        for (int i = 0; i < draws; i++)
        {
            counts[Pusher.DrawWeapon(random)]++;
        }

        // Over 200,000 draws the standard error of a 14 % share is about 0.0008, so a band of
        // 0.005 either side still catches a small change in the odds.
        Assert.InRange(counts[2] / (double)draws, 0.135, 0.145);
        // 86 % × 29 % of the second draw above 70.
        Assert.InRange(counts[1] / (double)draws, 0.245, 0.254);
    }

    /// <summary>
    /// The cases fit (90 − |needle|) / 90 with a floor of 15/90: 45 gives 45/90 = 0.5, while −80
    /// would give 10/90 and is lifted to 15/90.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(90f, 15f / 90f)]
    [InlineData(-90f, 15f / 90f)]
    [InlineData(45f, 0.5f)]
    [InlineData(-80f, 15f / 90f)]
    public void The_meter_gives_full_power_upright_and_a_sixth_at_either_end(float needle, float power) =>
        Assert.Equal(power, Pusher.PowerOf(needle), 4);

    /// <summary>With no stair pieces at all the player steps straight onto the duel floor.</summary>
    [Theory]
    [InlineData(3)]
    [InlineData(0)]
    public void Three_perfect_attacks_beat_the_elite_and_the_last_one_finishes_in_slow_motion(int stairs)
    {
        var file = new Dictionary<string, string> { ["Level_10"] = PusherStage.LevelFile($"\"aiCount\": 0, \"stairCount\": {stairs}") };
        using PusherStage game = new PusherStage(levelFiles: file).Launch().Start();
        game.Attack(1f);
        // The damage comes some frames after Attack returns, so the test waits for the hit points
        // to leave 3 before reading the exact value.
        game.Host.StepUntilOrThrow(() => game.Level.guardElite!.CurrentHP < 3f, "the first blow lands", 5f);
        Assert.Equal(2f, game.Level.guardElite!.CurrentHP, 3);
        game.Attack(1f);
        game.Host.StepUntilOrThrow(() => game.Level.guardElite!.CurrentHP < 2f, "the second blow lands", 5f);

        // The third is at least what the elite has left: "finish", time slows to 0.4 from 0.3 s on.
        game.Attack(1f);
        Assert.Equal(1f, game.Host.Clock.TimeScale);
        // A quarter of a second stops just short of the 0.3 s mark, so time must still run at full
        // speed here.
        game.Host.StepSeconds(0.25f);
        Assert.Equal(1f, game.Host.Clock.TimeScale);
        // The limit of 0.41 leaves room for rounding around 0.4, and the wait also ends if the
        // elite's hit points run out first.
        game.Host.StepUntilOrThrow(() => game.Host.Clock.TimeScale <= 0.41f || game.Level.guardElite!.CurrentHP <= 0f, "time slows down", 3f);
        game.Host.StepUntilOrThrow(() => game.Stage.IsOver, "the win", 20f);
        Assert.Equal(LevelResult.Win, game.Stage.Result);
        // Slow motion must not outlast the duel: the scale is back at 1 once the win is reported.
        Assert.Equal(1f, game.Host.Clock.TimeScale);
        Assert.False(game.Level.ui!.tuts[1].ActiveSelf, "the duel's tap hint is gone once the duel is decided");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_revive_offer_taken_puts_the_player_back_in_the_round_and_declined_loses(bool revive)
    {
        using var game = new PusherStage(levelFiles: new() { ["Level_10"] = PusherStage.LevelFile("\"aiCount\": 2, \"platformHalf\": 12") });
        // Set between construction and Launch, because Launch is where the settings are handed to
        // GameApp.Install.
        game.Settings.Ads = "instant";
        game.Launch().Start();
        foreach (HyperCharacter ai in game.Level.aiCharacters)
        {
            // Switched off so that the test's own hit, not a contestant, decides when the player
            // dies.
            ai.IsAggressive = false;
        }

        HyperCharacter player = game.Level.playerCharacter!;
        game.Host.StepSeconds(2f);
        int left = game.Level.ui!.SecondsLeft;
        player.GetHit(System.Numerics.Vector3.Zero, false);
        game.Host.StepSeconds(2f);
        // Two seconds have passed without a tick, so the round's clock stands still while the
        // player is dead.
        Assert.Equal(left, game.Level.ui.SecondsLeft);

        game.Tap(revive ? "btnRevive" : "btnSkipRevive");
        if (revive)
        {
            game.Host.StepSeconds(1.5f);
            Assert.False(player.IsDead);
            Assert.Equal("play", game.Level.Phase);
            // The 1.5 s since the revive hold one whole second, so the count resumes from where it
            // stopped and drops by exactly one.
            Assert.Equal(left - 1, game.Level.ui.SecondsLeft);
            Assert.Equal(game.Level.AiDeaths, game.Level.deathsCount); // the player no longer counts
            Assert.False(game.Stage.IsOver);
        }
        else
        {
            game.Host.StepUntilOrThrow(() => game.Stage.IsOver, "the loss", 5f);
            Assert.Equal(LevelResult.Lose, game.Stage.Result);
        }
    }

    /// <summary>
    /// Keys count from 1 and weapons from 0, so Digit3 must take weapon 2. Confirm has two meanings
    /// by phase: in weaponChoice it takes weapon 0, and in awaitStart it starts the round.
    /// </summary>
    [Theory]
    [InlineData(GameKey.Digit1, 0)]
    [InlineData(GameKey.Digit3, 2)]
    [InlineData(GameKey.Confirm, 0)]
    public void The_number_keys_take_a_weapon_card_and_space_the_free_one_then_space_starts(GameKey key, int weapon)
    {
        using var game = new PusherStage();
        game.Settings.Ads = "instant";
        game.Launch();
        var keys = new KeyboardController(game.Host, new EventSystemPointer(game.Host));
        game.Host.StepUntilOrThrow(() => game.Level.Phase == "weaponChoice" && game.Level.ui!.IsWeaponSelectionShown, "the weapon cards", 10f);
        game.Host.StepSeconds(0.3f);
        Assert.Equal(3, game.Level.ChoiceCount);
        keys.Press(key);
        Run(game, keys, 0.5f);
        Assert.Equal("awaitStart", game.Level.Phase);
        Assert.Equal(weapon, game.Level.PlayerWeapon);
        Assert.Equal(0, game.Level.ChoiceCount);

        keys.Press(GameKey.Confirm);
        Run(game, keys, 0.5f);
        Assert.Equal("play", game.Level.Phase);
    }

    /// <summary>
    /// Ticks the controller by hand ahead of each host frame and with that frame's length, so the
    /// keyboard and the game move through the same stretch of time.
    /// </summary>
    private static void Run(PusherStage game, KeyboardController keys, float seconds)
    {
        for (float t = 0f; t < seconds; t += game.Host.FrameLength)
        {
            keys.Tick(game.Host.FrameLength);
            game.Host.Step();
        }
    }

    [Fact]
    public void A_climb_that_catches_on_the_way_sets_the_player_down_on_its_point_and_the_duel_opens()
    {
        using PusherStage game = new PusherStage(levelFiles: new() { ["Level_10"] = PusherStage.LevelFile("\"aiCount\": 0, \"stairCount\": 3") }).Launch();
        // A wall across the platform between the player and the stairs.
        var wall = new Engine.Core.Node("Wall", game.Level.GameField!) { LocalPosition = new System.Numerics.Vector3(0f, 1.5f, 3f) };
        // Centred 1.5 up and 3 high, the box stands from 0 to 3 and reaches 15 to either side,
        // which leaves the player no short way round.
        wall.AddComponent(new Engine.Physics.BoxCollider { Size = new System.Numerics.Vector3(30f, 3f, 0.5f) });
        using LogCapture log = Log.Capture();
        // The wall has to be in place before this call, since with no contestants the climb
        // follows the start without a brawl in between.
        game.Start();
        game.WaitForDuel(40f);
        // Reaching the duel is not enough, as an unhindered climb would do that too; the log line
        // proves the player was stopped and then set down.
        Assert.Contains(log.Lines, l => l.Message.Contains("stopped", StringComparison.Ordinal) && l.Message.Contains("set down", StringComparison.Ordinal));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_weakest_attack_takes_a_sixth_of_a_hit_point()
    {
        using PusherStage game = new PusherStage(levelFiles: Empty).Launch().Start();
        // A needle at 90 gives 15/90, and damage equals power with the weapon that Start takes, so
        // the elite goes from 3 to about 2.833.
        game.Attack(Pusher.PowerOf(90f));
        game.Host.StepUntilOrThrow(() => game.Level.guardElite!.CurrentHP < 3f, "the blow lands", 5f);
        Assert.Equal(3f - (1f / 6f), game.Level.guardElite!.CurrentHP, 3);
    }

    [Fact]
    public void A_revive_in_the_duel_restores_both_fighters_and_starts_with_the_players_turn()
    {
        using PusherStage game = new PusherStage(levelFiles: Empty).Launch().Start();
        game.Attack(0.5f);
        game.Host.StepUntilOrThrow(() => game.Level.guardElite!.CurrentHP < 3f, "the blow lands", 5f);
        HyperCharacter player = game.Level.playerCharacter!;
        // Far above the player's 6 hit points, so this one blow is fatal whatever was lost before.
        player.OnHit(99f);
        game.Host.StepUntilOrThrow(() => game.Level.IsOfferingRevive, "the revive offer", 5f);
        game.Level.Revive();
        // The 6 and 3 are hpPlayer and hpElite from the level file; the elite had been hurt by the
        // half-power attack, so its 3 shows a real refill.
        Assert.Equal(6f, player.CurrentHP);
        Assert.Equal(3f, game.Level.guardElite!.CurrentHP);
        Assert.True(game.Level.isPlayerTurn);
        game.WaitForDuel(5f);
    }

    [Fact]
    public void A_time_out_with_no_one_left_standing_does_nothing()
    {
        using PusherStage game = new PusherStage(levelFiles: new() { ["Level_10"] = PusherStage.LevelFile("\"aiCount\": 2") }).Launch().Start();
        foreach (HyperCharacter ai in game.Level.aiCharacters)
        {
            ai.ShieldOn = false;
            ai.GetHit(System.Numerics.Vector3.Zero, false);
        }

        // Called before another frame runs, so the time-out meets a round whose contestants are
        // all dead and whose player still lives.
        game.Level.TimeOut();
        Assert.Empty(game.Level.listPlayersExecuted);
        Assert.False(game.Level.playerCharacter!.IsDead);
    }

    [Fact]
    public void The_last_contestant_dying_while_the_player_is_dead_waits_for_the_revive_and_then_the_final_round_starts()
    {
        using PusherStage game = new PusherStage(levelFiles: new() { ["Level_10"] = PusherStage.LevelFile("\"aiCount\": 1") }).Launch().Start();
        HyperCharacter player = game.Level.playerCharacter!;
        // The player goes down first and the only contestant in the same frame, so the final round
        // falls due while the player is dead. It has to wait for the revive and must not be lost
        // by waiting.
        player.GetHit(System.Numerics.Vector3.Zero, false);
        game.Level.aiCharacters[0].GetHit(System.Numerics.Vector3.Zero, false);
        game.Host.StepUntilOrThrow(() => game.Level.IsOfferingRevive, "the revive offer", 5f);
        Assert.False(game.Level.isFinalRound);
        game.Level.Revive();
        game.Host.StepUntilOrThrow(() => game.Level.isFinalRound, "the final round", 3f);
    }

    [Fact]
    public void A_revive_after_the_time_out_gives_20_seconds_counted_once_a_second()
    {
        using PusherStage game = new PusherStage(levelFiles: new() { ["Level_10"] = PusherStage.LevelFile("\"aiCount\": 2, \"platformHalf\": 12") }).Launch().Start();
        foreach (HyperCharacter ai in game.Level.aiCharacters)
        {
            ai.IsAggressive = false;
        }

        // Nobody fires this time: the clock alone is under test.
        game.Level.guards = [];
        Guard elite = game.Level.guardElite!;
        // The elite is missing only for the length of the TimeOut call and is put back before the
        // revive, so the rest of the level finds it again.
        game.Level.guardElite = null;
        game.Level.TimeOut();
        game.Level.guardElite = elite;
        game.Level.playerCharacter!.GetHit(System.Numerics.Vector3.Zero, false);
        game.Host.StepUntilOrThrow(() => game.Level.IsOfferingRevive, "the revive offer", 5f);
        game.Level.Revive();
        Assert.Equal(20, game.Level.ui!.SecondsLeft);
        // The extra 0.05 s makes sure the third tick has passed. A clock counted twice a second
        // would read 14 here, not 17.
        game.Host.StepSeconds(3.05f);
        Assert.Equal(17, game.Level.ui.SecondsLeft);
    }

    [Fact]
    public void The_death_counter_reads_red_dead_of_all()
    {
        Assert.Equal("<color=#FF0000>0</color>/8", UISurvivalPusher.FormatDeaths(0, 8));
        Assert.Equal("<color=#FF0000>8</color>/8", UISurvivalPusher.FormatDeaths(8, 8));
    }

    [Theory]
    [InlineData("\"withElite\": false", "", "Layout.withElite")]
    [InlineData("\"aiCount\": 4", ", \"hitMeterSpeed\": { \"Min\": 0.9, \"Max\": 0.5 }", "hitMeterSpeed")]
    [InlineData("\"aiCount\": 4", ", \"hpElite\": 0", "hpElite")]
    public void A_level_that_could_never_be_won_is_refused_naming_the_file_and_field(string layout, string tuning, string field)
    {
        // A hitMeterSpeed tuning takes the place of the old value, without its leading comma
        // because the field before already ends in one. Any other tuning is added behind it, so
        // hpElite then stands twice in the object, 3 and later 0, and the case relies on the later
        // value being read.
        string file = PusherStage.LevelFile(layout).Replace("\"hitMeterSpeed\": { \"Min\": 0.6, \"Max\": 0.8 } ", tuning.Length > 0 && tuning.Contains("hitMeter", StringComparison.Ordinal) ? tuning.TrimStart(',', ' ') + " " : "\"hitMeterSpeed\": { \"Min\": 0.6, \"Max\": 0.8 }" + tuning + " ", StringComparison.Ordinal);
        using LogCapture log = Log.Capture();
        using PusherStage game = new(levelFiles: new() { ["Level_10"] = file });
        game.Settings.ForTesting = true;
        // Installed directly because Launch would wait for a push-out level that must not appear,
        // and throw.
        GameApp.Install(game.Host, game.Settings, game.Store);
        game.Host.StepSeconds(3f);
        Assert.Contains(log.Errors, e => e.Contains("Level_10", StringComparison.Ordinal) && e.Contains(field, StringComparison.Ordinal));
        // This also passes when no level is live at all.
        Assert.IsNotType<Pusher>(LevelController.Instance?.Level);
    }
}
