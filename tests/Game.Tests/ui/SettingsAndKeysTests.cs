/*
 * Exercises the settings switches, the pause card and the keyboard, partly by tapping the real
 * buttons and partly by calling SettingsUI and KeyboardController directly. Run stands in for the
 * window's loop by ticking the keyboard before each host frame, which a key needs when it acts
 * through the simulated finger. Tests that launch twice share one store, and each keyboard test
 * keeps a single controller, because the focus lives in it.
 */
using System.Numerics;
using SurvivalRounds.Core;
using SurvivalRounds.Core.Autoplay;
using SurvivalRounds.Engine.Storage;
using SurvivalRounds.Game.Tests.Core;
using SurvivalRounds.Game.Tests.Minigames.RedLight;
using SurvivalRounds.Game.Tests.Support;
using SurvivalRounds.Services;
using SurvivalRounds.Services.Sound;
using SurvivalRounds.UI;

namespace SurvivalRounds.Game.Tests.UI;

/// <summary>The settings screen, the pause card and the keyboard, on the real stage.</summary>
public sealed class SettingsAndKeysTests
{
    [Fact]
    public void Switches_are_saved_and_hold_on_the_next_launch()
    {
        // Both launches use this store; the first game is disposed before the second starts, so
        // the switches can carry over only by being saved.
        var store = new MemoryKeyValueStore();
        using (TestGame game = new TestGame(store: store).LaunchToHome())
        {
            game.Tap("btnSettings");
            Assert.True(game.Ui.settings!.IsOpen);
            game.Tap("btnSound");
            game.Tap("btnMusic");
            game.Tap("btnHaptics");
            Assert.Equal(("OFF", "OFF", "OFF"), (game.Ui.settings.txtSound!.Content, game.Ui.settings.txtMusic!.Content, game.Ui.settings.txtHaptics!.Content));

            // The pill shows the new state once the press has eased back, not the colour it had.
            game.Host.StepSeconds(0.5f);
            Assert.All(["btnSound", "btnMusic", "btnHaptics"], name => Assert.NotEqual(StageUiBuilder.Teal, Pill(game, name)));
        }

        using TestGame again = new TestGame(store: store).LaunchToHome();
        Assert.False(GlobalController.IsSoundOn);
        Assert.False(GlobalController.IsMusicOn);
        Assert.False(GlobalController.IsHapticOn);
        again.Tap("btnSettings");
        Assert.Equal("OFF", again.Ui.settings!.txtSound!.Content);
        Assert.NotEqual(StageUiBuilder.Teal, Pill(again, "btnSound"));
        again.Tap("btnSound");
        again.Host.StepSeconds(0.5f);
        // The default of -1 separates a missing key from a stored 0, so the test proves that a 1
        // was written.
        Assert.Equal(1, store.GetInt(StoreKeys.IsSoundOn, -1));
        Assert.Equal(StageUiBuilder.Teal, Pill(again, "btnSound"));
    }

    /// <summary>
    /// The fill colour of the button's image tells its state: Teal when the switch is on, another
    /// colour when it is off.
    /// </summary>
    private static Engine.Mathx.Color Pill(TestGame game, string name) =>
        Engine.UI.UIQuery.Require(game.Host, name).GetComponent<Engine.UI.Image>()!.Color;

    [Fact]
    public void The_sound_switch_silences_effects_and_music_and_the_music_switch_only_music()
    {
        using TestGame game = new TestGame().LaunchToHome();
        SoundController sound = SoundController.Instance!;
        AudioClipProbe.Assert(sound, effectsHeard: true, musicHeard: true);

        SettingsUI.SetMusic(false);
        AudioClipProbe.Assert(sound, effectsHeard: true, musicHeard: false);

        // Music is switched back on before sound goes off, so the silence checked next is owed to
        // the sound switch alone.
        SettingsUI.SetMusic(true);
        SettingsUI.SetSound(false);
        AudioClipProbe.Assert(sound, effectsHeard: false, musicHeard: false);

        SettingsUI.SetSound(true);
        AudioClipProbe.Assert(sound, effectsHeard: true, musicHeard: true);
    }

