/*
 * Checks how canvas units become screen pixels, and which graphics are drawn where and in what
 * order. Tests build a UiFixture with a given screen size, add elements to its canvas, and compare
 * screen rects, alpha, the draw list or the canvas order with values worked out by hand. The
 * layout works on a 1080 by 1920 reference size with y growing downwards, so a 540 by 960 screen
 * halves canvas units. Rects are read again after a change with no frame stepped in between, so
 * they must follow the change at once.
 */
using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.UI;

namespace SurvivalRounds.Engine.Tests.UI;

public class CanvasLayoutTests
{
    /// <summary>
    /// Match 0 scales by width over 1080 and match 1 by height over 1920. At 0.5 the two are
    /// blended geometrically: for 1920 by 1080, 1.7778 times 0.5625 is 1, whose root is 1, where a
    /// plain average would give 1.17. The canvas size is the screen divided by the scale, such as
    /// 1920 / 0.5625 = 3413.33.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0f, 0.5f, 1080f, 1920f)]
    [InlineData(540, 960, 1f, 0.5f, 1080f, 1920f)]
    [InlineData(1080, 1920, 0f, 1f, 1080f, 1920f)]
    [InlineData(1080, 1920, 1f, 1f, 1080f, 1920f)]
    [InlineData(1920, 1080, 0f, 1.7778f, 1080f, 607.5f)]
    [InlineData(1920, 1080, 1f, 0.5625f, 3413.33f, 1920f)]
    [InlineData(1920, 1080, 0.5f, 1f, 1920f, 1080f)]
    [InlineData(1080, 2340, 0f, 1f, 1080f, 2340f)]
    [InlineData(1536, 2048, 1f, 1.0667f, 1440f, 1920f)]
    public void Scaler_matches_width_or_height(int w, int h, float match, float scale, float canvasW, float canvasH)
    {
        var f = new UiFixture(w, h, match);

        Assert.Equal(scale, f.Canvas.ScaleFactor, 3);
        Vector2 size = f.Canvas.RectTransform.Size;
        Assert.Equal(canvasW, size.X, 0);
        Assert.Equal(canvasH, size.Y, 0);
        // In pixels the canvas covers the whole screen, whatever the scale.
        Assert.Equal(new Rect(0, 0, w, h), f.Canvas.RectTransform.ScreenRect);
    }

    [Fact]
    public void Anchors_pivot_and_offsets_place_rects_on_a_half_size_screen()
    {
        var f = new UiFixture(540, 960);

        // Fixed size at the top-left corner, pivot top-left: canvas units halve into pixels.
        Image topLeft = f.Box("TopLeft", 10, 20, 200, 100);
        Assert.Equal(new Rect(5, 10, 100, 50), topLeft.RectTransform.ScreenRect);

        // Bottom-right corner, pivot bottom-right, pulled in by 40 units.
        RectTransform corner = UIBuilder.CreateElement(f.Root, "Corner", anchor: Vector2.One, size: new Vector2(100, 60), position: new Vector2(-40, -40));
        corner.Pivot = Vector2.One;
        // The inset of 40 units is 20 pixels and the size of 100 by 60 is 50 by 30, both taken
        // back from the screen's far corner.
        Assert.Equal(new Rect(540 - 20 - 50, 960 - 20 - 30, 50, 30), corner.ScreenRect);

        // Stretched with insets: left 100, top 200, right 300, bottom 400.
        RectTransform stretched = UIBuilder.CreateElement(f.Root, "Stretch");
        stretched.Stretch(100, 200, 300, 400);
        Assert.Equal(new Rect(50, 100, (1080 - 400) / 2f, (1920 - 600) / 2f), stretched.ScreenRect);

        // Horizontal stretch across the top, 150 tall, centred pivot, child of the stretched one.
        RectTransform bar = UIBuilder.CreateElement(stretched.Node, "Bar");
        bar.AnchorMin = new Vector2(0, 0);
        bar.AnchorMax = new Vector2(1, 0);
        // On a stretched axis the size is added to the parent's, so -20 makes the bar 20 units
        // narrower: 10 pixels in all, 5 on each side. The other axis is not stretched, so 150 is
        // its real height.
        bar.SizeDelta = new Vector2(-20, 150);
        // Half the height, because the pivot is centred: the bar's top edge then meets the
        // parent's top edge.
        bar.AnchoredPosition = new Vector2(0, 75);
        Rect s = stretched.ScreenRect;
        Assert.Equal(new Rect(s.X + 5, s.Y, s.Width - 10, 75), bar.ScreenRect);
    }

