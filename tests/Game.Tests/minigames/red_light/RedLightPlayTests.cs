/*
 * Plays whole rounds through RedLightStage, which launches the game, presses and drags on the
 * touch pad and steps a headless host. The tests follow the level's outcomes: a win with its
 * reward, a shot on red with the revive offer, a skipped revive and the time-out, along with the
 * start prompt, the light card and a level stopped mid-turn. Most waits step until a condition
 * holds and fail after a limit, while fixed steps just before and just after a deadline pin down
 * its length. Game time and real time have to be kept apart, because the revive offer sets the
 * time scale to zero while the host's real clock runs on.
 */
using System.Numerics;
using SurvivalRounds.Characters;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Minigames.RedLight;

namespace SurvivalRounds.Game.Tests.Minigames.RedLight;

/// <summary>Red light, green light through the real stage and the shipped level files.</summary>
public sealed class RedLightPlayTests
{
    [Fact]
    public void Careful_player_crosses_the_finish_wins_500_coins_and_goes_on_to_level_2()
    {
        using RedLightStage game = new RedLightStage().Launch();
        Assert.Equal(1, GlobalController.SeasonIndex);
        Assert.Equal(45, game.Level.duration);
        game.StartTap();
        Assert.Equal(StageScreen.InGame, game.Stage.CurrentStage);

        // The limit of 60 s is longer than the level's 45 s clock, so the loop ends because the
        // level is decided and not because the time ran out.
        game.PlayCarefully(60f);
        Assert.True(game.Stage.IsOver, $"the level is decided (player {game.Player.CurrentState}, clock {game.Level.ClockTime})");
        Assert.Equal(CharacterState.Win, game.Player.CurrentState);
        // Time left on the clock shows that the win came from crossing the line.
        Assert.True(game.Level.ClockTime > 0);
        Assert.Contains(game.Level.listAICharacters, c => c.CurrentState == CharacterState.Die);

        // Claiming replaces the stage controller. The old one is kept so that the wait can tell
        // the new instance from the one still in place.
        StageController old = game.Stage;
        game.Tap("btnClaim");
        Assert.Equal(500, game.Data.Coin);
        game.Host.StepUntilOrThrow(() => StageController.Instance is { } s && !ReferenceEquals(s, old), "the stage reopens", 20f);
        game.Host.StepUntilOrThrow(() => game.LiveLevel is { Exists: true, GameType: SurvivalRounds.Core.Game.GlassBridge }, "level 2 (the glass bridge) is set up", 20f);
        Assert.Equal(2, GlobalController.CurrentLevelIndex);
        // The stored text is read as well as the live data, so progress that changed only in
        // memory would fail here.
        Assert.Contains("\"LevelIndex\":2", game.Store.GetString(StoreKeys.GameData), StringComparison.Ordinal);
        Assert.Contains("\"Coin\":500", game.Store.GetString(StoreKeys.GameData), StringComparison.Ordinal);
    }

    [Fact]
    public void A_start_tap_while_the_camera_still_travels_starts_the_level_when_the_view_is_reached()
    {
        using RedLightStage game = new RedLightStage().Launch();
        Assert.False(game.Level.IsReadyToStart);
        // The touch pad is tapped directly because StartTap first waits until the level is ready,
        // which would skip the case under test. Two steps later the game has not started, so the
        // tap must have been remembered.
        Engine.UI.UIQuery.Tap(game.Host, "TouchPad");
        game.Host.Step(2);
        Assert.NotEqual(StageScreen.InGame, game.Stage.CurrentStage);

        game.Host.StepUntilOrThrow(() => game.Stage.CurrentStage == StageScreen.InGame, "the kept tap starts the level", 5f);
        // The flag is false both before the start view is reached and once the level is running,
        // so it can't be used to tell whether play has begun.
        Assert.False(game.Level.IsReadyToStart);
        game.Hold();
        game.Host.StepSeconds(1f);
        Assert.Equal(CharacterState.Move, game.Player.CurrentState);
    }

