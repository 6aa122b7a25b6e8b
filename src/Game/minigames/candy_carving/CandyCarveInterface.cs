using SurvivalRounds.Engine.Core;
using SurvivalRounds.UI.Minigame;
using static SurvivalRounds.UI.UIFactory;

namespace SurvivalRounds.Minigames.CandyCarving;

/// <summary>
/// Builds the candy carving layer (1080 × 1920 canvas units, y down): the clear tap area, the
/// clock under the stage's level bar (hidden until carving starts) and the three tutorial cards
/// low on the screen.
/// </summary>
public static class CandyCarveInterface
{
    public static UICarveCandy Build(Node levelRoot, CandyCarve game)
    {
        UICarveCandy ui = MinigameUi.CreateLayer(levelRoot, "UICarveCandy", new UICarveCandy { theGame = game });
        Node root = ui.Node;
        MinigameUi.TouchPad(root);
        Node timer = Element(root, "timer", Top(0, 190, 380, 170));
        ui.clock = MinigameUi.ClockPill(timer, Fill(), UICarveCandy.AlertSeconds, showBloodAlert: false);
        timer.SetActive(false);
        ui.timer = timer;
        ui.tut =
        [
            MinigameUi.Prompt(root, "TutChoose", "CHOOSE A BOX", "Each holds a candy with a shape"),
            MinigameUi.Prompt(root, "TutCarve", "TAP THE DARK OUTLINE", "Break it away, never touch the shape", LevelProps.Gold),
            MinigameUi.Prompt(root, "TutStart", "CARVE THE CANDY", "Break the shape out before time runs out"),
        ];
        return ui;
    }
}