    [Fact]
    public void Scale_and_rotation_turn_about_the_pivot_and_screen_points_map_back()
    {
        var f = new UiFixture();
        RectTransform rt = UIBuilder.CreateElement(f.Root, "Spin", anchor: new Vector2(0.5f), size: new Vector2(200, 100));
        rt.LocalRotation = 90f;
        rt.LocalScale = new Vector2(2f, 1f);

        // 400 × 100 after scale, turned a quarter clockwise about the screen centre (540, 960).
        Rect r = rt.ScreenRect;
        Assert.Equal(540 - 50, r.X, 2);
        Assert.Equal(960 - 200, r.Y, 2);
        Assert.Equal(100, r.Width, 2);
        Assert.Equal(400, r.Height, 2);
        Assert.Equal(90f, rt.ScreenRotation, 2);
        Vector2[] c = rt.ScreenCorners;
        // Scaling comes before turning: (-100, -50) becomes (-200, -50), a clockwise quarter turn
        // makes it (50, -200), and the centre is added.
        Assert.Equal(new Vector2(590, 760), c[0], new Vector2Comparer(0.01f)); // local top-left (-100,-50) scaled then turned

        // After the turn the shape reaches 200 pixels up and down but only 50 to the sides, so 190
        // below the centre is inside and 160 to the right is outside.
        Assert.True(rt.ContainsScreenPoint(new Vector2(540, 1150)));
        Assert.False(rt.ContainsScreenPoint(new Vector2(700, 960)));
        // The way back undoes the turn and then the scale: 100 pixels below the centre is 100
        // along the local x axis, halved to 50.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, new Vector2(540, 1060), null, out Vector2 local));
        Assert.Equal(new Vector2(50, 0), local, new Vector2Comparer(0.01f));
    }

    [Fact]
    public void Layout_follows_screen_resize_scaler_change_and_reparenting()
    {
        var f = new UiFixture(1080, 1920);
        Image box = f.Box("Box", 100, 100, 100, 100);
        Assert.Equal(new Rect(100, 100, 100, 100), box.RectTransform.ScreenRect);

        f.Host.ScreenWidth = 540;
        f.Host.ScreenHeight = 960;
        Assert.Equal(new Rect(50, 50, 50, 50), box.RectTransform.ScreenRect);

        f.Host.ScreenWidth = 1920;
        f.Host.ScreenHeight = 1080;
        // Switching to height matching gives 1080 / 1920 = 0.5625, so 100 units become 56.25
        // pixels.
        f.Canvas.Scaler!.MatchWidthOrHeight = 1f;
        Assert.Equal(56.25f, box.RectTransform.ScreenRect.X, 2);

        Image holder = f.Box("Holder", 1000, 0, 10, 10);
        // Without keeping the world pose, the box keeps its local offset of 100 and is now placed
        // from the holder at 1000.
        box.Node.SetParent(holder.Node, keepWorldPose: false);
        Assert.Equal((1000 + 100) * 0.5625f, box.RectTransform.ScreenRect.X, 2);
    }

    [Fact]
    public void Screen_position_can_be_set_and_read()
    {
        var f = new UiFixture(540, 960);
        Image panel = f.Box("Panel", 100, 100, 400, 400);
        RectTransform dot = UIBuilder.CreateElement(panel.Node, "Dot", anchor: new Vector2(0.5f), size: new Vector2(20, 20));

        // The point is in screen pixels, while the dot hangs from the panel's centre at pixel
        // (150, 150) on a half-size canvas. The target lies below the panel, so a parent's rect
        // does not limit the position.
        dot.SetScreenPosition(new Vector2(200, 300));

        Assert.Equal(new Vector2(200, 300), dot.ScreenPosition, new Vector2Comparer(0.01f));
        Assert.Equal(new Vector2(200, 300), dot.ScreenRect.Center, new Vector2Comparer(0.01f));
    }

    [Fact]
    public void Canvas_groups_multiply_alpha_and_the_draw_list_carries_it()
    {
        var f = new UiFixture();
        CanvasGroup outer = UIBuilder.CreatePanel(f.Root, "Outer", 0.5f);
        CanvasGroup inner = UIBuilder.CreatePanel(outer.Node, "Inner", 0.5f);
        Image img = f.Box("Img", 0, 0, 10, 10, inner.Node);
        img.Color = new SurvivalRounds.Engine.Mathx.Color(1, 0, 0, 0.8f);

        // The group alphas multiply to 0.25, and the image's own 0.8 brings the final alpha to
        // 0.2.
        Assert.Equal(0.25f, img.InheritedAlpha, 4);
        Assert.Equal(0.2f, img.FinalColor.A, 4);
        UIDrawItem item = Assert.Single(UIDrawList.Collect(f.Host));
        Assert.Same(img, item.Source);
        Assert.Equal(0.2f, item.Color.A, 4);

        // The inner group now leaves out the outer one: 0.5 times 0.8 is 0.4.
        inner.IgnoreParentGroups = true;
        Assert.Equal(0.4f, img.FinalColor.A, 4);

        // An image whose inherited alpha is zero is left out of the draw list altogether.
        outer.Alpha = 0f;
        inner.IgnoreParentGroups = false;
        Assert.Empty(UIDrawList.Collect(f.Host));
    }