    /// <summary>
    /// Escape acts on the topmost thing open: settings close before the pause card under them, and
    /// with nothing open it pauses a level in play or opens the settings at home.
    /// </summary>
    [Fact]
    public void Escape_pauses_a_level_in_play_and_gives_back_its_time_scale_and_opens_the_settings_at_home()
    {
        using TestGame game = new TestGame().LaunchToHome();
        KeyboardController keys = Keys(game);
        keys.Press(GameKey.Escape);
        Assert.True(game.Ui.settings!.IsOpen);
        keys.Press(GameKey.Escape);
        Assert.False(game.Ui.settings.IsOpen);

        game.StartLevel();
        // A scale other than 1 shows that resuming restores the value from before the pause rather
        // than setting normal speed.
        game.Host.Clock.TimeScale = 0.4f;
        keys.Press(GameKey.Escape);
        Assert.True(game.Ui.pause!.IsPaused);
        Assert.Equal(0f, game.Host.Clock.TimeScale);
        game.Tap("btnPauseSettings");
        Assert.True(game.Ui.settings.IsOpen);
        keys.Press(GameKey.Escape);
        Assert.False(game.Ui.settings.IsOpen);
        Assert.True(game.Ui.pause.IsPaused);
        keys.Press(GameKey.Escape);
        Assert.False(game.Ui.pause.IsPaused);
        Assert.Equal(0.4f, game.Host.Clock.TimeScale);
    }

    [Fact]
    public void Space_starts_the_level_from_the_home_screen_and_claims_in_the_reward_room()
    {
        using TestGame game = new TestGame().LaunchToHome();
        KeyboardController keys = Keys(game);
        keys.Press(GameKey.Confirm);
        // Confirm presses through the keyboard's finger, so frames with ticks must follow it,
        // whereas the Escape checks need none.
        Run(game, keys, 0.3f);
        Assert.Equal(StageScreen.InGame, game.Stage.CurrentStage);

        game.Level.Win();
        game.Host.StepUntilOrThrow(() => game.IsTappable("btnClaim"), "the claim buttons take touches", 15f);
        // The stage is remembered before the key goes down, so that WaitForNextStage can tell its
        // replacement from it.
        StageController old = game.Stage;
        keys.Press(GameKey.Confirm);
        Run(game, keys, 0.3f);
        game.WaitForNextStage(old);
        Assert.Equal(500, game.Data.Coin);
    }

    [Fact]
    public void Holding_the_up_arrow_walks_the_red_light_contestant_and_letting_go_stops_it()
    {
        using var stage = new RedLightStage();
        stage.Launch();
        stage.WaitForHome();
        var keys = new KeyboardController(stage.Host, new EventSystemPointer(stage.Host));
        keys.Press(GameKey.Confirm);
        Run(stage.Host, keys, 0.5f);
        stage.Host.StepUntilOrThrow(() => stage.Level.IsLevelReady && stage.Level.LightName == "green", "green light", 10f);
        // The starting position is taken once the light is green, so the distance checked covers
        // only the held key.
        float z = stage.Player.Node.Position.Z;
        keys.SetHeld(new Vector2(0f, 1f));
        Run(stage.Host, keys, 1f);
        Assert.True(stage.Player.Node.Position.Z > z + 1f, $"walked from {z} to {stage.Player.Node.Position.Z}");
        keys.SetHeld(Vector2.Zero);
        // Allows 0.3 seconds for the walk to end before the resting position is read; half a
        // second later it must match to one decimal place.
        Run(stage.Host, keys, 0.3f);
        float stopped = stage.Player.Node.Position.Z;
        Run(stage.Host, keys, 0.5f);
        Assert.Equal(stopped, stage.Player.Node.Position.Z, 1);
    }

