using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.UI;
using static SurvivalRounds.UI.UIFactory;

namespace SurvivalRounds.UI.Views;

/// <summary>
/// The desktop's two developer views, above everything and kept for the whole run: the
/// frame-rate readout (F3) and the log console (F12). Both start hidden and take no touches.
/// </summary>
public sealed class DebugOverlay : Behaviour
{
    public const int SortOrder = 90;

    public FPS? fps;

    public LogConsole? console;

    public static DebugOverlay? Instance { get; private set; }

    public bool IsFpsShown => fps is not null && fps.Node.ActiveSelf;

    public static DebugOverlay Build(Node persistentRoot)
    {
        Node canvas = UIBuilder.CreateCanvas(persistentRoot, "DebugCanvas", SortOrder, 1f).Node;
        canvas.SetActive(false);
        var overlay = new DebugOverlay();

        Image fpsPill = Panel(canvas, "FPS", Corner(new(0f, 1f), new(20, 20), new(300, 70)), new Color(0f, 0f, 0f, 0.6f), 20);
        Text fpsText = Label(fpsPill.Node, "txtFPS", Fill(), "-- fps", 40, FPS.Good);
        overlay.fps = fpsPill.Node.AddComponent(new FPS { txtFPS = fpsText });
        fpsPill.Node.SetActive(false);

        Image logPanel = Panel(canvas, "LogConsole", Top(0, 180, 1040, 1200), new Color(0.02f, 0.03f, 0.06f, 0.86f), 24);
        Text log = Label(logPanel.Node, "txtLog", Fill(), string.Empty, 28, Color.White, bold: false);
        log.RectTransform.Stretch(24, 20, 24, 20);
        log.Alignment = TextAnchor.LowerLeft;
        log.HorizontalOverflow = HorizontalWrapMode.Wrap;
        log.VerticalOverflow = VerticalWrapMode.Truncate;
        // The console listens from the start, hidden, so opening it shows what came before.
        overlay.console = canvas.AddComponent(new LogConsole { txtLog = log, panel = logPanel.Node });
        logPanel.Node.SetActive(false);

        foreach (Graphic g in canvas.GetComponentsInChildren<Graphic>(includeInactive: true))
        {
            g.RaycastTarget = false;
        }

        canvas.AddComponent(overlay);
        canvas.SetActive(true);
        return overlay;
    }

    public void ToggleFps() => fps?.Node.SetActive(!fps.Node.ActiveSelf);

    public void ToggleLog() => console?.Toggle();

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }
}
