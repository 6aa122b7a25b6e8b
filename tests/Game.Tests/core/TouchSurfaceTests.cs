/*
 * Drives the touch surface of a launched stage with a fake player that records the walking
 * commands and releases it is given. Taps go through StartLevel or straight to TouchController,
 * which either starts the level, steers the player or does nothing, depending on the stage, the
 * live level and whether the minigame is ready. The fake player must be set as MainCharacter
 * before the tap under test.
 */
using System.Numerics;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.UI;
using SurvivalRounds.Game.Tests.Support;

namespace SurvivalRounds.Game.Tests.Core;

/// <summary>The stage's touch surface: the start tap and the walking commands.</summary>
public sealed class TouchSurfaceTests
{
    private static readonly Vector2 Middle = new(540, 1200);

    [Fact]
    public void First_tap_starts_the_level_once_and_walks_when_the_minigame_is_ready_at_once()
    {
        using TestGame game = new TestGame().LaunchToHome();
        var player = new FakePlayer(new Node("Player", game.Level.Node));
        game.Stage.MainCharacter = player;
        game.StartLevel();
        Assert.Equal(1, game.Level.StartCount);
        // The tap that starts the level also counts as a walking command, straight ahead, and
        // lifting the finger gives one release.
        Assert.Equal([new Vector2(0, 1)], player.Controls);
        Assert.Equal(1, player.Releases);

        // A second tap adds another walking command but does not start the level again.
        game.StartLevel();
        Assert.Equal(1, game.Level.StartCount);
        Assert.Equal(2, player.Controls.Count);
    }

    [Fact]
    public void Not_ready_minigame_ignores_taps_and_releases_but_drags_still_steer_through_the_joystick()
    {
        using TestGame game = new TestGame().LaunchToHome();
        var player = new FakePlayer(new Node("Player", game.Level.Node));
        game.Stage.MainCharacter = player;
        // Must be set before the start tap, which is when readiness matters.
        game.Level.ReadyOnStart = false;
        TouchController touch = TouchController.Instance!;
        game.StartLevel();
        Assert.Empty(player.Controls);
        Assert.Equal(0, player.Releases);

        var e = PointerEventData.At(Middle);
        touch.OnDrag(e);
        // Without the joystick in use, a drag gives the player no command.
        Assert.Empty(player.Controls);

        touch.UseJoystick(true);
        FloatingJoystick stick = touch.joystick!;
        // Switched off by hand to show that beginning a drag turns it on again.
        stick.Enabled = false;
        touch.OnBeginDrag(e);
        Assert.True(stick.Enabled);
        // The same event is moved 300 pixels to the right, which the stick reports as a full push:
        // (1, 0).
        e.Position = Middle + new Vector2(300, 0);
        touch.OnDrag(e);
        Assert.Single(player.Controls);
        Assert.Equal(1f, player.Controls[0].X, 3);
        Assert.Equal(0f, player.Controls[0].Y, 3);
    }

    [Fact]
    public void Tap_after_the_level_has_ended_or_without_a_level_starts_nothing()
    {
        using TestGame game = new TestGame().LaunchToHome();
        TouchController touch = TouchController.Instance!;
        LevelController levels = LevelController.Instance!;
        SingleLevelController level = levels.Level!;
        levels.Level = null;
        touch.OnPointerDown(PointerEventData.At(Middle));
        Assert.Equal(StageScreen.Home, game.Stage.CurrentStage);
        // The level is put back so that the next tap is refused because the stage has ended, not
        // because a level is missing.
        levels.Level = level;

        game.Stage.End(false);
        touch.OnPointerDown(PointerEventData.At(Middle));
        Assert.Equal(StageScreen.Home, game.Stage.CurrentStage);
        Assert.Equal(0, game.Level.StartCount);
    }
}