    [Fact]
    public void Running_through_red_is_shot_and_the_revive_offer_freezes_the_game_until_the_choice()
    {
        using RedLightStage game = new RedLightStage().Launch();
        game.StartTap();
        game.Hold();
        game.Host.StepUntilOrThrow(() => game.Level.isRedLight, "the doll faces the field", 10f);
        Node rig = CameraController.Instance!.Node;
        // The camera's offset from the player and its rotation are taken before the shot; they are
        // the reference for the fall view and for the return after the revive.
        Vector3 playView = rig.Position - game.Player.Node.Position;
        Quaternion playTurn = rig.LocalRotation;
        game.Host.StepUntilOrThrow(() => game.Player.CurrentState == CharacterState.Die, "the player is shot", 3f);
        game.LetGo();
        float died = game.Host.Clock.RealTime;

        // The camera rises over the crowd and looks down on the body, still following it.
        game.Host.StepSeconds(1.2f);
        Vector3 fallView = rig.Position - game.Player.Node.Position;
        // The fall view is more than twice as high above the player as the play view and yet
        // closer to them, so the camera must have moved in over the body and not merely risen.
        Assert.True(fallView.Y > 2f * playView.Y && fallView.Length() < playView.Length(), $"the camera looks at the fall from {fallView}, at play from {playView}");
        // The negated offset points from the camera to the player. A dot product of unit vectors
        // above 0.95 allows about 18 degrees between that line and the camera's forward direction.
        Assert.True(Vector3.Dot(rig.Forward, Vector3.Normalize(-fallView)) > 0.95f, "the camera looks at the fallen player");

        game.Host.StepUntilOrThrow(() => game.Level.IsOfferingRevive, "the revive offer", 2.5f);
        // The offer comes two seconds after the death, measured on the real clock. The 1.2 s
        // already stepped count toward it, so about 0.8 s of the wait remain.
        Assert.InRange(game.Host.Clock.RealTime - died, 1.9f, 2.1f);
        Assert.Equal(0f, game.Host.Clock.TimeScale);
        int clock = game.Level.ClockTime;
        Assert.False(game.Stage.IsOver);

        // The panel opens on real time; the skip button waits 3 s of it while the game stands still.
        game.Host.StepSeconds(2.9f);
        Assert.True(game.IsTappable("btnRevive"));
        Assert.False(game.IsTappable("btnSkipRevive"));
        Assert.Equal(clock, game.Level.ClockTime);
        game.Host.StepSeconds(0.15f);
        Assert.True(game.IsTappable("btnSkipRevive"));

        game.Tap("btnRevive");
        Assert.Equal(clock + 10, game.Level.ClockTime); // a revive gives ten more seconds
        Assert.Equal(CharacterState.Idle, game.Player.CurrentState);
        Assert.True(game.Player.controller!.Enabled);
        // Time returns to normal speed after a delay and then a ramp, both taken from the level's
        // own constants; the extra 0.05 s steps past the end of the ramp.
        game.Host.StepSeconds(RedLightGreenLight.UnfreezeDelay + RedLightGreenLight.UnfreezeTime + 0.05f);
        Assert.Equal(1f, game.Host.Clock.TimeScale);
        Assert.False(game.Level.redLight!.IsRevivePanelShown);

        // Back on its feet, the player is followed from where play was watched.
        game.Host.StepSeconds(0.6f);
        Assert.True(Vector3.Distance(rig.Position - game.Player.Node.Position, playView) < 0.05f, $"the camera follows from {rig.Position - game.Player.Node.Position}, play was watched from {playView}");
        // A quaternion and its negative describe the same rotation, so the sign of the dot product
        // is dropped before the comparison.
        Assert.True(MathF.Abs(Quaternion.Dot(rig.LocalRotation, playTurn)) > 0.9999f, "the camera faces down the field again");

        int resumed = game.Level.ClockTime;
        game.Host.StepSeconds(3f);
        // The clock shows whole seconds, so three seconds of play can cross two or three ticks
        // depending on where in a second the count began.
        Assert.InRange(resumed - game.Level.ClockTime, 2, 3);

        // A second death follows the contestant's own default: the level is lost at once, no offer.
        game.Host.StepUntilOrThrow(() => game.Level.LightName == "green", "green light", 10f);
        // The run starts on green so that the contestant is really moving when the next red comes.
        game.Hold();
        game.Host.StepUntilOrThrow(() => game.Player.CurrentState == CharacterState.Die, "the player is shot again", 15f);
        game.LetGo();
        Assert.True(game.Stage.IsOver);
        Assert.False(game.Level.IsOfferingRevive);
        Assert.Equal(1f, game.Host.Clock.TimeScale);

        StageController old = game.Stage;
        game.Tap("btnReplay");
        game.Host.StepUntilOrThrow(() => StageController.Instance is { } s && !ReferenceEquals(s, old), "the stage reopens", 20f);
        game.WaitForHome();
        // A replay stays on the same level and raises only the replay count.
        Assert.Equal(1, GlobalController.CurrentLevelIndex);
        Assert.Equal(1, GlobalController.ReplayCount);
        Assert.IsType<RedLightGreenLight>(game.LiveLevel);
    }

