using System.Numerics;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.UI;
using SurvivalRounds.UI;
using SurvivalRounds.UI.Minigame;
using static SurvivalRounds.UI.UIFactory;

namespace SurvivalRounds.Minigames.DdakjiLevel;

/// <summary>
/// Builds the ddakji layer (1080 × 1920 canvas units, y down) under the level's root: the touch
/// pad, the score rows of both sides under the stage's bar, Red's line at the top and the
/// player's line low in the prompt band, the start and aim prompts, the two punishment buttons
/// and the slap meter — a fan of coloured bands, green in the middle and red at the ends, with a
/// needle pivoting at its foot.
/// </summary>
public static class DdakjiInterface
{
    public const float DialRadius = 300f;
    public const int DialBands = 9;

    public static UIDdakji Build(Node levelRoot, Ddakji game)
    {
        UIDdakji ui = MinigameUi.CreateLayer(levelRoot, "UIDdakji", new UIDdakji { theGame = game });
        Node root = ui.Node;
        MinigameUi.TouchPad(root);

        // The score rows stay off the home screen; the start tap shows them.
        Node scores = Element(root, "Scores", Fill());
        ui.playerWinPapers = ScoreRow(scores, "ScoreYou", -265f, "YOU", Palette.Wall, game.winGoal);
        ui.challengerWinPapers = ScoreRow(scores, "ScoreRed", 265f, "RED", Palette.Pink, game.winGoal);
        scores.SetActive(false);
        ui.scores = scores;

        Text red = Label(root, "txtRed", Top(0, 330, 960, 110), string.Empty, 92, Palette.Pink);
        Text you = Label(root, "txtYou", Bottom(0, -560, 960, 130), string.Empty, 96, Color.White);
        red.Node.SetActive(false);
        you.Node.SetActive(false);
        ui.txtPlayers = [you, red];

        Node aim = MinigameUi.Prompt(root, "TutAim", "TAP TO THROW", "Throw when the ring is on Red's tile!", Palette.Pink, keys: "or press SPACE");
        Node start = MinigameUi.Prompt(root, "TutStart", "DDAKJI", "Flip Red's tile over to score!");
        Image punishHint = Panel(root, "TutPunish", Bottom(0, -560, 860, 100), MinigameUi.Shade, 50);
        Label(punishHint.Node, "Line", Fill(), "YOU WON! HOW DO YOU PUNISH RED?", 42, Color.White);
        punishHint.Node.SetActive(false);
        MinigameUi.NoTouch(punishHint.Node);
        ui.tut = [aim, punishHint.Node, null, start];

        CanvasGroup buttons = Group(root, "canvasButtons", Bottom(0, -250, 1000, 190), 0f, false);
        Button(buttons.Node, "btnCash", At(new(0f, 0.5f), new(245, 0), new(450, 170)), "TAKE CASH", Palette.Note, () => game.ChoosePunishOption(0), 60);
        Button(buttons.Node, "btnSlap", At(new(1f, 0.5f), new(-245, 0), new(450, 170)), "SLAP HIM", Palette.Pink, () => game.ChoosePunishOption(1), 60);
        ui.canvasButtons = buttons;

        (ui.slapMeterPanel, ui.slapMeter) = BuildMeter(root);
        return ui;
    }

    /// <summary>A pill with the side's name and one slot per flip of the match; each slot's icon shows when that flip is scored.</summary>
    private static Node[] ScoreRow(Node root, string name, float x, string who, Color colour, int slots)
    {
        float slot = 62f;
        float width = 170f + (slots * (slot + 14f));
        Image pill = Panel(root, name, Top(x, 200, MathF.Min(width, 500f), 96), MinigameUi.Shade, 48);
        Text label = Label(pill.Node, "Who", At(new(0f, 0.5f), new(72, 0), new(120, 80)), who, 44, colour);
        label.Alignment = TextAnchor.MiddleCenter;
        float step = MathF.Min(slot + 14f, (MathF.Min(width, 500f) - 150f) / Math.Max(1, slots));
        var icons = new Node[slots];
        for (int i = 0; i < slots; i++)
        {
            Image back = Panel(pill.Node, "Slot" + i, At(new(0f, 0.5f), new(150 + (step * (i + 0.5f)), 0), new(step - 12f, step - 12f)), Color.White.WithAlpha(0.18f), 10);
            Image icon = Panel(back.Node, "Flip", Fill(), colour, 10);
            Node fold = Element(icon.Node, "Fold", Centered(0, 0, (step - 12f) * 0.9f, 6));
            fold.AddComponent(new Image { Color = Palette.Ink, RaycastTarget = false });
            fold.GetComponent<RectTransform>()!.LocalRotation = 45f;
            icon.Node.SetActive(false);
            icons[i] = icon.Node;
        }

        MinigameUi.NoTouch(pill.Node);
        return icons;
    }

    /// <summary>The meter's panel, hidden until the meter runs, and its needle.</summary>
    private static (Node Panel, Node Needle) BuildMeter(Node root)
    {
        Image panel = Panel(root, "SlapMeterPanel", Bottom(0, -300, 760, 430), MinigameUi.Shade, 60);
        Label(panel.Node, "Title", Top(0, 18, 700, 70), "TAP FOR A HARD SLAP!", 48, Color.White);
        Node foot = Element(panel.Node, "Dial", At(new(0.5f, 1f), new(0, -46), new(10, 10)));
        for (int i = 0; i < DialBands; i++)
        {
            float angle = -90f + (180f * (i + 0.5f) / DialBands);
            float strength = Ddakji.SlapStrength(angle);
            Color c = Color.Lerp(MinigameUi.Stop, MinigameUi.Go, (strength - 0.5f) * 2f);
            Node band = Element(foot, "Band" + i, At(new(0.5f, 0.5f), Vector2.Zero, new(64, DialRadius)));
            RectTransform rt = band.GetComponent<RectTransform>()!;
            rt.Pivot = new Vector2(0.5f, 1f);
            rt.LocalRotation = angle;
            Panel(band, "Paint", At(new(0.5f, 0f), new(0, 60), new(58, 110)), c, 18);
        }

        Node needle = Element(foot, "Needle", At(new(0.5f, 0.5f), Vector2.Zero, new(22, DialRadius - 20f)));
        RectTransform n = needle.GetComponent<RectTransform>()!;
        n.Pivot = new Vector2(0.5f, 1f);
        Panel(needle, "Shaft", Fill(), Color.White, 11);
        Panel(foot, "Hub", Centered(0, 0, 54, 54), Palette.Ink, 27);
        MinigameUi.NoTouch(panel.Node);
        panel.Node.SetActive(false);
        return (panel.Node, needle);
    }
}
