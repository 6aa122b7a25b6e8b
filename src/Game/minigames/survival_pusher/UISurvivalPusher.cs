/*
 * Shows the brawl's interface and routes touches according to the round: to the floating stick in
 * the survival round, to the attack meter in the duel. The first accepted press starts the level,
 * and drags then pass through the stick to the game as directions. In the duel StartAttackMeter
 * swings the needle, a press freezes it, and CoDoAttack hands the game the power for the frozen
 * angle. The flags levelStarted and isRunningAttackMeter decide which presses count.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Timing;
using SurvivalRounds.Engine.Tweening;
using SurvivalRounds.Engine.UI;
using SurvivalRounds.UI;
using SurvivalRounds.UI.Minigame;

namespace SurvivalRounds.Minigames.SurvivalPusher;

/// <summary>
/// The push-out brawl's layer: the weapon choice (<c>btnWeapon0</c>, and <c>btnWeapon1</c>,
/// <c>btnWeapon2</c> for a rewarded advertisement), the touch pad with its floating stick, the
/// clock (red below 10), the death counter, the attack meter whose needle swings from −90° to
/// +90° and back, the two hit-point bars and the revive offer. In the survival round a press
/// starts the level (the first one) and puts the stick down; in the duel a press stops the meter.
/// </summary>
public sealed class UISurvivalPusher : MinigameLayer, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler
{
    public const float WeaponFade = 0.1f;

    /// <summary>
    /// This is the needle's own transform; its parent node is the whole meter, which is what gets
    /// shown and hidden.
    /// </summary>
    public RectTransform? slapMeter;

    /// <summary>
    /// Index 0 is the start prompt and index 1 the duel hint.
    /// </summary>
    public Node[] tuts = [];

    public SurvivalPusher? game;

    public Node? timer;

    public CountdownClock? clock;

    public CanvasGroup? canvasWeaponSelection;

    /// <summary>The weapon cards <c>btnWeapon0</c> … <c>btnWeapon2</c>.</summary>
    public Node?[] weaponButtons = [null, null, null];

    public Text? txtDeathsCount;

    /// <summary>The death counter's panel, shown from the start tap on.</summary>
    public Node? deaths;

    public RevivePanel? canvasRevive;

    /// <summary>
    /// Index 0 is the player's bar and index 1 the elite's.
    /// </summary>
    public UIProgress?[] hitBars = [null, null];

    public Node? hitBarsRoot;

    /// <summary>
    /// Set by the press that starts the level; nothing in this class clears it.
    /// </summary>
    public bool levelStarted;

    public Image? touchPad;

    public FloatingJoystick? joystick;

    public bool isRunningAttackMeter;

    public Tween? tweenID;

    /// <summary>The needle's angle now, in degrees (0 upright, −90 and +90 the ends).</summary>
    public float NeedleAngle { get; private set; }

    /// <summary>
    /// A closing panel stays active until its fade ends, so the raycast flag is tested as well.
    /// </summary>
    public bool IsWeaponSelectionShown => canvasWeaponSelection is { } g && g.Node.ActiveSelf && g.BlocksRaycasts;

    public bool IsRevivePanelShown => canvasRevive is { IsShown: true };

    public bool IsClockShown => timer is { ActiveSelf: true };

    public bool IsMeterShown => slapMeter?.Node.Parent is { ActiveSelf: true };

    public int SecondsLeft => clock?.time ?? 0;

    /// <summary>
    /// For 3 of 8 the result is a red 3 followed by /8 in the label's own colour.
    /// </summary>
    public static string FormatDeaths(int current, int total) =>
        "<color=#FF0000>" + current.ToString("0", CultureInfo.InvariantCulture) + "</color>/" + total.ToString("0", CultureInfo.InvariantCulture);

    public void StartClock(int seconds)
    {
        timer?.SetActive(true);
        deaths?.SetActive(true);
        if (clock is not null)
        {
            // Assignment replaces any earlier handler, so starting the clock again does not report
            // the timeout twice.
            clock.TimedOut = () => game?.TimeOut();
            clock.Begin(seconds);
        }
    }

    /// <summary>Stops the count and hides the clock.</summary>
    public void Stop()
    {
        clock?.Stop();
        timer?.SetActive(false);
    }

    /// <summary>Counts on from the seconds left and shows the clock.</summary>
    public void Resume()
    {
        timer?.SetActive(true);
        clock?.Resume();
    }

    /// <summary>
    /// Here moveTime is the length of one sweep, held to at least 0.05 s; at 0.8 the needle is back
    /// where the sweep began after 1.6 s. It swings until it is killed.
    /// </summary>
    public void StartAttackMeter(float moveTime)
    {
        if (slapMeter is null)
        {
            return;
        }

        slapMeter.Node.Parent?.SetActive(true);
        isRunningAttackMeter = true;
        SetNeedle(90f);
        // Without this, an earlier sweep would go on moving the same needle alongside the new one.
        tweenID?.Kill();
        tweenID = GameTween.To(this, slapMeter, -90f, 90f, Math.Max(0.05f, moveTime), SetNeedle).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>
    /// Ends the meter without launching an attack, unlike a press in the duel.
    /// </summary>
    public void StopAttackMeter()
    {
        isRunningAttackMeter = false;
        tweenID?.Kill();
        slapMeter?.Node.Parent?.SetActive(false);
    }

    /// <summary>
    /// Leaves the stopped needle in view for 0.2 s before hiding the meter. The angle can be read
    /// after the wait because the press has already killed the sweep.
    /// </summary>
    public IEnumerator CoDoAttack()
    {
        yield return Wait.Seconds(0.2f);
        slapMeter?.Node.Parent?.SetActive(false);
        game?.DoAttack(SurvivalPusher.PowerOf(NeedleAngle));
    }

    /// <summary>
    /// Lets go of the stick before disabling it, so no held direction carries into the duel. The
    /// touch pad must stay active, as the duel's presses arrive through it.
    /// </summary>
    public void ShowFightUI()
    {
        if (joystick is not null)
        {
            joystick.OnPointerUp(new PointerEventData(null, 0));
            joystick.Enabled = false;
        }

        SetTouchPadActive(true);
        SetTutActive(1, true);
        SetHitBarsActive(true);
    }

    public void SetHitBarsActive(bool active) => hitBarsRoot?.SetActive(active);

    public void UpdateFightUI(float playerValue, float eliteValue, float duration = 0.2f)
    {
        hitBars[0]?.SetProgress(playerValue, 0, duration);
        hitBars[1]?.SetProgress(eliteValue, 0, duration);
    }

    public void UpdateDeathsCount(int current, int total)
    {
        if (txtDeathsCount is not null)
        {
            txtDeathsCount.Content = FormatDeaths(current, total);
        }
    }

    public void SetWeaponSelectionActive(bool active)
    {
        if (canvasWeaponSelection is null)
        {
            return;
        }

        CanvasGroup panel = canvasWeaponSelection;
        // Activated even when closing, so that the fade-out has a visible panel to work on; the
        // callback switches the node off at the end.
        panel.Node.SetActive(true);
        // An earlier fade must end here, or a close still under way could deactivate a panel that
        // has just been reopened.
        Host.Tweens.Kill(panel);
        panel.SetCatchesInput(active);
        // Starting from the present alpha avoids a jump: reopened at 0.4, the panel rises from 0.4
        // to 1. Unscaled time keeps the fade running when the game's time scale is lowered.
        GameTween.To(this, panel, panel.Alpha, active ? 1f : 0f, WeaponFade, a => panel.Alpha = a, () =>
        {
            if (!active)
            {
                panel.Node.SetActive(false);
            }
        }, unscaled: true);
    }

    public void SetTouchPadActive(bool active)
    {
        if (touchPad is not null)
        {
            touchPad.RaycastTarget = active;
        }
    }

    /// <summary>
    /// An index outside the array is ignored. Showing the duel hint also hides the start prompt.
    /// </summary>
    public void SetTutActive(int index, bool active)
    {
        if (index >= 0 && index < tuts.Length)
        {
            tuts[index].SetActive(active);
        }

        if (active && index == 1 && tuts.Length > 0)
        {
            tuts[0].SetActive(false);
        }
    }

    public void ShowRevivalOption() => canvasRevive?.Show();

    public void HideRevivalOption() => canvasRevive?.Hide();

    /// <summary>Lets go of the stick (the final round takes the controls away).</summary>
    public void ReleaseStick()
    {
        if (joystick is { IsHeld: true })
        {
            joystick.OnPointerUp(new PointerEventData(null, 0));
        }
    }

    /// <summary>
    /// A duel press returns before the stick is reached. Otherwise the starting press falls through
    /// to it, so one touch both starts the level and begins steering.
    /// </summary>
    public void OnPointerDown(PointerEventData eventData)
    {
        if (game is null)
        {
            return;
        }

        if (game.IsDuel)
        {
            if (game.IsReadyToStart && isRunningAttackMeter)
            {
                // Cleared at once, so a second press during the 0.2 s wait cannot launch another
                // attack.
                isRunningAttackMeter = false;
                tweenID?.Kill();
                RunSequence(nameof(CoDoAttack), CoDoAttack());
            }

            return;
        }

        if (game.IsReadyToStart && !levelStarted)
        {
            levelStarted = true;
            game.OnStartLevelTap();
        }

        if (levelStarted)
        {
            joystick?.OnPointerDown(eventData);
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (joystick is null || game is null || game.IsDuel || !levelStarted)
        {
            return;
        }

        // Releasing and pressing again makes the stick begin afresh from this event, even if it
        // was disabled or never received the press.
        joystick.Enabled = true;
        joystick.OnPointerUp(eventData);
        joystick.OnPointerDown(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (joystick is null || game is null || game.IsDuel || !levelStarted)
        {
            return;
        }

        // The stick must take the event first, since the direction read below comes from it. A
        // zero direction is not passed on.
        joystick.OnDrag(eventData);
        if (joystick.Direction != Vector2.Zero && StageController.Instance is { CurrentStage: StageScreen.InGame, MainCharacter: not null } && LevelController.Instance?.Level is not null)
        {
            game.OnControlDrag(joystick.Direction);
        }
    }

    /// <summary>
    /// The stick is let go in either round, but the character is told only outside the duel, in the
    /// in-game stage and once the level is ready.
    /// </summary>
    public void OnPointerUp(PointerEventData eventData)
    {
        joystick?.OnPointerUp(eventData);
        if (game is { IsDuel: false } && StageController.Instance is { CurrentStage: StageScreen.InGame, MainCharacter: { } player }
            && LevelController.Instance?.Level is { IsLevelReady: true })
        {
            player.OnRelease(0);
        }
    }

    /// <summary>
    /// Called for each step of the sweep; it keeps the angle used for attack power equal to the one
    /// drawn.
    /// </summary>
    private void SetNeedle(float angle)
    {
        NeedleAngle = angle;
        if (slapMeter is not null)
        {
            slapMeter.LocalRotation = angle;
        }
    }
}
