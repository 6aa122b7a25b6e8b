using System.Collections;
using System.Globalization;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Timing;
using SurvivalRounds.Engine.UI;
using SurvivalRounds.UI;

namespace SurvivalRounds.Minigames.RedLight;

/// <summary>
/// The part of a red light, green light interface both levels share: the two light symbols with
/// the bar that runs through the current phase, and the clock. The clock counts whole seconds of
/// game time (it stands still while the game is frozen); it shows 0 for a full second before the
/// time-out, turns red with the blood alert at 10 and blinks at 0.
/// </summary>
public abstract class LightClockUI : Behaviour
{
    public const int AlertSeconds = 10;

    public UIProgress? progress;

    public Node? greenLight;

    public Node? redLight;

    public ClockBlink? animClockBlinkin;

    public CanvasScaler[] canvasScalers = [];

    public Canvas? canvas;

    public Text? txtClock;

    /// <summary>The layer's own panel: it follows the stage's cover, so the layer fades with the scenery.</summary>
    public CanvasGroup? layer;

    public Color clockColor = Color.White;

    public Color clockAlertColor = new(1f, 0.18f, 0.22f);

    public int time;

    /// <summary>The clock has been started this play.</summary>
    public bool IsClockStarted { get; private set; }

    public static string FormatClock(int seconds) => "00:" + Math.Max(0, seconds).ToString("00", CultureInfo.InvariantCulture);

    /// <summary>Hides the blood alert and stops the clock.</summary>
    public void Stop()
    {
        GameUIController.Instance?.SetBloodAlertActive(false);
        StopSequence(nameof(CoClockTick));
    }

    public void AddTime(int seconds)
    {
        time += seconds;
        ShowClock();
        if (time > AlertSeconds && txtClock is not null)
        {
            txtClock.Color = clockColor;
        }

        if (time > 0 && animClockBlinkin is not null)
        {
            animClockBlinkin.Blinking = false;
        }
    }

    /// <summary>Shows one light and runs the bar to full (red) or empty (green) over the phase.</summary>
    public void TurnLight(bool isRed, float lightDuration)
    {
        redLight?.SetActive(isRed);
        greenLight?.SetActive(!isRed);
        progress?.SetProgress(isRed ? 0f : 1f);
        progress?.SetProgress(isRed ? 1f : 0f, 0, Math.Max(lightDuration, 0.01f));
    }

    public IEnumerator CoClockTick()
    {
        yield return Wait.Seconds(1f);
        time--;
        if (time < 0)
        {
            OnTimeOut();
            yield break;
        }

        ShowClock();
        if (time == 0 && animClockBlinkin is not null)
        {
            animClockBlinkin.Blinking = true;
        }

        if (time == AlertSeconds)
        {
            if (txtClock is not null)
            {
                txtClock.Color = clockAlertColor;
            }

            GameUIController.Instance?.SetBloodAlertActive(true);
        }

        StartSequence(nameof(CoClockTick), CoClockTick());
    }

    protected void BeginClock(int seconds)
    {
        IsClockStarted = true;
        time = seconds;
        if (txtClock is not null)
        {
            txtClock.Color = seconds <= AlertSeconds ? clockAlertColor : clockColor;
        }

        ShowClock();
        StopSequence(nameof(CoClockTick));
        StartSequence(nameof(CoClockTick), CoClockTick());
    }

    /// <summary>The clock went below 0.</summary>
    protected abstract void OnTimeOut();

    protected override void Start()
    {
        canvas ??= Node.GetComponent<Canvas>();
        bool matchWidth = GameUIController.IsUIMatchWidth;
        foreach (CanvasScaler scaler in canvasScalers)
        {
            scaler.MatchWidthOrHeight = matchWidth ? 0f : 1f;
        }

        if (canvas is not null && CameraController.Instance?.UICamera is { } uiCamera)
        {
            canvas.WorldCamera = uiCamera;
        }
    }

    protected override void LateUpdate()
    {
        // The stage covers the screen between its phases; this layer sits above the stage's
        // canvas, so it hides under the cover by hand.
        if (layer is not null && GameUIController.Instance?.cover is { } cover && cover.Exists)
        {
            layer.Alpha = 1f - cover.Alpha;
        }
    }

    private void ShowClock()
    {
        if (txtClock is not null)
        {
            txtClock.Content = FormatClock(time);
        }
    }
}