    [Fact]
    public void Draw_list_orders_canvases_and_siblings_and_clips_under_masks()
    {
        var f = new UiFixture();
        Canvas top = UIBuilder.CreateCanvas(f.Host.Scenes.Active, "Top", sortOrder: 5);
        Canvas bottom = UIBuilder.CreateCanvas(f.Host.Scenes.Active, "Bottom", sortOrder: -5);
        Image a = f.Box("A", 0, 0, 100, 100);
        Image b = f.Box("B", 0, 0, 100, 100);
        Image onTop = f.Box("OnTop", 0, 0, 100, 100, top.Node);
        Image under = f.Box("Under", 0, 0, 100, 100, bottom.Node);
        Image viewport = f.Box("Viewport", 100, 100, 200, 200);
        // The viewport's own graphic is not drawn, but its rect still clips its children.
        viewport.Node.AddComponent(new Mask { ShowMaskGraphic = false });
        Image inside = f.Box("Inside", 150, 0, 200, 200, viewport.Node);

        List<UIDrawItem> items = UIDrawList.Collect(f.Host);
        // Items come in painting order, back to front: canvases by sort order, then siblings, with
        // children after their parent.
        Assert.Equal(["Under", "A", "B", "Inside", "OnTop"], items.Select(i => i.Source.Name));
        UIDrawItem clipped = items.Single(i => i.Source == inside);
        // The inside image runs from x 250 to 450, past the viewport's edge at 300; the clip is
        // the viewport's rect.
        Assert.Equal(new Rect(100, 100, 200, 200), clipped.Clip);

        b.Node.SetAsFirstSibling();
        a.Node.SetActive(false);
        Assert.Equal(["Under", "B", "Inside", "OnTop"], UIDrawList.Collect(f.Host).Select(i => i.Source.Name));
        // The discards only mark these locals as used; the checks above go by name.
        _ = onTop;
        _ = under;
    }

    [Fact]
    public void Camera_space_canvases_stack_under_overlays_by_camera_depth()
    {
        var f = new UiFixture();
        var near = new Node(f.Host.Scenes.Active, "UICamera").AddComponent(new SurvivalRounds.Engine.Rendering.Camera { Depth = 2 });
        var far = new Node(f.Host.Scenes.Active, "GameCamera").AddComponent(new SurvivalRounds.Engine.Rendering.Camera { Depth = 0 });
        Canvas worldUi = UIBuilder.CreateCanvas(f.Host.Scenes.Active, "MinigameUI", sortOrder: 99);
        worldUi.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        worldUi.WorldCamera = near;
        Canvas backdrop = UIBuilder.CreateCanvas(f.Host.Scenes.Active, "Backdrop", sortOrder: 500);
        backdrop.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        backdrop.WorldCamera = far;

        // Camera depth comes before sort order: the backdrop has the higher sort order, 500
        // against 99, but its camera has depth 0 against 2. The overlay canvas comes last, on top
        // of both.
        Assert.Equal(["Backdrop", "MinigameUI", "Canvas"], UITree.Canvases(f.Host).Select(c => c.Node.Name));
        Assert.Same(near, worldUi.EventCamera);
        Assert.Null(f.Canvas.EventCamera);

        worldUi.WorldCamera = null; // no camera: drawn as an overlay, above the sort order 0 one
        Assert.Equal(["Backdrop", "Canvas", "MinigameUI"], UITree.Canvases(f.Host).Select(c => c.Node.Name));
    }

    [Fact]
    public void Filled_images_report_the_covered_part()
    {
        var f = new UiFixture();
        Image bar = f.Box("Bar", 0, 0, 200, 100);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.25f;
        Assert.Equal(new Rect(0, 0, 50, 100), bar.FilledLocalRect);
        // Origin 1 fills from the right, so the 50 covered units start at 150.
        bar.FillOrigin = 1;
        Assert.Equal(new Rect(150, 0, 50, 100), bar.FilledLocalRect);

        bar.FillMethod = FillMethod.Vertical;
        bar.FillOrigin = 0;
        // Vertical filling with origin 0 starts at the bottom, which is y 75 to 100 because y
        // grows downwards.
        Assert.Equal(new Rect(0, 75, 200, 25), bar.FilledLocalRect);

        bar.FillMethod = FillMethod.Radial360;
        bar.FillOrigin = 2;
        // An amount above 1 gives one full turn, not 720 degrees, and NaN reads back as 0.
        bar.FillAmount = 2f;
        Assert.Equal(0f, bar.RadialStartAngle);
        Assert.Equal(360f, bar.RadialSweep);
        bar.FillAmount = float.NaN;
        Assert.Equal(0f, bar.FillAmount);
    }

    /// <summary>
    /// Compares by distance, because turned and scaled points carry small rounding errors.
    /// </summary>
    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and so must share a hash; a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(Vector2 obj) => 0;
    }
}
