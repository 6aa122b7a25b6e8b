using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.UI;
using SurvivalRounds.UI.Minigame;
using static SurvivalRounds.UI.UIFactory;

namespace SurvivalRounds.Minigames.CupsAndBalls;

/// <summary>
/// Builds the cups and balls layer (1080 × 1920 canvas units, y down): the clear tap area, the two
/// tutorial cards low on the screen, the announcement line high above the table and, on top,
/// the revive panel.
/// </summary>
public static class CupsAndBallsInterface
{
    public static UICupsAndBalls Build(Node levelRoot, CupsAndBalls game)
    {
        UICupsAndBalls ui = MinigameUi.CreateLayer(levelRoot, "UICupsAndBalls", new UICupsAndBalls { game = game });
        Node root = ui.Node;
        MinigameUi.TouchPad(root);
        ui.tuts =
        [
            MinigameUi.Prompt(root, "TutStart", "CUPS AND BALLS", "Keep your eyes on the cup with the balls"),
            MinigameUi.Prompt(root, "TutPick", "TAP A CUP", "Which one hides the balls?", LevelProps.Gold, keys: "or press the cup's number: 1, 2, 3 ..."),
        ];

        Image band = Panel(root, "Announce", Top(0, 330, 760, 170), MinigameUi.Shade, 85);
        Text text = Label(band.Node, "txtAnnounce", Fill(), string.Empty, 96, Color.White);
        band.RaycastTarget = false;
        text.RaycastTarget = false;
        band.Node.SetActive(false);
        ui.txtAnnounce = text;
        ui.announceBand = band.Node;

        ui.revive = MinigameUi.BuildRevivePanel(root, "Pick again", game.WatchAdsRevive, game.SkipRevive);
        return ui;
    }
}
