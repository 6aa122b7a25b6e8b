using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.UI;
using SurvivalRounds.UI;
using SurvivalRounds.UI.Minigame;
using static SurvivalRounds.UI.UIFactory;

namespace SurvivalRounds.Minigames.GlassBridge;

/// <summary>
/// Builds the glass bridge layer (1080 × 1920 canvas units, y down): the tap area over the whole
/// screen, the three tutorial cards low on the screen, the hint button in the top right under the
/// stage's level bar and, on top, the revive panel.
/// </summary>
public static class GlassBridgeInterface
{
    public static UIGlassBridge Build(Node levelRoot, GlassBridge game)
    {
        UIGlassBridge ui = MinigameUi.CreateLayer(levelRoot, "UIGlassBridge", new UIGlassBridge { theGame = game });
        Node root = ui.Node;
        ui.touchPad = MinigameUi.TouchPad(root).Node;
        ui.tut =
        [
            MinigameUi.Prompt(root, "TutStart", "THE GLASS BRIDGE", "One pane of each pair breaks"),
            MinigameUi.Prompt(root, "TutWatch", "WATCH THE PANES", "Remember the safe side of each pair", LevelProps.Gold),
            MinigameUi.Prompt(root, "TutChoose", "TAP LEFT OR RIGHT", "Jump onto the pane you remember", keys: "or press LEFT / RIGHT"),
        ];

        CanvasGroup hint = Group(root, "canvasBtnHint", Top(330, 300, 300, 130), 0f, false);
        UIButton button = Button(hint.Node, "btnHint", Fill(), "HINT", StageUiBuilder.Gold, game.WatchAdsHint, 56);
        Image adTag = Panel(button.Node, "AdTag", At(new(1f, 0f), new(-36, 10), new(90, 50)), StageUiBuilder.Ink, 25);
        Label(adTag.Node, "Label", Fill(), "AD", 32, Color.White);
        ui.canvasBtnHint = hint;

        ui.revive = MinigameUi.BuildRevivePanel(root, "Get back on the bridge", game.WatchAdsRevive, game.SkipRevive);
        return ui;
    }
}
