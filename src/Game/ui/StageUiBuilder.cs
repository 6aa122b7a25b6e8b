using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Effects;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Scenes;
using SurvivalRounds.UI.View;
using static SurvivalRounds.UI.UIFactory;

namespace SurvivalRounds.UI;

/// <summary>
/// The stage's interface, laid out for 1080 × 1920: the touch surface at the bottom, the home
/// screen, the in-game layer, the season banner, the result screen, the rate dialog, the error
/// card and, on top of everything, the cover the stage opens under.
/// </summary>
public static class StageUiBuilder
{
    public static readonly Color Ink = Hex("#1F2937");
    public static readonly Color Pink = Hex("#E8336F");
    public static readonly Color Teal = Hex("#1FA38A");
    public static readonly Color Gold = Hex("#F5B82E");
    public static readonly Color Card = Hex("#FFFFFFF2");

    public static GameUIController Build(Scene scene, StageController stage)
    {
        Node canvasNode = Canvas(scene, "StageCanvas", 10);
        UICanvas canvas = canvasNode.GetComponent<UICanvas>()!;
        canvasNode.SetActive(false);
        var ui = new GameUIController { canvasScalers = [canvas] };

        Node touch = Element(canvasNode, "TouchSurface", UIRect.Fill());
        touch.AddComponent(new UIImage { Color = Color.Clear });
        touch.AddComponent(new TouchController());

        BuildHome(canvasNode, ui);
        BuildInGame(canvasNode, ui);
        BuildSeasonBanner(canvasNode, ui);
        BuildResult(canvasNode, ui, stage);
        ui.rateUI = BuildRateDialog(canvasNode);
        BuildErrorCard(canvasNode, ui);

        // The stage opens under an opaque cover; ShowNewLevel uncovers it.
        UIGroup cover = Group(canvasNode, "Cover", UIRect.Fill(), 1f, true);
        cover.Node.AddComponent(new UIImage { Color = Hex("#0B0F19") });
        ui.cover = cover;

        canvasNode.AddComponent(ui);
        return ui;
    }

    private static void BuildHome(Node canvas, GameUIController ui)
    {
        UIGroup home = Group(canvas, "StartUI", UIRect.Fill(), 1f, false);
        ui.startUI = home;
        Text(home.Node, "Title", Top(0, 260, 980, 150), "SURVIVAL ROUNDS", 104, Color.White).ShadowColor = new Color(0, 0, 0, 0.5f);

        UIImage levelPill = Panel(home.Node, "LevelPill", Top(0, 430, 520, 140), Pink, 70);
        Text(levelPill.Node, "LevelCaption", Top(0, 18, 500, 40), "LEVEL", 40, Color.White);
        ui.txtHomeLevel = Text(levelPill.Node, "txtHomeLevel", Top(0, 50, 500, 90), "1", 84, Color.White);

        UIImage coins = Panel(home.Node, "CoinPill", UIRect.At(new(1f, 0f), new(-40, 60), new(340, 110)), new Color(0, 0, 0, 0.45f), 55);
        Panel(coins.Node, "CoinIcon", UIRect.At(new(0f, 0.5f), new(60, 0), new(76, 76)), Gold, 38);
        ui.txtCoin = Text(coins.Node, "txtCoin", UIRect.At(new(0.5f, 0.5f), new(40, 0), new(220, 90)), "0", 64, Color.White);

        UIButton shop = Button(home.Node, "btnShop", UIRect.At(new(0f, 1f), new(60, -330), new(220, 220)), "SHOP", Teal, () => { }, 52);
        UIImage badge = Panel(shop.Node, "ShopNoti", UIRect.At(new(1f, 0f), new(-10, 10), new(64, 64)), Pink, 32);
        Text(badge.Node, "Mark", UIRect.Fill(), "!", 48, Color.White);
        ui.shopNoti = badge.Node;

        UIGroup hint = Group(home.Node, "TapToStart", Bottom(0, -260, 760, 140), 1f, false);
        hint.Node.AddComponent(new UIImage { Color = new Color(0, 0, 0, 0.4f), CornerRadius = 70 });
        Text(hint.Node, "Label", UIRect.Fill(), "TAP TO START", 76, Color.White);
        ui.tapToStart = hint.Node;
    }

    private static void BuildInGame(Node canvas, GameUIController ui)
    {
        UIGroup layer = Group(canvas, "InGameUI", UIRect.Fill(), 0f, false);
        ui.inGameUI = layer;
        UIImage bar = Panel(layer.Node, "LevelBar", Top(0, 90, 620, 56), new Color(0, 0, 0, 0.45f), 28);
        UIImage fill = Panel(bar.Node, "Fill", UIRect.Fill(), Gold, 28);
        fill.Filled = true;
        fill.FillAmount = 0f;
        ui.levelFillProgress = bar.Node.AddComponent(new UIProgress { fill = fill });
        UIImage current = Panel(layer.Node, "LevelCurrent", Top(-370, 72, 110, 110), Pink, 55);
        ui.txtLevelCurrent = Text(current.Node, "txtLevelCurrent", UIRect.Fill(), "1", 58, Color.White);
        UIImage next = Panel(layer.Node, "LevelNext", Top(370, 72, 110, 110), Ink, 55);
        ui.txtLevelNext = Text(next.Node, "txtLevelNext", UIRect.Fill(), "2", 58, Color.White);

        UIImage blood = Panel(canvas, "BloodAlert", UIRect.Fill(), new Color(0.8f, 0f, 0.05f, 0.28f), 0);
        blood.OutlineColor = new Color(0.85f, 0f, 0.05f, 0.8f);
        blood.OutlineWidth = 48f;
        blood.RaycastTarget = false;
        blood.Node.SetActive(false);
        ui.bloodAlert = blood.Node;
    }

