using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.UI;
using SurvivalRounds.UI;
using SurvivalRounds.UI.Minigame;

namespace SurvivalRounds.Minigames.RedLight;

/// <summary>
/// The part of a red light, green light interface both levels share: the two light symbols with
/// the bar that runs through the current phase, and the shared minigame clock
/// (<see cref="CountdownClock"/>: whole seconds of game time, red with the blood alert at 10,
/// 00:00 blinking for a full second before the time-out).
/// </summary>
public abstract class LightClockUI : MinigameLayer
{
    public const int AlertSeconds = 10;

    public UIProgress? progress;

    public Node? greenLight;

    public Node? redLight;

    /// <summary>The warning shown while the doll's head turns toward the field: moving is about to be deadly.</summary>
    public Node? turningLight;

    /// <summary>The clock (on its pill); built with <see cref="MinigameUi.ClockPill"/>.</summary>
    public CountdownClock? clock;

    /// <summary>Seconds left on the clock.</summary>
    public int SecondsLeft => clock?.time ?? 0;

    /// <summary>The clock has been started this play.</summary>
    public bool IsClockStarted => clock is { IsStarted: true };

    public static string FormatClock(int seconds) => CountdownClock.FormatClock(seconds);

    /// <summary>Hides the blood alert and stops the clock.</summary>
    public void Stop()
    {
        if (clock is null)
        {
            GameUIController.Instance?.SetBloodAlertActive(false);
            return;
        }

        clock.Stop();
    }

    public void AddTime(int seconds) => clock?.AddTime(seconds);

    /// <summary>Shows one light and runs the bar to full (red) or empty (green) over the phase.</summary>
    public void TurnLight(bool isRed, float lightDuration)
    {
        redLight?.SetActive(isRed);
        greenLight?.SetActive(!isRed);
        turningLight?.SetActive(false);
        progress?.SetProgress(isRed ? 0f : 1f);
        progress?.SetProgress(isRed ? 1f : 0f, 0, Math.Max(lightDuration, 0.01f));
    }

    /// <summary>The head is turning toward the field: the card warns before the light is red.</summary>
    public void ShowTurning()
    {
        if (turningLight is null)
        {
            return;
        }

        turningLight.SetActive(true);
        greenLight?.SetActive(false);
        redLight?.SetActive(false);
    }

    protected void BeginClock(int seconds)
    {
        if (clock is null)
        {
            return;
        }

        clock.TimedOut = OnTimeOut;
        clock.Begin(seconds);
    }

    /// <summary>The clock went below 0.</summary>
    protected abstract void OnTimeOut();
}
