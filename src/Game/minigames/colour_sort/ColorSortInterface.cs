using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.UI;
using SurvivalRounds.UI.Minigame;
using static SurvivalRounds.UI.UIFactory;

namespace SurvivalRounds.Minigames.ColourSort;

/// <summary>
/// Builds the colour sort layer (1080 × 1920 canvas units, y down): the play surface that passes
/// presses to the tubes, the clock under the stage's level bar, the in-play hint under the board,
/// the start prompt and touch pad above them, and the revive panel on top.
/// </summary>
public static class ColorSortInterface
{
    public static UIColorSort Build(Node levelRoot, ColorSort game)
    {
        UIColorSort ui = MinigameUi.CreateLayer(levelRoot, "UIColorSort", new UIColorSort { game = game });
        Node root = ui.Node;

        // Under everything: presses that no panel takes go to the tube under the finger.
        Image play = MinigameUi.TouchPad(root, "BoardTouch");
        play.Node.AddComponent(new ColorSortTouch());

        CountdownClock clock = MinigameUi.ClockPill(root, Top(0, 200, 360, 150), UIColorSort.AlertSeconds, 104f, showBloodAlert: false);
        ui.clock = clock;
        ui.timer = clock.Node;
        clock.Node.SetActive(false);

        Node playHint = Hint(root);
        Node startHint = MinigameUi.Prompt(root, "TutStart", "SORT THE BALLS", "One colour in every tube, before time runs out!", MinigameUi.Go, keys: "keys 1-9 pick a tube, from the left");
        ui.tuts = [startHint, playHint];

        // Takes every press until the board opens: the start tap, and nothing reaches a tube early.
        ui.touchPad = MinigameUi.TouchPad(root);
        ui.revive = MinigameUi.BuildRevivePanel(root, "Play on with a fresh 00:30 clock", game.WatchAdsRevive, game.SkipRevive);
        return ui;
    }

    /// <summary>The in-play hint: one short line in a slim card under the board.</summary>
    private static Node Hint(Node root)
    {
        Image card = Panel(root, "TutPlay", Top(0, 1230, 900, 110), MinigameUi.Shade, 55);
        Text line = Label(card.Node, "Line", Fill(), "Tap a tube, then another to move its top ball", 40, Color.White, bold: false);
        line.RaycastTarget = false;
        card.RaycastTarget = false;
        card.Node.SetActive(false);
        return card.Node;
    }
}
