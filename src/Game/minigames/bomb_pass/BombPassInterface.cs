/*
 * Assembles the bomb pass screen in code and wires it to the game in both directions. Build
 * creates the layer, keeps its widgets on the returned UITikTakBoom, and gives the game a parent
 * node and a factory for the holder's border arrow, while the revive panel's two choices call back
 * into the game. Indicator is that factory's body, so it runs when the game asks for an arrow and
 * not during Build. The revive panel is created after the other parts because it has to lie over
 * them.
 */
using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.UI;
using SurvivalRounds.Services.Sound;
using SurvivalRounds.UI.Minigame;
using static SurvivalRounds.UI.UIFactory;

namespace SurvivalRounds.Minigames.BombPass;

/// <summary>
/// Builds the bomb pass layer (1080 × 1920 canvas units, y down): the touch pad, one bar under
/// the stage's level bar with the bomb clock on the left and the death counter on the right, the
/// three hints, the floating stick, the holder's border arrow and, on top, the revive panel.
/// </summary>
public static class BombPassInterface
{
    public static readonly Color Bomb = Hex("#E8336F");
    public static readonly Color Gold = Hex("#F5B82E");

    public static UITikTakBoom Build(Node levelRoot, TikTakBoom game)
    {
        UITikTakBoom ui = MinigameUi.CreateLayer(levelRoot, "UITikTakBoom", new UITikTakBoom { theGame = game, sfxTick = SoundLibrary.Get(SoundLibrary.BombTick) });
        Node root = ui.Node;
        ui.touchPad = MinigameUi.TouchPad(root);

        Image clockPill = Panel(root, "Timer", At(new(0f, 0f), new(230, 300), new(380, 150)), MinigameUi.Shade, 75);
        Image fuse = Panel(clockPill.Node, "Fuse", At(new(0f, 0.5f), new(80, 0), new(90, 90)), Bomb, 45);
        fuse.RaycastTarget = false;
        ui.txtClock = Label(clockPill.Node, "txtClock", At(new(0f, 0.5f), new(250, 0), new(240, 120)), UITikTakBoom.FormatClock(0f, 0f), 84, Color.White);
        ui.txtClock.Alignment = TextAnchor.MiddleLeft;
        ui.timer = clockPill.Node;
        // Starts hidden, like the death counter below; ui.timer and ui.deaths keep the nodes so
        // they can be switched on later.
        clockPill.Node.SetActive(false);

        Image deaths = Panel(root, "Deaths", At(new(1f, 0f), new(-200, 300), new(320, 150)), MinigameUi.Shade, 75);
        Label(deaths.Node, "Label", At(new(0.5f, 0f), new(0, 36), new(300, 44)), "OUT", 36, Hex("#FDE68A"));
        ui.txtDeathsCount = Label(deaths.Node, "txtDeathsCount", At(new(0.5f, 1f), new(0, -52), new(300, 84)), UITikTakBoom.FormatDeaths(0, 0), 70, Color.White);
        ui.deaths = deaths.Node;
        deaths.Node.SetActive(false);

        Node start = MinigameUi.Prompt(root, "TutStart", "KEEP AWAY FROM THE BOMB", "Touch someone to pass it on", Bomb, keys: "run with the arrow keys / WASD");
        Node spin = MinigameUi.Prompt(root, "TutSpin", "WHO GETS THE BOMB?", "The arrow picks the first holder", Gold);
        Image pass = Panel(root, "TutPass", Top(0, 470, 760, 80), MinigameUi.Shade, 40);
        Label(pass.Node, "Line", Fill(), "Touch someone to pass the bomb!", 40, Hex("#FDE68A"), bold: false);
        pass.Node.SetActive(false);
        // The order matters because hints are addressed by index: TikTakBoom.EndGame calls
        // HideTut(2) to remove the pass hint, so a hint inserted before it would shift that call
        // to the wrong one.
        ui.tut = [start, spin, pass.Node];

        ui.joystick = FloatingJoystick.Create(root, "Joystick", 300f);
        Node indicators = Element(root, "Indicators", Fill());
        game.offscreenCanvas = indicators;
        game.bombOsiPrefab = parent => Indicator(parent);

        // Both callbacks return without effect unless the game is waiting for the revive decision,
        // so a stray or repeated press changes nothing.
        ui.canvasRevive = MinigameUi.BuildRevivePanel(root, "Get back on your start tile", game.WatchAdsRevive, game.SkipRevive);
        foreach (Node n in new[] { clockPill.Node, deaths.Node, pass.Node, indicators })
        {
            MinigameUi.NoTouch(n);
        }

        return ui;
    }

    /// <summary>The holder's border arrow with the bomb's countdown ring round a bomb dot.</summary>
    public static OffScreenIndicatorBomb Indicator(Node parent)
    {
        RectTransform holder = UIBuilder.CreateElement(parent, "BombIndicator", anchor: Vector2.Zero, size: new Vector2(120f, 120f));
        Image arrow = UIBuilder.CreateImage(holder.Node, "Arrow", Sprite.Arrow, Bomb, new Vector2(120f, 120f));
        arrow.RaycastTarget = false;
        Image dot = UIBuilder.CreateImage(arrow.Node, "Dot", Sprite.Circle, Hex("#1F2937"), new Vector2(64f, 64f));
        dot.RaycastTarget = false;
        // At 84 units against the dot's 64, the ring shows 10 units beyond the dot on each side.
        Image ring = UIBuilder.CreateImage(arrow.Node, "Clock", Sprite.Ring(0.22f), Gold, new Vector2(84f, 84f));
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        // Starts full; UpdateClock later sets this same fill, clamped to 0..1, so 0.25 leaves a
        // quarter of the circle.
        ring.FillAmount = 1f;
        ring.RaycastTarget = false;
        // Read once per arrow: with no camera controller at this moment the indicator is created
        // with a null camera.
        var camera = SurvivalRounds.Core.CameraController.Instance?.GameCamera;
        return holder.Node.AddComponent(new OffScreenIndicatorBomb { Camera = camera, Arrow = arrow.RectTransform, clock = ring, BorderOffset = 1f, EdgeMargin = 70f, TargetOffset = new Vector3(0f, 1f, 0f) });
    }
}
