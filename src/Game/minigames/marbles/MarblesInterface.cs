using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.UI;
using SurvivalRounds.UI;
using SurvivalRounds.UI.Minigame;
using static SurvivalRounds.UI.UIFactory;

namespace SurvivalRounds.Minigames.Marbles;

/// <summary>
/// Builds the marbles layer (1080 × 1920 canvas units, y down) under the level's root: the swipe
/// pad, the throw icons and the counter under the stage's bar (hidden until a mode is chosen),
/// the swipe hint, the compliment, the mode panel — three big choices, the hacker one with its
/// advertisement tag — and the revive panel on top.
/// </summary>
public static class MarblesInterface
{
    public const float IconSize = 70f;

    public static UIMarblePlay Build(Node levelRoot, MarblePlay game, MarblesLayout layout)
    {
        UIMarblePlay ui = MinigameUi.CreateLayer(levelRoot, "UIMarblePlay", new UIMarblePlay { theGame = game });
        Node root = ui.Node;
        MinigameUi.TouchPad(root);

        int icons = game.totalMarbles + 2;
        Image field = Panel(root, "marblesField", Top(0, 190, 120 + (icons * (IconSize + 16f)) + 200, 120), MinigameUi.Shade, 60);
        ui.marbles = new Node[icons];
        for (int i = 0; i < icons; i++)
        {
            // Each icon sits in its own slot, so hiding a slot hides the extra throws of a plain mode.
            Node slot = Element(field.Node, "Slot" + i, At(new(0f, 0.5f), new(70 + (i * (IconSize + 16f)), 0), new(IconSize, IconSize)));
            Node icon = Element(slot, "Marble" + i, Fill());
            icon.AddComponent(new Image { Sprite = Sprite.Circle, Color = MarblesField.MarbleColours[i % MarblesField.MarbleColours.Length], RaycastTarget = false });
            Node shine = Element(icon, "Shine", At(new(0.35f, 0.3f), default, new(IconSize * 0.3f, IconSize * 0.3f)));
            shine.AddComponent(new Image { Sprite = Sprite.Circle, Color = Color.White.WithAlpha(0.6f), RaycastTarget = false });
            ui.marbles[i] = icon;
        }

        ui.txtCount = Label(field.Node, "txtCount", At(new(1f, 0.5f), new(-100, 0), new(180, 100)), "0/0", 64, Color.White);
        MinigameUi.NoTouch(field.Node);
        field.Node.SetActive(false);
        ui.marblesField = field.Node;

        Node hint = MinigameUi.Prompt(root, "TutSwipe", "SWIPE UP TO FLICK", "Longer swipes roll further. Aim for the hole!");
        ui.tut = [hint];

        Text compliment = Label(root, "txtCompliment", Top(0, 360, 1000, 130), string.Empty, 96, Palette.Gold);
        compliment.Node.SetActive(false);
        ui.txtCompliment = compliment;

        ui.canvasModeOption = BuildModePanel(root, ui);
        ui.revive = MinigameUi.BuildRevivePanel(root, "Get ALL YOUR MARBLES back", game.WatchAdsRevive, game.SkipRevive);
        return ui;
    }

    private static CanvasGroup BuildModePanel(Node root, UIMarblePlay ui)
    {
        // Below the home screen's round buttons (they end at y 1070) and above the banner strip.
        CanvasGroup panel = Group(root, "canvasModeOption", Bottom(0, -170, 960, 640), 0f, false);
        Image card = Panel(panel.Node, "Card", Fill(), StageUiBuilder.Card, 64);
        Label(card.Node, "Title", Top(0, 36, 880, 90), "PICK YOUR STYLE", 72, StageUiBuilder.Ink);
        Button(card.Node, "btnMode0", Top(0, 150, 800, 130), "NOOB", Palette.Tracksuit, () => ui.OnModeChosen(0), 64);
        Button(card.Node, "btnMode1", Top(0, 300, 800, 130), "PRO", Palette.Wall, () => ui.OnModeChosen(1), 64);
        UIButton hacker = Button(card.Node, "btnModeHacker", Top(0, 450, 800, 130), "HACKER  +2", Palette.Pink, ui.WatchVideoForHackerMode, 64);
        Image adTag = Panel(hacker.Node, "AdTag", At(new(1f, 0f), new(-60, 20), new(110, 60)), StageUiBuilder.Ink, 30);
        Label(adTag.Node, "Label", Fill(), "AD", 38, Color.White);
        panel.Node.SetActive(false);
        return panel;
    }
}
