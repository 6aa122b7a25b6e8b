using System.Numerics;

using SurvivalRounds.Engine.UI;

namespace SurvivalRounds.Core;

/// <summary>
/// The stage's full-screen touch surface. The first tap on the home screen starts the level;
/// while a level runs, taps walk the player straight ahead and drags steer it through the
/// floating joystick. It keeps no state: every event reads the stage as it is.
/// </summary>
public sealed class TouchController : Singleton<TouchController>, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IDragHandler, IBeginDragHandler, IEndDragHandler
{
    /// <summary>The on-screen stick this stage forwards to; none unless the minigame steers with it.</summary>
    public FloatingJoystick? joystick;

    /// <summary>The stage's own stick, for minigames that steer the player by dragging.</summary>
    public FloatingJoystick? stageJoystick;

    /// <summary>A minigame that steers by dragging switches the stage's stick on in its SetUp.</summary>
    public void UseJoystick(bool on)
    {
        joystick = on ? stageJoystick : null;
        stageJoystick?.Node.SetActive(on);
    }

    /// <summary>The level exists, is built, and has not ended.</summary>
    public static bool IsReady()
    {
        LevelController? levels = LevelController.Instance;
        StageController? stage = StageController.Instance;
        return levels is not null && levels.Level is { Exists: true } && stage is not null && !stage.IsOver;
    }

    public void OnPointerDown(PointerEventData e)
    {
        joystick?.OnPointerDown(e);
        StageController? stage = StageController.Instance;
        if (stage is null)
        {
            return;
        }

        if (IsReady() && stage.CurrentStage == StageScreen.Home)
        {
            stage.StartLevel();
        }

        // The tap that starts the level also reaches this test, so a minigame ready at once walks at once.
        if (CanSteer(stage, requireReady: true))
        {
            stage.MainCharacter!.HandleControl(new Vector2(0f, 1f));
        }
    }

    public void OnPointerClick(PointerEventData e)
    {
    }

    public void OnPointerUp(PointerEventData e)
    {
        joystick?.OnPointerUp(e);
        StageController? stage = StageController.Instance;
        if (stage is not null && CanSteer(stage, requireReady: true))
        {
            stage.MainCharacter!.OnRelease(0);
        }
    }

    public void OnDrag(PointerEventData e)
    {
        if (joystick is null)
        {
            return;
        }

        joystick.OnDrag(e);
        StageController? stage = StageController.Instance;
        if (stage is not null && CanSteer(stage, requireReady: false))
        {
            stage.MainCharacter!.HandleControl(joystick.Direction);
        }
    }

    /// <summary>Re-centres the floating stick on the drag's start point.</summary>
    public void OnBeginDrag(PointerEventData e)
    {
        if (joystick is null)
        {
            return;
        }

        joystick.Enabled = true;
        joystick.OnPointerUp(e);
        joystick.OnPointerDown(e);
    }

    public void OnEndDrag(PointerEventData e)
    {
    }

    private static bool CanSteer(StageController stage, bool requireReady)
    {
        SingleLevelController? level = LevelController.Instance?.Level;
        return stage.CurrentStage == StageScreen.InGame
            && stage.MainCharacter is not null
            && level is { Exists: true }
            && (!requireReady || level.IsLevelReady);
    }
}