    [Fact]
    public void Skipping_the_revive_loses_two_seconds_later()
    {
        using RedLightStage game = new RedLightStage().Launch();
        game.StartTap();
        game.Hold();
        game.Host.StepUntilOrThrow(() => game.Level.IsOfferingRevive, "the revive offer", 15f);
        game.LetGo();
        // Four seconds are enough because the skip button becomes tappable after three.
        game.Tap("btnSkipRevive", 4f);
        Assert.False(game.Stage.IsOver);
        // The two seconds before the loss begin once time has been unfrozen, so the delay and the
        // ramp are added. The frames that Tap steps after the press give the small margin beyond
        // the exact sum.
        game.Host.StepSeconds(RedLightGreenLight.UnfreezeDelay + RedLightGreenLight.UnfreezeTime + 2f);
        Assert.True(game.Stage.IsOver);
        Assert.Equal(1f, game.Host.Clock.TimeScale);
        game.Host.StepUntilOrThrow(() => game.IsTappable("btnReplay"), "the result screen", 10f);
    }

    [Fact]
    public void Time_out_shoots_everyone_on_the_field_and_loses_two_seconds_later()
    {
        // A field too long for the crowd to finish in time.
        using RedLightStage game = new RedLightStage(levelFiles: LevelFiles.Level1(LevelFiles.RedLight(layout: "\"fieldLength\": 250"))).Launch();
        game.StartTap();
        game.Host.StepUntilOrThrow(() => game.Level.ClockTime == 10, "ten seconds left", 25f);
        Assert.True(GameAlert());
        Assert.Equal(LightClockUI.FormatClock(10), game.Level.redLight!.clock!.txtClock!.Content);
        Assert.Equal(game.Level.redLight.clock.clockAlertColor, game.Level.redLight.clock.txtClock.Color);
        game.Host.StepUntilOrThrow(() => game.Level.ClockTime == 0, "zero", 11f);
        Assert.True(game.Level.redLight.clock.animClockBlinkin!.Blinking);
        // The time-out does not come when the clock reaches zero but about a second later: at 0.9
        // s it is still off, and it must be on within the next 0.2 s.
        game.Host.StepSeconds(0.9f);
        Assert.False(game.Level.IsTimeOut);

        game.Host.StepUntilOrThrow(() => game.Level.IsTimeOut, "the time-out", 0.2f);
        // The list is fixed at the time-out, while these contestants are only stunned. The same
        // characters are checked again at the end, when each of them must be dead.
        List<HyperCharacter> standing = [.. game.Level.listAICharacters.Where(c => c.CurrentState is not (CharacterState.Win or CharacterState.Die))];
        Assert.NotEmpty(standing);
        Assert.All(standing, c => Assert.Equal(CharacterState.Stunned, c.CurrentState));
        Assert.False(GameAlert());
        // 1.9 s and then 2.05 s after the time-out lie on either side of the two seconds before
        // the loss.
        game.Host.StepSeconds(1.9f);
        Assert.False(game.Stage.IsOver);
        game.Host.StepSeconds(0.15f);
        Assert.True(game.Stage.IsOver);
        Assert.False(game.Level.IsOfferingRevive);

        // The bullets take their time down a long field, but they all arrive (before the death view replaces the level).
        HyperCharacter player = game.Player;
        game.Host.StepSeconds(2.4f);
        Assert.Equal(CharacterState.Die, player.CurrentState);
        Assert.All(standing, c => Assert.Equal(CharacterState.Die, c.CurrentState));

        // Reads the alert anew on each call, since the test expects it on at ten seconds and off
        // after the time-out.
        bool GameAlert() => SurvivalRounds.UI.GameUIController.Instance!.bloodAlert!.ActiveSelf;
    }

    [Fact]
    public void The_start_prompt_tells_the_truth_a_still_press_stands_and_a_drag_runs()
    {
        using RedLightStage game = new RedLightStage().Launch();
        SurvivalRounds.Engine.Core.Node prompt = SurvivalRounds.Engine.UI.UIQuery.Require(game.Host, "TutStart");
        string title = prompt.FindChild("Title")!.GetComponent<SurvivalRounds.Engine.UI.Text>()!.Content;
        Assert.Contains("DRAG", title, StringComparison.Ordinal);
        Assert.DoesNotContain("HOLD", title, StringComparison.Ordinal);

        game.StartTap();
        // Hold would press and drag in one go, so the gestures are made by hand here: a still
        // press for a second leaves the contestant idle, and only the upward drag (smaller y) sets
        // it moving.
        game.Pointer.Press(RedLightStage.Thumb);
        game.Host.StepSeconds(1f);
        Assert.Equal(CharacterState.Idle, game.Player.CurrentState);
        game.Pointer.Move(RedLightStage.Thumb - new System.Numerics.Vector2(0f, 20f));
        game.Pointer.Move(RedLightStage.Thumb - new System.Numerics.Vector2(0f, 120f));
        game.Host.Step(2);
        Assert.Equal(CharacterState.Move, game.Player.CurrentState);
    }

