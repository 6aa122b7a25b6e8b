using System.Collections;
using System.Globalization;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Timing;
using SurvivalRounds.Engine.UI;

namespace SurvivalRounds.UI.Minigame;

/// <summary>
/// The "00:ss" clock of a timed minigame. It counts whole seconds of game time (it stands still
/// while the game is frozen), turns red at <see cref="alertSeconds"/> (the stage's blood alert comes
/// on as it reaches that second, when <see cref="showBloodAlert"/>), shows 00:00 blinking for a full second and then
/// reports the time-out once. <see cref="AddTime"/> (a revive) takes the red and the blink away
/// again when the clock climbs back above them.
/// </summary>
public sealed class CountdownClock : Behaviour
{
    public Text? txtClock;

    public ClockBlink? animClockBlinkin;

    /// <summary>The clock turns red when it reaches this many seconds.</summary>
    public int alertSeconds = 10;

    public bool showBloodAlert = true;

    public Color clockColor = Color.White;

    public Color clockAlertColor = new(1f, 0.18f, 0.22f);

    /// <summary>Seconds left.</summary>
    public int time;

    /// <summary>Called once when the clock goes below 0.</summary>
    public Action? TimedOut { get; set; }

    /// <summary>Called after each second's tick with the seconds left.</summary>
    public Action<int>? Ticked { get; set; }

    public bool IsStarted { get; private set; }

    public bool IsRunning { get; private set; }

    public bool IsAlert => txtClock is not null && txtClock.Color == clockAlertColor;

    public static string FormatClock(int seconds) => "00:" + Math.Clamp(seconds, 0, 99).ToString("00", CultureInfo.InvariantCulture);

    /// <summary>Sets the clock to <paramref name="seconds"/> and starts the count.</summary>
    public void Begin(int seconds)
    {
        IsStarted = true;
        time = seconds;
        SetAlert(seconds <= alertSeconds);
        if (animClockBlinkin is not null)
        {
            animClockBlinkin.Blinking = seconds <= 0;
        }

        Show();
        Restart();
    }

    /// <summary>Shows a value without counting (a clock that starts later).</summary>
    public void Preview(int seconds)
    {
        time = seconds;
        Show();
    }

    public void AddTime(int seconds)
    {
        time += seconds;
        Show();
        if (time > alertSeconds)
        {
            SetAlert(false);
        }

        if (time > 0 && animClockBlinkin is not null)
        {
            animClockBlinkin.Blinking = false;
        }
    }

    /// <summary>Stops the count where it stands and takes the blood alert away.</summary>
    public void Stop()
    {
        IsRunning = false;
        StopSequence(nameof(CoClockTick));
        if (showBloodAlert)
        {
            GameUIController.Instance?.SetBloodAlertActive(false);
        }
    }

    /// <summary>Goes on counting from the seconds left (after <see cref="Stop"/> and <see cref="AddTime"/>).</summary>
    public void Resume()
    {
        if (!IsStarted)
        {
            return;
        }

        Restart();
    }

    public IEnumerator CoClockTick()
    {
        while (true)
        {
            yield return Wait.Seconds(1f);
            time--;
            if (time < 0)
            {
                time = 0;
                IsRunning = false;
                TimedOut?.Invoke();
                yield break;
            }

            Show();
            if (time == 0 && animClockBlinkin is not null)
            {
                animClockBlinkin.Blinking = true;
            }

            if (time == alertSeconds)
            {
                SetAlert(true);
                if (showBloodAlert)
                {
                    GameUIController.Instance?.SetBloodAlertActive(true);
                }
            }

            Ticked?.Invoke(time);
        }
    }

    private void Restart()
    {
        StopSequence(nameof(CoClockTick));
        IsRunning = true;
        RunSequence(nameof(CoClockTick), CoClockTick());
    }

    private void SetAlert(bool alert)
    {
        if (txtClock is not null)
        {
            txtClock.Color = alert ? clockAlertColor : clockColor;
        }
    }

    private void Show()
    {
        if (txtClock is not null)
        {
            txtClock.Content = FormatClock(time);
        }
    }
}
