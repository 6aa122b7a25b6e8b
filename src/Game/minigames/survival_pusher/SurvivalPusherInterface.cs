using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.UI;
using SurvivalRounds.UI;
using SurvivalRounds.UI.Minigame;
using static SurvivalRounds.UI.UIFactory;

namespace SurvivalRounds.Minigames.SurvivalPusher;

/// <summary>
/// Builds the push-out brawl's layer (1080 × 1920 canvas units, y down): the touch pad, the clock
/// and the death counter in one bar under the stage's level bar, the two hints, the stick, the
/// weapon cards, the attack meter (a half-dial with its green middle and the needle), the hit-point
/// bars and, on top, the revive panel.
/// </summary>
public static class SurvivalPusherInterface
{
    private static readonly Color Gold = Hex("#F5B82E");

    public static UISurvivalPusher Build(Node levelRoot, SurvivalPusher game)
    {
        UISurvivalPusher ui = MinigameUi.CreateLayer(levelRoot, "UISurvivalPusher", new UISurvivalPusher { game = game });
        Node root = ui.Node;
        ui.touchPad = MinigameUi.TouchPad(root);

        Image bar = Panel(root, "Timer", Top(-190, 196, 520, 160), MinigameUi.Shade, 80);
        ui.clock = MinigameUi.ClockPill(bar.Node, At(new(0.5f, 0.5f), Vector2.Zero, new(460, 140)), alertSeconds: 9, fontSize: 104, showBloodAlert: false);
        ui.timer = bar.Node;
        bar.Node.SetActive(false);
        Image deaths = Panel(root, "Deaths", Top(300, 196, 360, 160), MinigameUi.Shade, 80);
        Label(deaths.Node, "Caption", Top(0, 14, 320, 44), "OUT", 36, Hex("#FDE68A"));
        ui.txtDeathsCount = Label(deaths.Node, "txtDeathsCount", Top(0, 58, 320, 90), UISurvivalPusher.FormatDeaths(0, 0), 72, Color.White);
        MinigameUi.NoTouch(bar.Node);
        MinigameUi.NoTouch(deaths.Node);
        // Both wait for the start: on the home screen they would sit over the title.
        ui.deaths = deaths.Node;
        deaths.Node.SetActive(false);

        // In the window the keys are named beside the gestures.
        bool keys = Platform.WindowControls.HasWindow;
        Node start = MinigameUi.Prompt(root, "TutStart", "PUSH THEM OFF!", keys ? "Drag or arrow keys to move — get close to hit" : "Drag to move — get close to hit", MinigameUi.Stop);
        Image duelHint = Panel(root, "TutDuel", Bottom(0, -300, 900, 120), MinigameUi.Shade, 60);
        Label(duelHint.Node, "Line", Fill(), keys ? "TAP OR SPACE WHEN THE NEEDLE IS UP!" : "TAP WHEN THE NEEDLE IS UP!", keys ? 44 : 52, Hex("#FDE68A"));
        duelHint.Node.SetActive(false);
        MinigameUi.NoTouch(duelHint.Node);
        ui.tuts = [start, duelHint.Node];

        ui.joystick = FloatingJoystick.Create(root, "Joystick", 300f);
        Node indicators = Element(root, "Indicators", Fill());
        game.offscreenCanvas = indicators;
        MinigameUi.NoTouch(indicators);

        BuildMeter(root, ui);
        BuildHitBars(root, ui);
        BuildWeapons(root, ui, game);
        ui.canvasRevive = MinigameUi.BuildRevivePanel(root, "Get back up with a 3 s shield", game.WatchAdsRevive, game.SkipRevive);
        return ui;
    }

    /// <summary>The attack meter: a half-dial (red ends, a green middle) with the needle on its hub.</summary>
    private static void BuildMeter(Node root, UISurvivalPusher ui)
    {
        Node meter = Element(root, "AttackMeter", Bottom(0, -520, 620, 360));
        Image dial = Panel(meter, "Dial", At(new(0.5f, 1f), new(0, 0), new(600, 600)), Hex("#EF4444"), 300);
        dial.Sprite = Sprite.Circle;
        dial.Type = ImageType.Filled;
        dial.FillMethod = FillMethod.Radial360;
        dial.FillOrigin = 3;
        dial.FillAmount = 0.5f;
        Image good = Panel(meter, "Good", At(new(0.5f, 1f), new(0, 0), new(600, 600)), MinigameUi.Go, 300);
        good.Sprite = Sprite.Circle;
        good.Type = ImageType.Filled;
        good.FillMethod = FillMethod.Radial360;
        good.FillOrigin = 3;
        good.FillAmount = 0.5f;
        // The green wedge covers the middle third of the half-dial (|angle| ≤ 30°).
        good.RectTransform.LocalRotation = 60f;
        good.FillAmount = 1f / 6f;
        Image hub = Panel(meter, "Hub", At(new(0.5f, 1f), new(0, 0), new(80, 80)), StageUiBuilder.Ink, 40);
        hub.Sprite = Sprite.Circle;
        Node needle = Element(meter, "Needle", At(new(0.5f, 1f), new(0, 0), new(24, 560)));
        RectTransform rect = needle.GetComponent<RectTransform>()!;
        rect.Pivot = new Vector2(0.5f, 1f);
        // The shaft is the needle's inner half: from the hub to just inside the dial's rim.
        Image shaft = Element(needle, "Shaft", At(new(0.5f, 0f), new(0, 420), new(24, 280))).AddComponent(new Image { Color = Color.White, Sprite = Sprite.RoundedRect(12) });
        _ = shaft;
        ui.slapMeter = rect;
        MinigameUi.NoTouch(meter);
        meter.SetActive(false);
    }