    [Fact]
    public void While_the_head_turns_toward_the_field_the_light_card_warns_then_shows_red()
    {
        using RedLightStage game = new RedLightStage().Launch();
        RedLightGreenLight level = game.Level;
        UIRedLight card = level.redLight!;
        game.StartTap();
        Assert.True(card.greenLight!.ActiveInHierarchy);
        // The doll's turn, the light's name and the card must agree at this moment, with one of
        // the three card lights showing. The yellow phase is the player's warning, so green must
        // go off before red comes on.
        game.Host.StepUntilOrThrow(() => level.doll!.IsTurning, "the head turning toward the field", 15f);
        Assert.Equal("turning", level.LightName);
        Assert.True(card.turningLight!.ActiveInHierarchy, "the card warns while the head turns");
        Assert.False(card.greenLight.ActiveInHierarchy);
        Assert.False(card.redLight!.ActiveInHierarchy);
        Assert.Equal("TURNING", card.turningLight.FindChild("Word")!.GetComponent<SurvivalRounds.Engine.UI.Text>()!.Content);

        game.Host.StepUntilOrThrow(() => level.isRedLight, "red light", 3f);
        Assert.True(card.redLight.ActiveInHierarchy);
        Assert.False(card.turningLight.ActiveInHierarchy);
        game.Host.StepUntilOrThrow(() => level.LightName == "green", "green light", 15f);
        Assert.True(card.greenLight.ActiveInHierarchy);
        Assert.False(card.turningLight.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(true)]  // stopped while the head turns toward the field
    [InlineData(false)] // stopped while it turns away
    public void A_level_stopped_during_a_head_turn_starts_no_light_phase_afterwards(bool towardField)
    {
        using RedLightStage game = new RedLightStage().Launch();
        LightCycleLevel level = game.Level;
        game.StartTap();
        game.Host.StepUntilOrThrow(() => level.doll!.IsTurning, "the head turning toward the field", 15f);
        if (!towardField)
        {
            // Waiting for red alone isn't enough: if the head were still finishing its first turn,
            // the next wait would pass at once on that turn and the second case would repeat the
            // first.
            game.Host.StepUntilOrThrow(() => level.isRedLight && !level.doll!.IsTurning, "red light", 15f);
            game.Host.StepUntilOrThrow(() => level.doll!.IsTurning, "the head turning away", 15f);
        }

        // The player crosses the line mid-turn: the level is won and play stops.
        bool red = level.isRedLight;
        // Both values are taken mid-turn. The light must keep the state it had, and the count may
        // rise by one, for the turn already under way.
        int turns = level.doll!.Turns;
        game.Player.CurrentState = CharacterState.Win;
        game.Stage.End(true);
        level.StopLevel();
        SurvivalRounds.Services.SoundController sound = SurvivalRounds.Services.SoundController.Instance!;
        // The music is silenced by hand so that sound heard after the five seconds can only come
        // from a chant started since.
        sound.StopMusic();
        game.Host.StepSeconds(5f);
        Assert.Equal(red, level.isRedLight);
        Assert.False(sound.musicSource!.IsPlaying, "the chant started again after the win");
        // The turn under way ends; a light phase re-armed by it would turn the head again.
        Assert.Equal(turns + 1, level.doll.Turns);
    }

    [Fact]
    public void After_a_revive_the_time_out_loses_without_a_second_offer()
    {
        using RedLightStage game = new RedLightStage().Launch();
        game.StartTap();
        game.Hold();
        game.Host.StepUntilOrThrow(() => game.Level.IsOfferingRevive, "the revive offer", 15f);
        game.LetGo();
        game.Tap("btnRevive");
        // The shipped clock of 45 s plus the ten seconds of the revive stay below the 70 s limit.
        // The finger is up, so the contestant stands still through the red phases and lives until
        // the time-out.
        game.Host.StepUntilOrThrow(() => game.Level.IsTimeOut, "the time-out", 70f);
        game.Host.StepSeconds(2.1f);
        Assert.True(game.Stage.IsOver);
        Assert.Equal(CharacterState.Die, game.Player.CurrentState);
        Assert.False(game.Level.IsOfferingRevive);
        Assert.Equal(1f, game.Host.Clock.TimeScale);
    }

    [Fact]
    public void Level_asked_for_on_the_command_line_is_played_this_run()
    {
        using RedLightStage game = new RedLightStage(level: 21).Launch();
        // Level 21 comes from the settings and decides what is played now, while the saved
        // progress still says level 1.
        Assert.IsType<RedLightGreenLightCandy>(game.LiveLevel);
        Assert.Equal(21, GlobalController.CurrentLevelIndex);
        Assert.Equal(1, game.Data.LevelIndex);
    }
}