    private static void BuildSeasonBanner(Node canvas, GameUIController ui)
    {
        UIGroup banner = Group(canvas, "SeasonBanner", Centered(0, -420, 860, 220), 1f, false);
        banner.Node.AddComponent(new UIImage { Color = Ink, CornerRadius = 48, OutlineColor = Gold, OutlineWidth = 8 });
        ui.txtDayN = Text(banner.Node, "txtDayN", UIRect.Fill(), "Season 1", 110, Gold);
        banner.Node.SetActive(false);
        ui.dayN = banner;
    }

    private static void BuildResult(Node canvas, GameUIController ui, StageController stage)
    {
        UIGroup dim = Group(canvas, "ResultCover", UIRect.Fill(), 0f, false);
        dim.Node.AddComponent(new UIImage { Color = Color.Black, RaycastTarget = false });
        ui.resultCover = dim;

        Node label = Element(canvas, "ResultLabel", Centered(0, -380, 980, 260));
        UIImage win = Panel(label, "ResultWin", UIRect.Fill(), Teal, 60);
        Text(win.Node, "Label", UIRect.Fill(), "YOU SURVIVED!", 112, Color.White);
        UIImage fail = Panel(label, "ResultFail", UIRect.Fill(), Pink, 60);
        Text(fail.Node, "Label", UIRect.Fill(), "ELIMINATED", 112, Color.White);
        label.SetActive(false);
        ui.resultLabel = label;
        ui.resultWin = win.Node;
        ui.resultFail = fail.Node;

        var victory = new Node("VictoryEffect", label);
        ui.eVictory = victory.AddComponent(new ParticleEffect { PlayOnAwake = false, BurstCount = 60, StartColor = Gold, MaxSpeed = 6f });

        UIGroup buttons = Group(canvas, "ResultButtons", Bottom(0, -420, 900, 520), 0f, false);
        ui.resultButtons = buttons;
        ui.btnReplay = Button(buttons.Node, "btnReplay", Top(0, 0, 760, 170), "REPLAY", Ink, stage.Restart, 80).Node;
        UIButton skip = Button(buttons.Node, "btnNextByAds", Top(0, 220, 760, 170), "SKIP LEVEL", Gold, stage.OnLevelSkip, 72);
        Text(skip.Node, "AdTag", UIRect.At(new(1f, 0f), new(-40, 10), new(120, 56)), "AD", 40, Ink);
        ui.btnNextByAds = skip.Node;
        ui.btnNext = Button(buttons.Node, "btnNext", Top(0, 0, 760, 170), "NEXT", Teal, stage.Next, 80).Node;
    }

    private static UIRateUs BuildRateDialog(Node canvas)
    {
        UIGroup group = Group(canvas, "RateUs", UIRect.Fill(), 0f, false);
        group.Node.AddComponent(new UIImage { Color = new Color(0, 0, 0, 0.7f) });
        UIImage body = Panel(group.Node, "Content", Centered(0, 0, 940, 720), Card, 56);
        Text(body.Node, "Title", Top(0, 70, 860, 100), "RATE US", 84, Ink);
        UIText say = Text(body.Node, "txtSay", Top(0, 190, 840, 160), "Enjoying the game? \nTell others how cool you play it!", 50, Ink, bold: false);
        var dialog = new UIRateUs { canvas = group, content = body.Node, txtSay = say };
        var stars = new Node[5];
        for (int i = 0; i < 5; i++)
        {
            int rate = i + 1;
            UIImage starButton = Panel(body.Node, "star" + rate, Top(-320 + (i * 160), 400, 140, 140), Hex("#E5E7EB"), 70);
            UIImage filled = Panel(starButton.Node, "Filled", UIRect.Fill(), Gold, 70);
            Text(starButton.Node, "Label", UIRect.Fill(), "★", 90, Color.White);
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
        UIGroup card = Group(canvas, "ErrorCard", Centered(0, 200, 960, 420), 1f, false);
        card.Node.AddComponent(new UIImage { Color = Card, CornerRadius = 48, OutlineColor = Pink, OutlineWidth = 8 });
        Text(card.Node, "Title", Top(0, 40, 880, 80), "LEVEL PROBLEM", 64, Pink);
        ui.txtError = Text(card.Node, "txtError", Top(0, 140, 880, 240), string.Empty, 40, Ink, bold: false);
        card.Node.SetActive(false);
        ui.errorCard = card;
    }
}
