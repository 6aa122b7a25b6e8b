using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.UI;
using SurvivalRounds.UI;
using SurvivalRounds.UI.Minigame;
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
    public const int SortOrder = MinigameUi.SortOrder;

    public static readonly Color Go = MinigameUi.Go;
    public static readonly Color Stop = MinigameUi.Stop;
    public static readonly Color Shade = MinigameUi.Shade;

    /// <summary>The warning colour of the light card while the doll turns to the field.</summary>
    public static readonly Color Amber = Hex("#F59E0B");

    public static UIRedLight BuildPlain(Node levelRoot, RedLightGreenLight game)
    {
        UIRedLight ui = MinigameUi.CreateLayer(levelRoot, "UIRedLight", new UIRedLight { game = game });
        Node root = ui.Node;
        ui.touchPad = MinigameUi.TouchPad(root);

        BuildHud(root, ui);

        // This level walks only while the finger drags (a still press does nothing), and the prompt says so.
        Node prompt = MinigameUi.Prompt(root, "TutStart", "DRAG TO RUN", "Let go before the doll turns around!", keys: "or hold UP / W, let go to stop");
        ui.tut = [prompt];

        FloatingJoystick stick = FloatingJoystick.Create(root, "Joystick", 300f);
        ui.joystick = stick;

        ui.revive = MinigameUi.BuildRevivePanel(root, "Get back up with +10 SECONDS", game.WatchAdsRevive, game.SkipRevive);
        return ui;
    }

    public static UIRedLightCandy BuildCandy(Node levelRoot)
    {
        UIRedLightCandy ui = MinigameUi.CreateLayer(levelRoot, "UIRedLightCandy", new UIRedLightCandy());

        // The stage's touch surface below takes every touch of this level.
        ui.canvas!.RaycastsEnabled = false;
        Node root = ui.Node;
        BuildHud(root, ui);
        Node hint = MinigameUi.Prompt(root, "Tut", "HOLD TO RUN, DRAG TO STEER", "Stop on red light. Mind the bombs!", keys: "or hold the arrow keys / WASD");
        hint.AddComponent(new TutorialHint { ui = ui });
        ui.tut = hint;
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
        ui.turningLight = Light(card.Node, "turningLight", Amber, "TURNING");
        ui.turningLight.SetActive(false);

        Image bar = Panel(card.Node, "PhaseBar", At(new(0f, 0.5f), new(395, 42), new(370, 34)), new Color(1f, 1f, 1f, 0.18f), 17);
        Image fill = Panel(bar.Node, "Fill", Fill(), Color.White, 17);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 1f;
        ui.progress = bar.Node.AddComponent(new UIProgress { fill = fill });

        ui.clock = MinigameUi.ClockPill(card.Node, At(new(1f, 0.5f), new(-196, 0), new(360, 164)), LightClockUI.AlertSeconds);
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

    private static void NoTouch(Node node) => MinigameUi.NoTouch(node);
}
