using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Effects;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Scenes;
using SurvivalRounds.Engine.UI;
using SurvivalRounds.Engine.Tweening;
using static SurvivalRounds.UI.UIFactory;

namespace SurvivalRounds.UI;

/// <summary>
/// The stage's interface, laid out for 1080 × 1920: the touch surface at the bottom, the home
/// screen, the in-game layer, the season banner, the result screen and the error card; on a
/// canvas of their own above the minigame layers and the payout panel, the rate dialog and the
/// cover the stage opens under.
/// </summary>
public static class StageUiBuilder
{
    /// <summary>
    /// The cover must hide the minigame's own layer and the payout panel during every fade, and
    /// the rate dialog shows over the payout panel; both sit on this canvas (ads stay above it).
    /// </summary>
    public const int TopSortOrder = 50;

    /// <summary>Above the minigame layers (15), below the shop panel (20).</summary>
    public const int HomeButtonsSortOrder = 18;

    public static readonly Color Ink = Hex("#1F2937");
    public static readonly Color Pink = Hex("#E8336F");
    public static readonly Color Teal = Hex("#1FA38A");
    public static readonly Color Gold = Hex("#F5B82E");
    public static readonly Color Card = Hex("#FFFFFFF2");

    public static GameUIController Build(Scene scene, StageController stage)
    {
        Node canvasNode = Canvas(scene, "StageCanvas", 10);
        CanvasScaler canvas = canvasNode.GetComponent<CanvasScaler>()!;
        canvasNode.SetActive(false);
        Node topNode = Canvas(scene, "StageTopCanvas", TopSortOrder);
        var ui = new GameUIController { canvasScalers = [canvas, topNode.GetComponent<CanvasScaler>()!] };

        Node touch = Element(canvasNode, "TouchSurface", Fill());
        Backdrop(touch, Color.Clear);
        FloatingJoystick stick = FloatingJoystick.Create(touch, "Joystick");
        stick.Node.SetActive(false);
        touch.AddComponent(new TouchController { stageJoystick = stick });

        Node homeButtons = Canvas(scene, "StageHomeCanvas", HomeButtonsSortOrder);
        ui.canvasScalers = [.. ui.canvasScalers, homeButtons.GetComponent<CanvasScaler>()!];
        BuildHome(canvasNode, homeButtons, ui);
        BuildInGame(canvasNode, ui);
        BuildSeasonBanner(canvasNode, ui);
        BuildResult(canvasNode, ui, stage);
        BuildErrorCard(canvasNode, ui);
        ui.rateUI = BuildRateDialog(topNode);

        // The stage opens under an opaque cover; ShowNewLevel uncovers it.
        CanvasGroup cover = Group(topNode, "Cover", Fill(), 1f, true);
        Backdrop(cover.Node, Hex("#0B0F19"));
        ui.cover = cover;

        canvasNode.AddComponent(ui);
        return ui;
    }

