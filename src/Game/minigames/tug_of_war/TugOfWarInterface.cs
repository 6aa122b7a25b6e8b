/*
 * Assembles the node tree of the timing bar and returns the UITugOfWar layer that drives it. Build
 * nests the green window and the pointer under the bar, so both positions are offsets from the
 * bar's middle, then hands their transforms to the layer, which moves them and compares them on
 * each tap. The frame and the hint start hidden, and the layer's first press shows them.
 */
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.UI;
using SurvivalRounds.UI.Minigame;
using static SurvivalRounds.UI.UIFactory;

namespace SurvivalRounds.Minigames.Tug;

/// <summary>
/// Builds the tug of war layer (1080 × 1920 canvas units, y down) under the level's root: the
/// full-screen touch pad, the timing bar low on the screen (a warm track, the green window on it,
/// the white pointer with its notch), the in-play hint above the bar and the start prompt.
/// </summary>
public static class TugOfWarInterface
{
    public const float BarHeight = 76f;

    private static readonly Color Track = Hex("#F59E0B");
    private static readonly Color TrackEdge = Hex("#1F2937");
    private static readonly Color PointerInk = Hex("#1F2937");

    public static UITugOfWar Build(Node levelRoot, TugOfWarLayout layout)
    {
        UITugOfWar ui = MinigameUi.CreateLayer(levelRoot, "UITugOfWar", new UITugOfWar());
        Node root = ui.Node;
        MinigameUi.TouchPad(root);

        float w = layout.barWidth;
        // The extra 36 units leave an 18-unit border on each side: an 860-wide bar gets an 896 ×
        // 112 frame, and the radius of 56, half its height, rounds the ends fully.
        Image frame = Panel(root, "PowerFrame", Bottom(0, -262, w + 36, BarHeight + 36), TrackEdge.WithAlpha(0.85f), (BarHeight + 36) / 2f);
        Image bar = Panel(frame.Node, "rectPower", Centered(0, 0, w, BarHeight), Track, BarHeight / 2f);
        Image green = Panel(bar.Node, "rectPowerGreenArea", Centered(0, 0, layout.greenWidth, BarHeight), MinigameUi.Go, 14);
        // A child of the green window, so it travels along when the window glides.
        Panel(green.Node, "Shine", Centered(0, -BarHeight * 0.22f, layout.greenWidth * 0.8f, BarHeight * 0.18f), Color.White.WithAlpha(0.35f), 6);

        // Starts at the left end of the sweep, -430 for an 860-wide bar, which matches the layer's
        // initial direction of 1.
        Node pointer = Element(bar.Node, "rectPowerPointer", Centered(-w / 2f, 0, 40, BarHeight + 64));
        Panel(pointer, "Outline", Fill(), PointerInk, 20);
        Panel(pointer, "Needle", Centered(0, 0, 26, BarHeight + 50), Color.White, 13);
        // Y runs down, so the negative offset lifts the notch above the pointer: -(140 / 2) - 18 =
        // -88 from its centre.
        Node notch = Element(pointer, "Notch", Centered(0, -(BarHeight + 64) / 2f - 18f, 46, 34));
        notch.AddComponent(new Image { Sprite = Sprite.Triangle, Color = Color.White, RaycastTarget = false });
        notch.GetComponent<RectTransform>()!.LocalRotation = 180f;

        ui.rectPower = bar.Node.GetComponent<RectTransform>();
        ui.rectPowerGreenArea = green.Node.GetComponent<RectTransform>();
        ui.rectPowerPointer = pointer.GetComponent<RectTransform>();
        ui.barPanel = frame.Node;
        MinigameUi.NoTouch(frame.Node);
        frame.Node.SetActive(false);

        Image hint = Panel(root, "TutHint", Bottom(0, -380, 760, 96), MinigameUi.Shade, 48);
        Label(hint.Node, "Line", Fill(), "TAP WHEN THE ARROW IS IN THE GREEN!", 40, Color.White);
        hint.Node.SetActive(false);
        MinigameUi.NoTouch(hint.Node);

        Node start = MinigameUi.Prompt(root, "TutStart", "TUG OF WAR", "Pull the rope with well-timed taps!", keys: "or press SPACE in time");
        // The order matters: the layer hides index 0 and shows index 1 on the first press.
        ui.tut = [start, hint.Node];
        return ui;
    }
}
