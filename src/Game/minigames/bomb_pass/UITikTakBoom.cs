using System.Globalization;
using System.Numerics;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Audio;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.UI;
using SurvivalRounds.Services;
using SurvivalRounds.UI.Minigame;

namespace SurvivalRounds.Minigames.BombPass;

/// <summary>
/// The bomb pass layer: the full-screen touch pad with its floating joystick, the hints, the bomb
/// clock, the death counter and the revive panel. The pad takes no touches until the waiting view
/// is reached; then the first tap starts the level, a drag steers the player and lifting the
/// finger stops it.
///
/// The bomb clock counts whole seconds and hundredths of game time: every frame it first carries
/// a spent second over (100 hundredths), then shows "seconds.hundredths" — so a fresh 5 s clock
/// reads 4.100 on its first frame — then spends the frame's time; at 0 seconds and 0 hundredths
/// the bomb goes off and the clock reads 0.0.
/// </summary>
public sealed class UITikTakBoom : MinigameLayer, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler
{
    public const float TickVolume = 0.5f;

    private const float SpentEpsilon = 1e-3f;

    public Text? txtClock;

    public Text? txtDeathsCount;

    /// <summary>Hints 0 (tap to start), 1 (the arrow spins), 2 (pass the bomb).</summary>
    public Node[] tut = [];

    /// <summary>The clock object (shown while a bomb burns).</summary>
    public Node? timer;

    public Image? touchPad;

    /// <summary>The death counter's panel: hidden on the home screen, shown from the start tap.</summary>
    public Node? deaths;

    public AudioClip? sfxTick;

    public FloatingJoystick? joystick;

    public TikTakBoom? theGame;

    public RevivePanel? canvasRevive;

    public bool isLevelStarted;

    public bool isTimeRunning;

    public float totalMiliseconds;

    public float seconds;

    public float miliseconds;

    public AudioChannel? asTick;

    public Node? BtnSkipRevive => canvasRevive?.btnSkipRevive;

    public bool IsRevivePanelShown => canvasRevive is { IsShown: true };

    /// <summary>The clock text for whole seconds and hundredths: 4.57, 4.100, 0.0.</summary>
    public static string FormatClock(float seconds, float miliseconds) =>
        string.Create(CultureInfo.InvariantCulture, $"{seconds}.{(int)miliseconds}");

    /// <summary>The counter: the dead in red, a slash, the number of AI contestants.</summary>
    public static string FormatDeaths(int current, int total) =>
        "<color=#FF0000>" + current.ToString("0", CultureInfo.InvariantCulture) + "</color>/" + total.ToString("0", CultureInfo.InvariantCulture);

    public void OnReadyToStart()
    {
        SetTouchPadActive(true);
        ShowTut(0);
    }

    public void StartClock(float time)
    {
        totalMiliseconds = time * 100f;
        seconds = time;
        miliseconds = 0f;
        timer?.SetActive(true);
        isTimeRunning = true;
        StopTick();
        asTick = SoundController.Instance?.PlayMusic(sfxTick, loop: true, pitch: 1f);
        if (asTick is not null && GlobalController.IsSoundOn)
        {
            asTick.Volume = TickVolume;
        }

        HideTut(1);
        ShowTut(2);
    }

    public void Stop()
    {
        isTimeRunning = false;
        StopTick();
        timer?.SetActive(false);
    }

    public void UpdateDeathsCount(int current, int total)
    {
        if (txtDeathsCount is not null)
        {
            txtDeathsCount.Content = FormatDeaths(current, total);
        }
    }

    public void ShowTut(int i) => SetTut(i, true);

    public void HideTut(int i) => SetTut(i, false);

    public void ShowRevivalOption() => canvasRevive?.Show();

    public void HideRevivalOption() => canvasRevive?.Hide();

    public void SetTouchPadActive(bool isActive)
    {
        if (touchPad is not null)
        {
            touchPad.RaycastTarget = isActive;
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (theGame is null || isLevelStarted || !theGame.IsLevelReady)
        {
            return;
        }

        isLevelStarted = true;
        deaths?.SetActive(true);
        theGame.OnStartLevelTap();
        HideTut(0);
        ShowTut(1);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (joystick is null || !isLevelStarted)
        {
            return;
        }

        joystick.Enabled = true;
        joystick.OnPointerUp(eventData);
        joystick.OnPointerDown(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (joystick is null || !isLevelStarted)
        {
            return;
        }

        joystick.OnDrag(eventData);
        if (joystick.Direction != Vector2.Zero)
        {
            theGame?.OnControlDrag(joystick.Direction);
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        joystick?.OnPointerUp(eventData);
        if (isLevelStarted)
        {
            theGame?.OnControlRelease();
        }
    }

    protected override void Awake()
    {
        // No touches from start-up until the waiting view is reached.
        SetTouchPadActive(false);
        timer?.SetActive(false);
    }

    protected override void Update()
    {
        if (!isTimeRunning)
        {
            return;
        }

        // A second of 60 frames spends 100 hundredths in steps that do not add up exactly in
        // single precision; what is left of a spent second is a rounding crumb, not a frame more.
        if (miliseconds <= SpentEpsilon)
        {
            miliseconds = 0f;
            if (seconds <= 0f)
            {
                seconds = 0f;
                isTimeRunning = false;
                theGame?.TimeUp();
                StopTick();
                ShowText();
                return;
            }

            seconds -= 1f;
            miliseconds = 100f;
        }

        ShowText();
        float spent = 100f * Clock.DeltaTime;
        miliseconds -= spent;
        totalMiliseconds -= spent;
        theGame?.UpdateBombTime(totalMiliseconds);
    }

    private void ShowText()
    {
        if (txtClock is not null)
        {
            txtClock.Content = FormatClock(seconds, miliseconds);
        }
    }

    private void StopTick()
    {
        if (asTick is not null)
        {
            asTick.Stop();
            asTick = null;
        }
    }

    private void SetTut(int i, bool on)
    {
        if (i >= 0 && i < tut.Length)
        {
            tut[i].SetActive(on);
        }
    }
}