    private static void BuildHome(Node canvas, Node buttonCanvas, GameUIController ui)
    {
        CanvasGroup home = Group(canvas, "StartUI", Fill(), 1f, false);
        ui.startUI = home;

        // The home screen's buttons sit above the minigame layers' touch pads (a press on them
        // must not start the level) and fade and take touches with the home screen.
        CanvasGroup buttons = Group(buttonCanvas, "HomeButtons", Fill(), 0f, false);
        buttons.Node.AddComponent(new GroupMirror { source = home });
        ui.homeButtons = buttons.Node;

        // Title and level pill keep to the top band: the start view puts the doll just below them.
        Label(home.Node, "Title", Top(0, 170, 980, 110), "SURVIVAL ROUNDS", 92, Color.White);

        Image levelPill = Panel(home.Node, "LevelPill", Top(0, 290, 400, 110), Pink, 55);
        Label(levelPill.Node, "LevelCaption", Top(0, 10, 380, 34), "LEVEL", 34, Color.White);
        ui.txtHomeLevel = Label(levelPill.Node, "txtHomeLevel", Top(0, 38, 380, 70), "1", 66, Color.White);

        Image coins = Panel(home.Node, "CoinPill", Corner(new(1f, 0f), new(40, 60), new(340, 110)), new Color(0, 0, 0, 0.45f), 55);
        Panel(coins.Node, "CoinIcon", Corner(new(0f, 0.5f), new(20, 0), new(76, 76)), Gold, 38);
        ui.txtCoin = Label(coins.Node, "txtCoin", At(new(0.5f, 0.5f), new(40, 0), new(220, 90)), "0", 64, Color.White);

        UIButton shop = Button(buttons.Node, "btnShop", Corner(new(0f, 0f), new(40, 640), new(200, 200)), "SHOP", Teal, ui.OpenShop, 48);
        ui.btnShop = shop.Node;
        Image badge = Panel(shop.Node, "ShopNoti", Corner(new(1f, 0f), new(-10, -10), new(64, 64)), Pink, 32);
        Label(badge.Node, "Mark", Fill(), "!", 48, Color.White);
        ui.shopNoti = badge.Node;
        UIButton gear = Button(buttons.Node, "btnSettings", Corner(new(0f, 0f), new(40, 60), new(120, 120)), string.Empty, Ink, ui.OpenSettings, 40);
        for (int i = 0; i < 3; i++)
        {
            Panel(gear.Node, "Line" + i, Centered(0, (i - 1) * 22, 56, 10), Color.White, 5).RaycastTarget = false;
        }

        Button(buttons.Node, "btnLevels", Corner(new(0f, 0f), new(40, 870), new(200, 200)), "LEVELS", Pink, ui.OpenLevels, 44);

        CanvasGroup hint = Group(home.Node, "TapToStart", Bottom(0, -260, 760, 140), 1f, false);
        Backdrop(hint.Node, new Color(0.07f, 0.09f, 0.15f, 0.72f), 70);
        Label(hint.Node, "Label", Fill(), "TAP TO START", 76, Color.White);
        ui.tapToStart = hint.Node;
        if (Platform.WindowControls.HasWindow)
        {
            // On the desktop the keys work too: the start tap is Space or Enter.
            Text keys = Label(hint.Node, "KeyHint", Bottom(0, 60, 760, 50), "or press SPACE", 38, new Color(1f, 1f, 1f, 0.85f), bold: false);
            keys.RaycastTarget = false;
        }
    }

    private static void BuildInGame(Node canvas, GameUIController ui)
    {
        CanvasGroup layer = Group(canvas, "InGameUI", Fill(), 0f, false);
        ui.inGameUI = layer;
        Image bar = Panel(layer.Node, "LevelBar", Top(0, 90, 620, 56), new Color(0, 0, 0, 0.45f), 28);
        Image fill = Panel(bar.Node, "Fill", Fill(), Gold, 28);
        fill.Type = ImageType.Filled;
        fill.FillAmount = 0f;
        ui.levelFillProgress = bar.Node.AddComponent(new UIProgress { fill = fill });
        Image current = Panel(layer.Node, "LevelCurrent", Top(-370, 72, 110, 110), Pink, 55);
        ui.txtLevelCurrent = Label(current.Node, "txtLevelCurrent", Fill(), "1", 58, Color.White);
        Image next = Panel(layer.Node, "LevelNext", Top(370, 72, 110, 110), Ink, 55);
        ui.txtLevelNext = Label(next.Node, "txtLevelNext", Fill(), "2", 58, Color.White);

        Image blood = Panel(canvas, "BloodAlert", Fill(), new Color(0.8f, 0f, 0.05f, 0.28f), 0);
        blood.RaycastTarget = false;
        blood.Node.SetActive(false);
        ui.bloodAlert = blood.Node;
    }

    private static void BuildSeasonBanner(Node canvas, GameUIController ui)
    {
        // In the top row between the settings button and the coin pill: clear of the title and
        // the level pill below it, and of the doll and the player further down.
        CanvasGroup banner = Group(canvas, "SeasonBanner", Corner(new(0f, 0f), new(180, 60), new(500, 104)), 1f, false);
        Backdrop(banner.Node, Ink, 48);
        ui.txtDayN = Label(banner.Node, "txtDayN", Fill(), "Season 1", 96, Gold);
        banner.Node.SetActive(false);
        ui.dayN = banner;
    }

