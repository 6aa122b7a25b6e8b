using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.UI;
using SurvivalRounds.UI;
using static SurvivalRounds.UI.UIFactory;

namespace SurvivalRounds.Minigames.RedLight;

/// <summary>
/// Builds the red light layers (1080 × 1920 canvas units, y down) on a canvas under the level's
/// root, so the layer goes with the level. It sits above the stage's canvas: the big clock under
/// the stage's level bar, the light card below it, the start prompt above the stage's tap hint,
/// the floating stick and, on top, the revive panel.
/// </summary>
public static class RedLightInterface
{
    public const int SortOrder = 15;

    public static readonly Color Go = Hex("#22C55E");
    public static readonly Color Stop = Hex("#EF4444");
    public static readonly Color Shade = new(0.07f, 0.08f, 0.12f, 0.72f);

    public static UIRedLight BuildPlain(Node levelRoot, RedLightGreenLight game)
    {
        Canvas canvas = UIBuilder.CreateCanvas(levelRoot, "UIRedLight", SortOrder, 1f);
        Node root = canvas.Node;
        var ui = new UIRedLight { game = game, canvas = canvas, canvasScalers = [root.GetComponent<CanvasScaler>()!] };
        ui.layer = root.AddComponent(new CanvasGroup());

        Node pad = Element(root, "TouchPad", Fill());
        ui.touchPad = pad.AddComponent(new Image { Color = Color.Clear });

        BuildHud(root, ui);

        Node prompt = Prompt(root, "TutStart", "HOLD TO RUN", "Let go before the doll turns around!");
        ui.tut = [prompt];

        FloatingJoystick stick = FloatingJoystick.Create(root, "Joystick", 300f);
        ui.joystick = stick;

        BuildRevivePanel(root, ui, game);
        root.AddComponent(ui);
        return ui;
    }

    public static UIRedLightCandy BuildCandy(Node levelRoot)
    {
        Canvas canvas = UIBuilder.CreateCanvas(levelRoot, "UIRedLightCandy", SortOrder, 1f);

        // The stage's touch surface below takes every touch of this level.
        canvas.RaycastsEnabled = false;
        Node root = canvas.Node;
        var ui = new UIRedLightCandy { canvas = canvas, canvasScalers = [root.GetComponent<CanvasScaler>()!] };
        ui.layer = root.AddComponent(new CanvasGroup());
        BuildHud(root, ui);
        Node hint = Prompt(root, "Tut", "HOLD TO RUN, DRAG TO STEER", "Stop on red light. Mind the bombs!");
        hint.AddComponent(new TutorialHint { ui = ui });
        ui.tut = hint;
        root.AddComponent(ui);
        return ui;
    }

    /// <summary>
    /// One bar under the stage's level bar: the light on the left, the phase bar under its word,
    /// the big clock on the right. It stays above the doll's head in the start view, and hidden
    /// until play starts, so the home screen stays clear.
    /// </summary>
    private static void BuildHud(Node root, LightClockUI ui)
    {
        CanvasGroup hud = Group(root, "Hud", Fill(), 0f, false);
        hud.Node.AddComponent(new HudReveal { ui = ui });

        Image card = Panel(hud.Node, "LightCard", Top(0, 196, 1000, 196), Shade, 64);
        ui.greenLight = Light(card.Node, "greenLight", Go, "GREEN LIGHT");
        ui.redLight = Light(card.Node, "redLight", Stop, "RED LIGHT");
        ui.redLight.SetActive(false);

        Image bar = Panel(card.Node, "PhaseBar", At(new(0f, 0.5f), new(395, 42), new(370, 34)), new Color(1f, 1f, 1f, 0.18f), 17);
        Image fill = Panel(bar.Node, "Fill", Fill(), Color.White, 17);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 1f;
        ui.progress = bar.Node.AddComponent(new UIProgress { fill = fill });

        Image clockPill = Panel(card.Node, "ClockPill", At(new(1f, 0.5f), new(-196, 0), new(360, 164)), new Color(0f, 0f, 0f, 0.55f), 82);
        ui.txtClock = Label(clockPill.Node, "txtClock", Fill(), LightClockUI.FormatClock(0), 118, Color.White);
        ui.animClockBlinkin = clockPill.Node.AddComponent(new ClockBlink { target = ui.txtClock });
        NoTouch(hud.Node);
    }

