using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Services;

namespace SurvivalRounds.UI;

/// <summary>
/// The pause card (Escape during a level): the game stands still (time scale 0, effects paused)
/// with buttons to resume (<c>btnResume</c>) and to open the settings (<c>btnPauseSettings</c>).
/// Resuming gives back the time scale the game had, so a pause inside a frozen revive offer or
/// a slow-motion finish returns to exactly that.
/// </summary>
public sealed class PauseUI : Behaviour
{
    public SettingsUI? settings;

    private float resumeScale = 1f;

    public bool IsPaused => Node.ActiveSelf;

    /// <summary>Pauses a level in play; false (nothing done) anywhere else.</summary>
    public bool Pause()
    {
        if (IsPaused || StageController.Instance is not { CurrentStage: StageScreen.InGame })
        {
            return false;
        }

        resumeScale = Clock.TimeScale;
        Clock.TimeScale = 0f;
        SoundController.Instance?.PauseSounds();
        Node.SetActive(true);
        return true;
    }

    public void Resume()
    {
        if (!IsPaused)
        {
            return;
        }

        settings?.Hide();
        Node.SetActive(false);
        Clock.TimeScale = resumeScale;
        SoundController.Instance?.UnpauseSounds();
    }

    public void OpenSettings() => settings?.Show();
}