    [Fact]
    public void Tab_rings_the_death_screens_buttons_in_turn_and_enter_presses_the_focused_skip()
    {
        using var game = new TestGame();
        TestGame.SeedProgress(game.Store, """{"LevelIndex":2,"LevelCycleCount":1,"Coin":10}""");
        game.LaunchToHome();
        game.StartLevel();
        game.Level.Die();
        game.Host.StepUntilOrThrow(() => game.IsTappable("btnReplay") && game.IsTappable("btnNextByAds"), "the replay and skip buttons show", 10f);
        KeyboardController keys = Keys(game);
        FocusRing ring = FocusRing.Instance!;
        Assert.False(ring.IsShown);

        // Tab walks the panel's buttons and wraps; Shift-Tab walks back.
        List<string> order = [];
        // Focus starts out empty, so the first pass adds no name and only moves on to the first
        // button. With two buttons A and B the passes collect A, then B, and stop when focus is
        // back on A. The limit of 8 passes ends the loop if the focus never comes round.
        for (int i = 0; i < 8 && !order.Contains(keys.Focused?.Name ?? string.Empty); i++)
        {
            if (keys.Focused is { } f)
            {
                order.Add(f.Name);
            }

            keys.Press(GameKey.FocusNext);
        }

        Assert.Contains("btnReplay", order);
        Assert.Contains("btnNextByAds", order);
        Assert.Equal(order[0], keys.Focused!.Name);
        // Focus is on the first name again, so one step back must wrap to the last.
        keys.Press(GameKey.FocusPrevious);
        Assert.Equal(order[^1], keys.Focused!.Name);

        // This ends because the ring was just shown to contain btnNextByAds.
        while (keys.Focused!.Name != "btnNextByAds")
        {
            keys.Press(GameKey.FocusNext);
        }

        // The ring is drawn round the focused button, outside its edges.
        Run(game, keys, 0.1f);
        Assert.True(ring.IsShown);
        Engine.UI.Rect button = Engine.UI.UIQuery.ScreenRectOf(keys.Focused)!.Value;
        Engine.UI.Rect frame = ring.frame!.ScreenRect;
        Assert.True(frame.Min.X < button.Min.X && frame.Min.Y < button.Min.Y && frame.Max.X > button.Max.X && frame.Max.Y > button.Max.Y, $"ring {frame} round {button}");

        // Enter presses the focused skip, not the panel's default replay.
        StageController old = game.Stage;
        keys.Press(GameKey.Confirm);
        Run(game, keys, 0.3f);
        // Skipping moves on from the seeded level 2 to 3; pressing replay instead would have left
        // it at 2.
        Assert.Equal(3, GlobalController.CurrentLevelIndex);
        Assert.Equal(0, GlobalController.ReplayingLevel);
        game.WaitForNextStage(old);
        Run(game, keys, 0.1f);
        // The focused button belonged to the old stage, so focus and ring must both be gone in the
        // new one.
        Assert.Null(keys.Focused);
        Assert.False(ring.IsShown);
    }

    /// <summary>
    /// Each call makes a new controller with its own focus, so a test should call this once and
    /// keep the result.
    /// </summary>
    private static KeyboardController Keys(TestGame game) => new(game.Host, new EventSystemPointer(game.Host));

    private static void Run(TestGame game, KeyboardController keys, float seconds) => Run(game.Host, keys, seconds);

    /// <summary>Frames as the window runs them: the keyboard's finger first, then the frame.</summary>
    private static void Run(Engine.Core.HeadlessHost host, KeyboardController keys, float seconds)
    {
        // A part of a frame counts as a whole one: with frames of 0.02, a time of 0.05 runs three.
        for (float t = 0f; t < seconds; t += host.FrameLength)
        {
            keys.Tick(host.FrameLength);
            host.Step();
        }
    }

    /// <summary>Plays one effect and the music and says whether each can be heard.</summary>
    private static class AudioClipProbe
    {
        /// <summary>
        /// A null channel, a stopped one and one at zero volume all count as not heard. The
        /// method's name hides xUnit's Assert class inside this type, hence the full Xunit.Assert
        /// below.
        /// </summary>
        public static void Assert(SoundController sound, bool effectsHeard, bool musicHeard)
        {
            Engine.Audio.AudioChannel? effect = sound.PlaySingle(SoundLibrary.Gunshot);
            Xunit.Assert.Equal(effectsHeard, effect is { IsPlaying: true, Volume: > 0f });
            Engine.Audio.AudioChannel? music = sound.PlayMusic(SoundLibrary.Get(SoundLibrary.BombTick), loop: true);
            Xunit.Assert.Equal(musicHeard, music is { IsPlaying: true, Volume: > 0f });
            // Stopping everything keeps one probe's sounds from running on into the next.
            sound.StopAllSounds();
        }
    }
}
