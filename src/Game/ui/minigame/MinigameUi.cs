using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.UI;
using static SurvivalRounds.UI.UIFactory;

namespace SurvivalRounds.UI.Minigame;

/// <summary>
/// Builds the interface pieces every minigame repeats, in canvas units of the 1080 × 1920
/// reference (y down): the layer's canvas under the level root, the full-screen touch pad, the
/// "00:ss" clock pill, the start prompt card and the revive panel. A minigame's interface builder
/// calls these and adds its own pieces between them; later calls draw on top.
/// </summary>
public static class MinigameUi
{
    /// <summary>Minigame layers sit above the stage's canvas.</summary>
    public const int SortOrder = 15;

    public static readonly Color Go = Hex("#22C55E");
    public static readonly Color Stop = Hex("#EF4444");
    public static readonly Color Shade = new(0.07f, 0.08f, 0.12f, 0.72f);

    /// <summary>
    /// A canvas named <paramref name="name"/> under the level's root with the layer's group, and
    /// <paramref name="ui"/> on it, its canvas, scaler and group filled in. The level root is still
    /// inactive while it builds, so the layer awakes with the level.
    /// </summary>
    public static T CreateLayer<T>(Node levelRoot, string name, T ui, int sortOrder = SortOrder)
        where T : MinigameLayer
    {
        Canvas canvas = UIBuilder.CreateCanvas(levelRoot, name, sortOrder, 1f);
        Node root = canvas.Node;
        ui.canvas = canvas;
        ui.canvasScalers = [root.GetComponent<CanvasScaler>()!];
        ui.layer = root.AddComponent(new CanvasGroup());
        root.AddComponent(ui);
        return ui;
    }

    /// <summary>A clear full-screen surface that takes the level's touches (events rise to the layer's root).</summary>
    public static Image TouchPad(Node root, string name = "TouchPad") =>
        Element(root, name, Fill()).AddComponent(new Image { Color = Color.Clear });

    /// <summary>
    /// The dark rounded clock pill with "00:ss" in big white digits (<c>txtClock</c>) and its blink;
    /// the clock component sits on the pill. Red from <paramref name="alertSeconds"/>.
    /// </summary>
    public static CountdownClock ClockPill(Node parent, RectTransform rect, int alertSeconds = 10, float fontSize = 118f, bool showBloodAlert = true)
    {
        Image pill = Panel(parent, "ClockPill", rect, new Color(0f, 0f, 0f, 0.55f), rect.SizeDelta.Y / 2f);
        Text text = Label(pill.Node, "txtClock", Fill(), CountdownClock.FormatClock(0), fontSize, Color.White);
        text.RaycastTarget = false;
        pill.RaycastTarget = false;
        ClockBlink blink = pill.Node.AddComponent(new ClockBlink { target = text });
        return pill.Node.AddComponent(new CountdownClock { txtClock = text, animClockBlinkin = blink, alertSeconds = alertSeconds, showBloodAlert = showBloodAlert });
    }

    /// <summary>
    /// The start prompt card low on the screen (clear of the player): an accent icon with an
    /// arrow, a big line and a small one. Hidden until the minigame shows it; takes no touches.
    /// In the window, <paramref name="keys"/> (what the keyboard does here) shows as a third,
    /// smaller line ("KeyHint"), so the prompt's own words stay as they are.
    /// </summary>
    public static Node Prompt(Node root, string name, string title, string line, Color? accent = null, string? keys = null)
    {
        Image card = Panel(root, name, Bottom(0, -450, 940, 230), Shade, 56);
        Image icon = Panel(card.Node, "Swipe", At(new(0f, 0.5f), new(110, 0), new(120, 120)), accent ?? Go, 60);
        Node arrow = Element(icon.Node, "Arrow", Centered(0, 0, 70, 70));
        arrow.AddComponent(new Image { Sprite = Sprite.Chevron(0.3f), Color = Color.White, RaycastTarget = false });
        // With a key hint the two lines move up to make room for it as a third, smaller line.
        bool hint = keys is not null && Platform.WindowControls.HasWindow;
        float lift = hint ? 20f : 0f;
        Text big = Label(card.Node, "Title", At(new(0f, 0.5f), new(560, -36 - lift), new(740, 70)), title, 52, Color.White);
        big.Alignment = TextAnchor.MiddleLeft;
        Text small = Label(card.Node, "Line", At(new(0f, 0.5f), new(560, 40 - lift), new(740, 60)), line, 40, Hex("#FDE68A"), bold: false);
        small.Alignment = TextAnchor.MiddleLeft;
        if (hint)
        {
            Text keyHint = Label(card.Node, "KeyHint", At(new(0f, 0.5f), new(560, 78), new(740, 44)), keys!, 32, new Color(1f, 1f, 1f, 0.8f), bold: false);
            keyHint.Alignment = TextAnchor.MiddleLeft;
        }

        card.Node.SetActive(false);
        NoTouch(card.Node);
        return card.Node;
    }

    /// <summary>
    /// The revive offer (<c>canvasRevive</c>, <c>btnRevive</c>, <c>btnSkipRevive</c>) on top of
    /// everything built before it. <paramref name="offer"/> says what the revive gives.
    /// </summary>
    public static RevivePanel BuildRevivePanel(Node root, string offer, Action onRevive, Action onSkip)
    {
        CanvasGroup panel = Group(root, "canvasRevive", Fill(), 0f, false);
        panel.Node.AddComponent(new Image { Color = new Color(0f, 0f, 0f, 0.62f) });
        Image card = Panel(panel.Node, "Card", Centered(0, -40, 920, 860), StageUiBuilder.Card, 64);
        Label(card.Node, "Title", Top(0, 60, 840, 110), "SECOND CHANCE?", 86, StageUiBuilder.Ink);
        Image heart = Panel(card.Node, "HeartBack", Top(0, 200, 220, 220), Hex("#FDE2E4"), 110);
        Node heartIcon = Element(heart.Node, "Heart", Centered(0, 6, 130, 120));
        heartIcon.AddComponent(new Image { Sprite = Sprite.Heart, Color = Stop, RaycastTarget = false });
        Label(card.Node, "Offer", Top(0, 450, 840, 80), offer, 50, StageUiBuilder.Ink, bold: false);
        UIButton revive = Button(card.Node, "btnRevive", Top(0, 560, 680, 160), "REVIVE", StageUiBuilder.Gold, onRevive, 72);
        Image adTag = Panel(revive.Node, "AdTag", At(new(1f, 0f), new(-50, 18), new(110, 60)), StageUiBuilder.Ink, 30);
        Label(adTag.Node, "Label", Fill(), "AD", 38, Color.White);
        UIButton skip = Button(panel.Node, "btnSkipRevive", Bottom(0, -330, 460, 120), "NO, THANKS", Hex("#9CA3AF"), onSkip, 52);
        skip.Node.SetActive(false);
        panel.Node.SetActive(false);
        return panel.Node.AddComponent(new RevivePanel { canvasRevive = panel, btnRevive = revive.Node, btnSkipRevive = skip.Node });
    }

    /// <summary>Every graphic under <paramref name="node"/> lets touches through.</summary>
    public static void NoTouch(Node node)
    {
        foreach (Graphic g in node.GetComponentsInChildren<Graphic>(includeInactive: true))
        {
            g.RaycastTarget = false;
        }
    }
}
