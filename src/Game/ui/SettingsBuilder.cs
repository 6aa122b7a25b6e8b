/*
 * Builds the pause card and settings screen, both hidden, and returns their controllers. Each
 * controller is created before its buttons so they can bind to its methods, and is attached to its
 * panel only after its fields are filled. PauseUI also holds the SettingsUI, which it opens on
 * request and hides on resume. SettingsUI.Refresh later writes the real switch states, data folder
 * and version into the texts made here.
 */
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Scenes;
using SurvivalRounds.Engine.UI;
using static SurvivalRounds.UI.UIFactory;

namespace SurvivalRounds.UI;

/// <summary>
/// Builds the pause card and the settings screen on one canvas above the minigame layers
/// (canvas units of the 1080 × 1920 reference, y down). The settings draw above the pause card,
/// so "SETTINGS" from a paused level opens on top of it.
/// </summary>
public static class SettingsBuilder
{
    /// <summary>
    /// One above the level selector (21), so these panels cover it.
    /// </summary>
    public const int SortOrder = 22;

    public static (SettingsUI Settings, PauseUI Pause) Build(Scene scene)
    {
        Node canvas = Canvas(scene, "SettingsCanvas", SortOrder);

        CanvasGroup pausePanel = Group(canvas, "canvasPause", Fill(), 1f, true);
        Backdrop(pausePanel.Node, new Color(0.03f, 0.04f, 0.08f, 0.7f));
        Image pauseCard = Panel(pausePanel.Node, "PauseCard", Centered(0, -40, 820, 640), Color.White, 64);
        Label(pauseCard.Node, "Title", Top(0, 60, 760, 120), "PAUSED", 96, StageUiBuilder.Ink);
        var pause = new PauseUI();
        Button(pauseCard.Node, "btnResume", Top(0, 230, 600, 150), "RESUME", StageUiBuilder.Teal, pause.Resume, 68);
        Button(pauseCard.Node, "btnPauseSettings", Top(0, 420, 600, 130), "SETTINGS", StageUiBuilder.Ink, pause.OpenSettings, 56);
        pausePanel.Node.SetActive(false);

        // Added after the pause panel on the same canvas; keep that order, as both share one sort
        // order and settings must cover the pause card.
        CanvasGroup settingsPanel = Group(canvas, "canvasSettings", Fill(), 1f, true);
        Backdrop(settingsPanel.Node, new Color(0.03f, 0.04f, 0.08f, 0.75f));
        Image card = Panel(settingsPanel.Node, "SettingsCard", Centered(0, 0, 940, 1380), Color.White, 64);
        Label(card.Node, "Title", Top(0, 60, 700, 120), "SETTINGS", 92, StageUiBuilder.Ink);
        var settings = new SettingsUI();
        UIButton close = Button(card.Node, "btnCloseSettings", Corner(new(1f, 0f), new(40, 50), new(120, 120)), string.Empty, StageUiBuilder.Ink, settings.Hide, 60);
        Element(close.Node, "Cross", Centered(0, 0, 56, 56)).AddComponent(new Image { Sprite = Sprite.Cross(0.22f), Color = Color.White, RaycastTarget = false });

        // Rows are 130 tall and start 170 apart (230, 400, 570, 740), leaving 40 units between
        // them.
        settings.txtSound = Row(card.Node, "btnSound", "SOUND", 230, settings.OnSound);
        settings.txtMusic = Row(card.Node, "btnMusic", "MUSIC", 400, settings.OnMusic);
        settings.txtHaptics = Row(card.Node, "btnHaptics", "HAPTICS", 570, settings.OnHaptics);
        settings.txtFullScreen = Row(card.Node, "btnFullScreen", "FULL SCREEN (F11)", 740, settings.OnFullScreen);
        // Climbs from the label to its pill and then to the row, so Refresh can hide the caption
        // and pill together when there is no window.
        settings.rowFullScreen = settings.txtFullScreen.Node.Parent!.Parent;

        Label(card.Node, "DataCaption", Top(0, 930, 840, 60), "SAVES ARE KEPT IN", 40, Hex("#6B7280"));
        settings.txtDataFolder = Label(card.Node, "txtDataFolder", Top(0, 1000, 840, 170), string.Empty, 34, StageUiBuilder.Ink, bold: false);
        settings.txtVersion = Label(card.Node, "txtVersion", Top(0, 1220, 840, 60), SettingsUI.Version, 38, Hex("#9CA3AF"));
        settingsPanel.Node.SetActive(false);

        pause.settings = settings;
        pausePanel.Node.AddComponent(pause);
        settingsPanel.Node.AddComponent(settings);
        return (settings, pause);
    }

    /// <summary>One switch row: its caption on the left, an ON/OFF pill on the right (the pill is the button).</summary>
    private static Text Row(Node card, string button, string caption, float y, Action onPress)
    {
        Node row = Element(card, button + "Row", Top(0, y, 840, 130));
        Text label = Label(row, "Caption", At(new(0f, 0.5f), new(250, 0), new(500, 100)), caption, 50, StageUiBuilder.Ink);
        label.Alignment = TextAnchor.MiddleLeft;
        // "ON" and teal are only starting values; SettingsUI.Refresh sets the text and colour from
        // the actual switch.
        UIButton pill = Button(row, button, At(new(1f, 0.5f), new(-130, 0), new(240, 110)), "ON", StageUiBuilder.Teal, onPress, 52);
        // Returns the pill's own label. SettingsUI.Show finds the button to recolour through this
        // text's parent, so the label must stay a direct child of the pill.
        return pill.Node.FindDeep("Label")!.GetComponent<Text>()!;
    }
}
