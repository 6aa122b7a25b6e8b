/*
 * Builds one canvas of interface elements in a given scene, as a fixed load for the renderer.
 * Build creates each parent before its children and adds to two counters by hand as it goes. At
 * the end it compares them with 30 images and 20 texts and throws on a difference, so the load
 * can't change unnoticed. Elements are placed by an anchor, a fraction of the parent's size, and
 * an offset from it.
 */
using System.Numerics;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Scenes;
using SurvivalRounds.Engine.UI;

namespace SurvivalRounds.Desktop.Tests.Demo;

/// <summary>
/// A full interface layer over the demo world: a top bar with coins and level, a progress bar,
/// a radial timer, a row of icon shapes, a masked scroll list of labelled rows and a start
/// button — 20 texts and 30 images, the load a busy game screen puts on the renderer.
/// </summary>
internal static class DemoCanvas
{
    public static readonly Color Panel = new(0.12f, 0.12f, 0.18f, 0.85f);

    public static Canvas Build(Scene scene)
    {
        Canvas canvas = UIBuilder.CreateCanvas(scene, "DemoCanvas");
        // Anchor at the middle of the top edge. Y grows downwards, so items under it have positive
        // offsets, while those anchored at the bottom (y = 1) have negative ones.
        var top = new Vector2(0.5f, 0f);
        // The counters know only what is added here, so an element added or removed below needs
        // its increment changed too, along with the totals in the check at the end.
        int images = 0;
        int texts = 0;

        Image bar = UIBuilder.CreateImage(canvas.Node, "TopBar", Sprite.RoundedRect(40f), Panel, new Vector2(1000f, 150f), top, new Vector2(0f, 110f));
        images++;
        // A child of the bar, so the anchor (0, 0.5) is the middle of the bar's left edge and not
        // of the screen's.
        UIBuilder.CreateImage(bar.Node, "CoinIcon", Sprite.Circle, new Color(1f, 0.8f, 0.2f), new Vector2(90f, 90f), new Vector2(0f, 0.5f), new Vector2(80f, 0f));
        images++;
        Text coins = UIBuilder.CreateText(bar.Node, "txtCoins", "1,250 <color=#FFD24A>coins</color>", 56f, new Vector2(500f, 100f), new Vector2(0f, 0.5f), new Vector2(390f, 0f));
        coins.Alignment = TextAnchor.MiddleLeft;
        texts++;
        Text level = UIBuilder.CreateText(bar.Node, "txtLevel", "LEVEL <size=72><b>7</b></size>", 48f, new Vector2(300f, 100f), new Vector2(1f, 0.5f), new Vector2(-170f, 0f));
        texts++;

        Image track = UIBuilder.CreateImage(canvas.Node, "ProgressTrack", Sprite.RoundedRect(30f), new Color(0f, 0f, 0f, 0.4f), new Vector2(800f, 60f), top, new Vector2(0f, 260f));
        images++;
        Image fill = UIBuilder.CreateImage(track.Node, "ProgressFill", Sprite.RoundedRect(30f), new Color(0.3f, 0.9f, 0.45f), new Vector2(800f, 60f), new Vector2(0.5f, 0.5f));
        // FillAmount applies to the Filled type. At 0.62 about 496 of the 800 units show, over a
        // track of the same size.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0.62f;
        images++;

        Image clockBack = UIBuilder.CreateImage(canvas.Node, "ClockBack", Sprite.Circle, Panel, new Vector2(200f, 200f), new Vector2(1f, 0f), new Vector2(-150f, 420f));
        images++;
        Image clock = UIBuilder.CreateImage(clockBack.Node, "ClockFill", Sprite.Ring(0.25f), new Color(1f, 0.35f, 0.35f), new Vector2(180f, 180f), new Vector2(0.5f, 0.5f));
        clock.Type = ImageType.Filled;
        clock.FillMethod = FillMethod.Radial360;
        clock.FillOrigin = 2;
        // 0.7 of a full turn, so about 252 degrees of the ring are drawn.
        clock.FillAmount = 0.7f;
        images++;
        UIBuilder.CreateText(clockBack.Node, "txtClock", "00:42", 44f, new Vector2(200f, 80f), new Vector2(0.5f, 0.5f));
        texts++;

        Sprite[] icons = [Sprite.Star(), Sprite.Heart, Sprite.Diamond, Sprite.Check, Sprite.Cross(), Sprite.Arrow, Sprite.Triangle, Sprite.Chevron(), Sprite.Ring()];
        for (int i = 0; i < icons.Length; i++)
        {
            // Runs from the first colour at i = 0 to the second at i = 8 of the nine icons. The
            // cast keeps the division from being a whole-number one, which would give 0 for all
            // but the last.
            var c = Color.Lerp(new Color(1f, 0.4f, 0.6f), new Color(0.4f, 0.7f, 1f), i / (float)(icons.Length - 1));
            // The centres go from x = -450 to 350 in steps of 100, which leaves 20 units between
            // icons 80 wide.
            UIBuilder.CreateImage(canvas.Node, "Icon" + i, icons[i], c, new Vector2(80f, 80f), top, new Vector2(-450f + (i * 100f), 380f));
            images++;
        }

        Image list = UIBuilder.CreateImage(canvas.Node, "List", Sprite.RoundedRect(30f), Panel, new Vector2(640f, 560f), new Vector2(0f, 0.5f), new Vector2(360f, -120f));
        // Clips the rows, which are children of the list. They are 90 high with centres at 65 +
        // 105i, so in a list 560 high row 5 (545 to 635) is cut by the lower edge and rows 6 and 7
        // lie wholly outside. They still count towards the totals.
        list.Node.AddComponent(new RectMask());
        images++;
        for (int i = 0; i < 8; i++)
        {
            Image row = UIBuilder.CreateImage(list.Node, "Row" + i, Sprite.RoundedRect(20f), new Color(1f, 1f, 1f, 0.12f), new Vector2(600f, 90f), new Vector2(0.5f, 0f), new Vector2(0f, 65f + (i * 105f)));
            images++;
            // The number is padded to three digits: row 0 reads 001, row 1 reads 038 and row 7
            // reads 260.
            Text label = UIBuilder.CreateText(row.Node, "txtRow" + i, $"Contestant <b>{(i * 37) + 1:000}</b>", 40f, new Vector2(560f, 90f), new Vector2(0.5f, 0.5f));
            label.Alignment = TextAnchor.MiddleLeft;
            texts++;
        }

        for (int i = 0; i < 5; i++)
        {
            UIBuilder.CreateImage(canvas.Node, "Badge" + i, Sprite.RoundedRect(16f), new Color(0.95f, 0.5f, 0.2f, 0.9f), new Vector2(150f, 60f), new Vector2(1f, 0.5f), new Vector2(-110f, -300f + (i * 90f)));
            images++;
            // The label is a child of the canvas and not of the badge, so it repeats the badge's
            // size, anchor and offset to lie over it. Change both together.
            UIBuilder.CreateText(canvas.Node, "txtBadge" + i, "x" + (i + 2), 36f, new Vector2(150f, 60f), new Vector2(1f, 0.5f), new Vector2(-110f, -300f + (i * 90f)));
            texts++;
        }

        // A button brings a background image and a label, so it counts once in each total.
        Button start = UIBuilder.CreateButton(canvas.Node, "btnStart", "TAP TO PLAY", new Vector2(600f, 160f), new Vector2(0.5f, 1f), new Vector2(0f, -260f), new Color(0.2f, 0.75f, 0.4f));
        images++;
        texts++;
        Text hint = UIBuilder.CreateText(canvas.Node, "txtHint", "Survive <color=#FF5A5A><i>every</i></color> round", 46f, new Vector2(900f, 80f), new Vector2(0.5f, 1f), new Vector2(0f, -120f));
        texts++;
        UIBuilder.CreateText(canvas.Node, "txtRound", "ROUND <b>3</b> OF 10", 52f, new Vector2(700f, 80f), top, new Vector2(0f, 520f));
        texts++;
        UIBuilder.CreateText(list.Node, "txtListTitle", "<size=30>STANDINGS</size>", 30f, new Vector2(600f, 40f), new Vector2(0.5f, 0f), new Vector2(0f, 15f));
        texts++;
        _ = (coins, level, start, hint);

        // The images are 6 for the bar, progress and clock, 9 icons, the list, 8 rows, 5 badges
        // and the button. The texts are 3 in the bar and clock, 8 rows, 5 badges, the button and 3
        // single lines.
        if (images != 30 || texts != 20)
        {
            throw new InvalidOperationException($"The demo canvas should hold 30 images and 20 texts, not {images} and {texts}.");
        }

        return canvas;
    }
}
