using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.UI;
using SurvivalRounds.Platform;
using SurvivalRounds.Services;

namespace SurvivalRounds.UI;

/// <summary>
/// The settings screen (<c>btnSettings</c> on the home screen, Escape in the window): switches for
/// sound, music and haptics (saved at once under "IsSoundOn", "IsMusicOn" and "IsHapticOn", so
/// they hold on the next launch), full screen in the window (also F11), and the data folder and
/// version of this build.
/// </summary>
public sealed class SettingsUI : Behaviour
{
    private static readonly Engine.Mathx.Color Off = UIFactory.Hex("#9CA3AF");

    public Text? txtSound;

    public Text? txtMusic;

    public Text? txtHaptics;

    public Text? txtFullScreen;

    public Node? rowFullScreen;

    public Text? txtDataFolder;

    public Text? txtVersion;

    public bool IsOpen => Node.ActiveSelf;

    public static string Version => "v" + (typeof(SettingsUI).Assembly.GetName().Version?.ToString(3) ?? "1.0.0");

    /// <summary>Turns the sound switch on or off: effects stop playing and the music channel goes silent, and it is saved.</summary>
    public static void SetSound(bool on)
    {
        GlobalController.IsSoundOn = on;
        Save(StoreKeys.IsSoundOn, on);
        ApplyMusicVolume();
        if (!on)
        {
            SoundController.Instance?.StopAllSounds();
        }
    }

    public static void SetMusic(bool on)
    {
        GlobalController.IsMusicOn = on;
        Save(StoreKeys.IsMusicOn, on);
        ApplyMusicVolume();
    }

    public static void SetHaptics(bool on)
    {
        GlobalController.IsHapticOn = on;
        Save(StoreKeys.IsHapticOn, on);
    }

    public void Show()
    {
        Node.SetActive(true);
        Refresh();
    }

    public void Hide() => Node.SetActive(false);

    public void OnSound()
    {
        SetSound(!GlobalController.IsSoundOn);
        Refresh();
    }

    public void OnMusic()
    {
        SetMusic(!GlobalController.IsMusicOn);
        Refresh();
    }

    public void OnHaptics()
    {
        SetHaptics(!GlobalController.IsHapticOn);
        Refresh();
    }

    public void OnFullScreen()
    {
        WindowControls.ToggleFullScreen?.Invoke();
        Refresh();
    }

    public void Refresh()
    {
        Show(txtSound, GlobalController.IsSoundOn);
        Show(txtMusic, GlobalController.IsMusicOn);
        Show(txtHaptics, GlobalController.IsHapticOn);
        rowFullScreen?.SetActive(WindowControls.HasWindow);
        Show(txtFullScreen, WindowControls.IsFullScreen?.Invoke() ?? false);
        if (txtDataFolder is not null)
        {
            txtDataFolder.Content = GlobalController.DataFolderPath ?? "(kept in memory this run)";
        }

        if (txtVersion is not null)
        {
            txtVersion.Content = Version;
        }
    }

    protected override void OnEnable() => Refresh();

    private static void Show(Text? text, bool on)
    {
        if (text is not null)
        {
            text.Content = on ? "ON" : "OFF";
            Engine.Mathx.Color colour = on ? StageUiBuilder.Teal : Off;
            if (text.Node.Parent?.GetComponent<UIButton>() is { } pill)
            {
                pill.SetRestColor(colour);
            }
            else if (text.Node.Parent?.GetComponent<Image>() is { } picture)
            {
                picture.Color = colour;
            }
        }
    }

    /// <summary>The music channel is heard only with both switches on.</summary>
    private static void ApplyMusicVolume()
    {
        if (SoundController.Instance is not { } sound)
        {
            return;
        }

        if (GlobalController.IsSoundOn && GlobalController.IsMusicOn)
        {
            sound.Unmute();
        }
        else
        {
            sound.Mute();
        }
    }

    private static void Save(string key, bool on)
    {
        if (DataController.Instance?.Store is { } store)
        {
            store.SetInt(key, on ? 1 : 0);
            store.Flush();
        }
    }
}