    private static void BuildResult(Node canvas, GameUIController ui, StageController stage)
    {
        CanvasGroup dim = Group(canvas, "ResultCover", Fill(), 0f, false);
        Backdrop(dim.Node, Color.Black, catchesTouches: false);
        ui.resultCover = dim;

        Node label = Element(canvas, "ResultLabel", Centered(0, -380, 980, 260));
        Image win = Panel(label, "ResultWin", Fill(), Teal, 60);
        Label(win.Node, "Label", Fill(), "YOU SURVIVED!", 112, Color.White);
        Image fail = Panel(label, "ResultFail", Fill(), Pink, 60);
        Label(fail.Node, "Label", Fill(), "ELIMINATED", 112, Color.White);
        label.SetActive(false);
        ui.resultLabel = label;
        ui.resultWin = win.Node;
        ui.resultFail = fail.Node;

        var victory = new Node("VictoryEffect", label);
        ui.eVictory = victory.AddComponent(new ParticleEffect { PlayOnAwake = false, BurstCount = 60, StartColor = Gold, MaxSpeed = 6f });

        CanvasGroup buttons = Group(canvas, "ResultButtons", Bottom(0, -420, 900, 520), 0f, false);
        ui.resultButtons = buttons;
        ui.btnReplay = Button(buttons.Node, "btnReplay", Top(0, 0, 760, 170), "REPLAY", Ink, stage.Restart, 80).Node;
        UIButton skip = Button(buttons.Node, "btnNextByAds", Top(0, 220, 760, 170), "SKIP LEVEL", Gold, stage.OnLevelSkip, 72);
        Label(skip.Node, "AdTag", Corner(new(1f, 0.5f), new(50, 0), new(120, 56)), "AD", 40, Ink);
        ui.btnNextByAds = skip.Node;
        ui.btnNext = Button(buttons.Node, "btnNext", Top(0, 0, 760, 170), "NEXT", Teal, stage.Next, 80).Node;
    }

    private static UIRateUs BuildRateDialog(Node canvas)
    {
        CanvasGroup group = Group(canvas, "RateUs", Fill(), 0f, false);
        Backdrop(group.Node, new Color(0, 0, 0, 0.7f));
        Image body = Panel(group.Node, "Content", Centered(0, 0, 940, 720), Card, 56);
        Label(body.Node, "Title", Top(0, 70, 860, 100), "RATE US", 84, Ink);
        Text say = Label(body.Node, "txtSay", Top(0, 190, 840, 160), "Enjoying the game? Rate it!", 56, Ink, bold: false);
        var dialog = new UIRateUs { canvas = group, content = body.Node, txtSay = say };
        var stars = new Node[5];
        for (int i = 0; i < 5; i++)
        {
            int rate = i + 1;
            Image starButton = Panel(body.Node, "star" + rate, Top(-320 + (i * 160), 400, 140, 140), Hex("#D1D5DB"), 0);
            starButton.Sprite = Sprite.Star();
            Image filled = Panel(starButton.Node, "Filled", Fill(), Gold, 0);
            filled.Sprite = Sprite.Star();
            filled.RaycastTarget = false;
            filled.Node.SetActive(false);
            stars[i] = filled.Node;
            starButton.Node.AddComponent(new UIButton { avatar = starButton }).onPress.AddListener(() => dialog.OnStarChosen(rate));
        }

        dialog.stars = stars;
        Button(body.Node, "btnRateLater", Bottom(0, -60, 420, 110), "NOT NOW", Hex("#9CA3AF"), dialog.Close, 48);
        group.Node.AddComponent(dialog);
        group.Node.SetActive(false);
        return dialog;
    }

    private static void BuildErrorCard(Node canvas, GameUIController ui)
    {
        CanvasGroup card = Group(canvas, "ErrorCard", Centered(0, 200, 960, 420), 1f, false);
        Backdrop(card.Node, Card, 48);
        Label(card.Node, "Title", Top(0, 40, 880, 80), "LEVEL PROBLEM", 64, Pink);
        ui.txtError = Label(card.Node, "txtError", Top(0, 140, 880, 240), string.Empty, 40, Ink, bold: false);
        card.Node.SetActive(false);
        ui.errorCard = card;
    }
}