    /// <summary>The two hit-point bars: the player's on the left, the elite's on the right.</summary>
    private static void BuildHitBars(Node root, UISurvivalPusher ui)
    {
        Node bars = Element(root, "HitBars", Top(0, 400, 1000, 120));
        string[] names = ["YOU", "ELITE"];
        Color[] colours = [MinigameUi.Go, StageUiBuilder.Pink];
        for (int i = 0; i < 2; i++)
        {
            float x = i == 0 ? -255f : 255f;
            Label(bars, "Name" + i, At(new(0.5f, 0f), new(x, 20), new(440, 50)), names[i], 40, Color.White);
            Image back = Panel(bars, "Bar" + i, At(new(0.5f, 0f), new(x, 80), new(440, 50)), new Color(0f, 0f, 0f, 0.5f), 25);
            Image fill = Panel(back.Node, "Fill", Fill(), colours[i], 25);
            fill.Type = ImageType.Filled;
            fill.FillAmount = 1f;
            ui.hitBars[i] = back.Node.AddComponent(new UIProgress { fill = fill });
        }

        MinigameUi.NoTouch(bars);
        ui.hitBarsRoot = bars;
        bars.SetActive(false);
    }

    /// <summary>The weapon choice: three cards, the first free, the other two for an advertisement.</summary>
    private static void BuildWeapons(Node root, UISurvivalPusher ui, SurvivalPusher game)
    {
        CanvasGroup panel = Group(root, "canvasWeaponSelection", Fill(), 0f, false);
        // Right of the home screen's buttons on the left edge, above its start prompt.
        Image card = Panel(panel.Node, "WeaponCard", Centered(120, -40, 820, 540), StageUiBuilder.Card, 60);
        Label(card.Node, "Title", Top(0, 30, 780, 80), Platform.WindowControls.HasWindow ? "CHOOSE YOUR WEAPON (1-3)" : "CHOOSE YOUR WEAPON", 56, StageUiBuilder.Ink);
        string[] labels = ["BAT", "PIPE", "HAMMER"];
        for (int i = 0; i < 3; i++)
        {
            int id = i;
            float x = (i - 1) * 265f;
            Action press = i == 0 ? () => game.OnWeaponChosen(0) : () => game.WatchAdsToGetWeapon(id);
            UIButton button = Button(card.Node, "btnWeapon" + i, At(new(0.5f, 0f), new(x, 300), new(240, 290)), string.Empty, i == 0 ? StageUiBuilder.Teal : Gold, press, 44);
            ui.weaponButtons[i] = button.Node;
            Label(button.Node, "Name", Bottom(0, -30, 230, 60), labels[i], 44, Color.White);
            WeaponIcon(button.Node, i);
            if (i > 0)
            {
                Image tag = Panel(button.Node, "AdTag", At(new(1f, 0f), new(-46, 30), new(90, 50)), StageUiBuilder.Ink, 25);
                Label(tag.Node, "Label", Fill(), "AD", 34, Color.White);
            }
        }

        ui.canvasWeaponSelection = panel;
        panel.Node.SetActive(false);
    }

    private static void WeaponIcon(Node button, int id)
    {
        switch (id)
        {
            case 0:
                Element(button, "Icon", Centered(0, -30, 44, 170)).AddComponent(new Image { Sprite = Sprite.RoundedRect(20), Color = Hex("#92400E"), RaycastTarget = false });
                break;
            case 1:
                Element(button, "Icon", Centered(0, -30, 34, 180)).AddComponent(new Image { Sprite = Sprite.RoundedRect(10), Color = Hex("#9CA3AF"), RaycastTarget = false });
                break;
            default:
                Element(button, "Handle", Centered(0, -10, 30, 150)).AddComponent(new Image { Sprite = Sprite.RoundedRect(12), Color = Hex("#92400E"), RaycastTarget = false });
                Element(button, "Head", Centered(0, -80, 130, 60)).AddComponent(new Image { Sprite = Sprite.RoundedRect(14), Color = Hex("#6B7280"), RaycastTarget = false });
                break;
        }
    }
}