    /// <summary>One light symbol: a glowing disc with its big word beside it.</summary>
    private static Node Light(Node card, string name, Color color, string word)
    {
        Node light = Element(card, name, Fill());
        Panel(light, "Glow", At(new(0f, 0.5f), new(108, 0), new(156, 156)), color.WithAlpha(0.35f), 78);
        Panel(light, "Disc", At(new(0f, 0.5f), new(108, 0), new(118, 118)), color, 59);
        Text title = Label(light, "Word", At(new(0f, 0.5f), new(395, -34), new(370, 80)), word, 62, color);
        title.Alignment = TextAnchor.MiddleLeft;
        return light;
    }

    private static Node Prompt(Node root, string name, string title, string line)
    {
        Image card = Panel(root, name, Bottom(0, -450, 940, 230), Shade, 56);
        Image icon = Panel(card.Node, "Swipe", At(new(0f, 0.5f), new(110, 0), new(120, 120)), Go, 60);
        Node arrow = Element(icon.Node, "Arrow", Centered(0, 0, 70, 70));
        arrow.AddComponent(new Image { Sprite = Sprite.Chevron(0.3f), Color = Color.White, RaycastTarget = false });
        Text big = Label(card.Node, "Title", At(new(0f, 0.5f), new(560, -36), new(740, 70)), title, 52, Color.White);
        big.Alignment = TextAnchor.MiddleLeft;
        Text small = Label(card.Node, "Line", At(new(0f, 0.5f), new(560, 40), new(740, 60)), line, 40, Hex("#FDE68A"), bold: false);
        small.Alignment = TextAnchor.MiddleLeft;
        card.Node.SetActive(false);
        NoTouch(card.Node);
        return card.Node;
    }

    private static void BuildRevivePanel(Node root, UIRedLight ui, RedLightGreenLight game)
    {
        CanvasGroup panel = Group(root, "canvasRevive", Fill(), 0f, false);
        panel.Node.AddComponent(new Image { Color = new Color(0f, 0f, 0f, 0.62f) });
        Image card = Panel(panel.Node, "Card", Centered(0, -40, 920, 860), StageUiBuilder.Card, 64);
        Label(card.Node, "Title", Top(0, 60, 840, 110), "SECOND CHANCE?", 86, StageUiBuilder.Ink);
        Image heart = Panel(card.Node, "HeartBack", Top(0, 200, 220, 220), Hex("#FDE2E4"), 110);
        Node heartIcon = Element(heart.Node, "Heart", Centered(0, 6, 130, 120));
        heartIcon.AddComponent(new Image { Sprite = Sprite.Heart, Color = Stop, RaycastTarget = false });
        Label(card.Node, "Offer", Top(0, 450, 840, 80), "Get back up with +10 SECONDS", 50, StageUiBuilder.Ink, bold: false);
        UIButton revive = Button(card.Node, "btnRevive", Top(0, 560, 680, 160), "REVIVE", StageUiBuilder.Gold, game.WatchAdsRevive, 72);
        Image adTag = Panel(revive.Node, "AdTag", At(new(1f, 0f), new(-50, 18), new(110, 60)), StageUiBuilder.Ink, 30);
        Label(adTag.Node, "Label", Fill(), "AD", 38, Color.White);
        UIButton skip = Button(panel.Node, "btnSkipRevive", Bottom(0, -330, 460, 120), "NO, THANKS", Hex("#9CA3AF"), game.SkipRevive, 52);
        skip.Node.SetActive(false);
        ui.btnSkipRevive = skip.Node;
        panel.Node.SetActive(false);
        ui.canvasRevive = panel;
    }

    private static void NoTouch(Node node)
    {
        foreach (Graphic g in node.GetComponentsInChildren<Graphic>(includeInactive: true))
        {
            g.RaycastTarget = false;
        }
    }
}
