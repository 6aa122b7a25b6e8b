using System.Numerics;
using SurvivalRounds.Core.Autoplay;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.UI;
using SurvivalRounds.Platform;
using SurvivalRounds.UI;

namespace SurvivalRounds.Core;

/// <summary>
/// The keyboard, as desktop players expect it, fed into the same pointer path a finger uses:
/// <list type="bullet">
/// <item>arrows / WASD held: a finger held on the screen and pushed that way, so it steers
/// wherever a drag steers (the joystick; holding up walks in red light);</item>
/// <item>Space / Enter: presses the default button of the panel in front (resume, claim, revive,
/// replay, the free weapon of the push-out brawl), else taps the middle of the screen (the start
/// tap, a tap of a tapping game);</item>
/// <item>Tab / Shift-Tab: move a focus (a bright ring) through the buttons of the panel in
/// front, so a button that is not the panel's default (the revive panel's "NO, THANKS", the
/// level skip) can be reached; Space / Enter then press the focused button;</item>
/// <item>number keys (and left/right where a level says so): tap one of the level's choices;</item>
/// <item>Escape: closes the settings or the shop, resumes a paused level, pauses a level in play,
/// opens the settings on the home screen; F11: full screen.</item>
/// </list>
/// The window calls <see cref="Press"/> on a key's press and <see cref="SetHeld"/> each frame.
/// </summary>
public sealed class KeyboardController
{
    /// <summary>How far the steering finger is pushed from where it went down, in screen heights.</summary>
    public const float SteerReach = 0.09f;

    /// <summary>Buttons Space and Enter press, first shown first: the panel in front decides.</summary>
    public static readonly string[] DefaultButtons = ["btnResume", "btnClaim", "btnRevive", "btnReplay", "btnUse", "btnWeapon0"];

    private readonly Host host;
    private readonly AutoplayContext finger;
    private readonly KeyboardFocus focus;
    private Vector2 steering;
    private Vector2 steerOrigin;
    private bool steeringDown;

    public KeyboardController(Host host, IAutoplayPointer pointer)
    {
        this.host = host;
        finger = new AutoplayContext(host, pointer, AutoplayMode.Win, host.Random.Seed);
        focus = new KeyboardFocus(host);
    }

    /// <summary>The focused button (Tab), or null.</summary>
    public Node? Focused => focus.Current;

    /// <summary>Plays the queued taps; call once a frame before the host runs it.</summary>
    public void Tick(float realSeconds)
    {
        // A focused button that went away or under another panel takes its ring with it.
        if (FocusRing.Instance is { Target: { } target } ring && !focus.IsReachable(target))
        {
            ring.Show(null);
        }

        finger.Tick(realSeconds);
    }

    public void Press(GameKey key)
    {
        switch (key)
        {
            case GameKey.Escape:
                Escape();
                break;
            case GameKey.Confirm:
                Confirm();
                break;
            case GameKey.FocusNext:
                focus.Move(1);
                break;
            case GameKey.FocusPrevious:
                focus.Move(-1);
                break;
            case GameKey.FullScreen:
                WindowControls.ToggleFullScreen?.Invoke();
                break;
            case GameKey.Left or GameKey.Right:
                if (LevelChoices is { LeftRightChooses: true } sides)
                {
                    TapChoice(sides, key == GameKey.Left ? 0 : 1);
                }

                break;
            case >= GameKey.Digit1 and <= GameKey.Digit9:
                if (LevelChoices is { } choices)
                {
                    TapChoice(choices, key - GameKey.Digit1);
                }

                break;
        }
    }

    /// <summary>The direction keys held this frame (x right, y up the screen); zero lifts the steering finger.</summary>
    public void SetHeld(Vector2 direction)
    {
        if (LevelChoices is { LeftRightChooses: true })
        {
            direction.X = 0f;
        }

        if (direction != Vector2.Zero && (direction != steering || !steeringDown))
        {
            if (!steeringDown)
            {
                if (finger.Busy)
                {
                    return;
                }

                steerOrigin = new Vector2(host.ScreenWidth * 0.5f, host.ScreenHeight * 0.72f);
                finger.PutDown(steerOrigin);
                steeringDown = true;
            }

            // The joystick's up is up the screen: screen y runs down. A first short move starts
            // the drag the way a thumb does; the second pushes the stick.
            Vector2 push = Vector2.Normalize(direction) * (SteerReach * host.ScreenHeight);
            Vector2 screenPush = new(push.X, -push.Y);
            finger.MoveFinger(steerOrigin + (screenPush * 0.2f));
            finger.MoveFinger(steerOrigin + screenPush);
        }
        else if (direction == Vector2.Zero && steeringDown)
        {
            finger.Release();
            steeringDown = false;
        }

        steering = direction;
    }

    private static IKeyboardChoices? LevelChoices => LevelController.Instance?.Level as IKeyboardChoices;

    private void TapChoice(IKeyboardChoices choices, int index)
    {
        if (index < choices.ChoiceCount && choices.ChoiceScreenPoint(index) is { } at && !steeringDown)
        {
            finger.Tap(at);
        }
    }

    private void Confirm()
    {
        if (steeringDown || finger.Busy)
        {
            return;
        }

        if (focus.Current?.GetComponent<RectTransform>() is { } focused)
        {
            finger.Tap(focused.ScreenRect.Center);
            return;
        }

        foreach (string name in DefaultButtons)
        {
            if (finger.Press(name))
            {
                return;
            }
        }

        if (GameUIController.Instance is { } ui && (ui.settings?.IsOpen == true || ui.levelSelector?.IsOpen == true || Shop.Shop.IsAnyOpen))
        {
            return;
        }

        finger.Tap(new Vector2(host.ScreenWidth * 0.5f, host.ScreenHeight * 0.62f));
    }

    private static void Escape()
    {
        GameUIController? ui = GameUIController.Instance;
        if (ui is null)
        {
            return;
        }

        if (ui.settings is { IsOpen: true } settings)
        {
            settings.Hide();
        }
        else if (ui.levelSelector is { IsOpen: true } levels)
        {
            levels.Hide();
        }
        else if (Shop.Shop.Current is { IsOpen: true } shop)
        {
            shop.Hide();
        }
        else if (ui.pause is { IsPaused: true } paused)
        {
            paused.Resume();
        }
        else if (ui.pause?.Pause() != true && StageController.Instance is { CurrentStage: StageScreen.Home })
        {
            ui.settings?.Show();
        }
    }
}
