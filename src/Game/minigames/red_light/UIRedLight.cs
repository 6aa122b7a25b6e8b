using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Timing;
using SurvivalRounds.Engine.UI;
using SurvivalRounds.UI.Minigame;

namespace SurvivalRounds.Minigames.RedLight;

/// <summary>
/// The red light, green light layer: the full-screen touch pad with its floating joystick, the
/// lights and the clock, the tap-to-start prompt and the revive panel. Touches on the pad reach
/// this component (events rise from the pad to the layer's root). The first press after the start
/// view is reached starts the level; a drag steers; lifting the finger stops the contestant.
/// </summary>
public sealed class UIRedLight : LightClockUI, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler
{
    public Node[] tut = [];

    /// <summary>The shared revive offer (<c>canvasRevive</c> with <c>btnRevive</c> and <c>btnSkipRevive</c>).</summary>
    public RevivePanel? revive;

    public FloatingJoystick? joystick;

    public Image? touchPad;

    public RedLightGreenLight? game;

    public bool levelStarted;

    private bool startQueued;

    public bool IsRevivePanelShown => revive is { IsShown: true };

    public void StartClock(int seconds, RedLightGreenLight owner)
    {
        game = owner;
        BeginClock(seconds);
    }

    public void SetTutActive(int index, bool isActive)
    {
        if (index >= 0 && index < tut.Length)
        {
            tut[index].SetActive(isActive);
        }
    }

    public void SetTouchPadActive(bool isActive)
    {
        if (touchPad is not null)
        {
            touchPad.RaycastTarget = isActive;
        }
    }

    /// <summary>Fades the panel in on real time; it takes touches once opaque; the skip button follows 3 s later.</summary>
    public void ShowRevivalOption() => revive?.Show();

    public void HideRevivalOption() => revive?.Hide();

    /// <summary>True once, when a start tap came before the start view was reached.</summary>
    public bool TakeQueuedStart()
    {
        bool queued = startQueued && !levelStarted;
        startQueued = false;
        levelStarted |= queued;
        return queued;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (game is null)
        {
            return;
        }

        if (!game.IsReadyToStart)
        {
            // "Tap to start" shows while the camera still travels to the start view; a tap then
            // is kept and starts the level the moment the view is reached, so it is never lost.
            startQueued |= !levelStarted;
            return;
        }

        levelStarted = true;
        game.OnStartLevelTap();
        joystick?.OnPointerDown(eventData);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (joystick is null)
        {
            return;
        }

        joystick.Enabled = true;
        joystick.OnPointerUp(eventData);
        joystick.OnPointerDown(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (joystick is null)
        {
            return;
        }

        joystick.OnDrag(eventData);
        // A stick still inside its dead zone gives no direction: that is no command to walk.
        if (levelStarted && joystick.Direction != System.Numerics.Vector2.Zero)
        {
            game?.OnControlDrag(joystick.Direction);
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        joystick?.OnPointerUp(eventData);
        ReleasePlayer();
    }

    /// <summary>What lifting the finger does, also used when the doll catches the player.</summary>
    public void ReleasePlayer()
    {
        if (joystick is { IsHeld: true })
        {
            joystick.OnPointerUp(new PointerEventData(null, 0));
        }

        StageController? stage = StageController.Instance;
        if (stage is { CurrentStage: StageScreen.InGame, MainCharacter: { } player }
            && LevelController.Instance?.Level is { Exists: true, IsLevelReady: true })
        {
            player.OnRelease(0);
        }
    }

    protected override void OnTimeOut() => game?.OnClockOut();
}
