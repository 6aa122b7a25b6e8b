/*
 * Checks how pointer input reaches interface elements: which graphic is hit, which handler gets
 * the event, and when a press becomes a click or a drag. Tests place boxes with a UiFixture,
 * attach handlers that write to a shared log, queue input, and step the host. Queued input is
 * delivered during that step, so the asserts come after it. One test hands events straight to the
 * event system instead, to measure allocations. The boxes are placed in pixels, as the default
 * fixture has a scale of 1.
 */
using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.UI;

namespace SurvivalRounds.Engine.Tests.UI;

public class EventSystemTests
{
    [Fact]
    public void Topmost_target_wins_by_sort_order_then_later_sibling_and_skips_what_lets_touches_through()
    {
        var f = new UiFixture();
        Image back = f.Box("Back", 0, 0, 500, 500);
        Image front = f.Box("Front", 0, 0, 500, 500);
        Assert.Same(front, f.Events.Raycast(new Vector2(10, 10))!.Graphic);

        front.RaycastTarget = false;
        Assert.Same(back, f.Events.Raycast(new Vector2(10, 10))!.Graphic);
        front.RaycastTarget = true;

        CanvasGroup panel = UIBuilder.CreatePanel(f.Root, "Panel");
        Image cover = f.Box("Cover", 0, 0, 500, 500, panel.Node);
        Assert.Same(cover, f.Events.Raycast(new Vector2(10, 10))!.Graphic);
        panel.Alpha = 0f;
        // Alpha hides the panel without letting touches through; only BlocksRaycasts does that.
        Assert.Same(cover, f.Events.Raycast(new Vector2(10, 10))!.Graphic); // invisible still catches
        panel.BlocksRaycasts = false;
        Assert.Same(front, f.Events.Raycast(new Vector2(10, 10))!.Graphic);

        Canvas behind = UIBuilder.CreateCanvas(f.Host.Scenes.Active, "Behind", sortOrder: -1);
        Image low = f.Box("Low", 0, 0, 1080, 1920, behind.Node);
        Canvas above = UIBuilder.CreateCanvas(f.Host.Scenes.Active, "Above", sortOrder: 3);
        Image high = f.Box("High", 0, 0, 100, 100, above.Node);
        Assert.Same(high, f.Events.Raycast(new Vector2(10, 10))!.Graphic);
        // This point is outside the smaller boxes, so the hit falls through to the full-screen
        // image on the lowest canvas.
        Assert.Same(low, f.Events.Raycast(new Vector2(900, 1800))!.Graphic);

        // An inactive node and a disabled graphic are both skipped, and the cover is still let
        // through by its panel.
        high.Node.SetActive(false);
        front.Enabled = false;
        Assert.Same(back, f.Events.Raycast(new Vector2(10, 10))!.Graphic);
        // Hits are listed from the top down, across canvases.
        Assert.Equal(["Back", "Low"], f.Events.RaycastAll(new Vector2(10, 10)).Select(h => h.Node.Name));
    }

    [Fact]
    public void Masks_cut_off_touches_outside_their_rect()
    {
        var f = new UiFixture();
        Image viewport = f.Box("Viewport", 100, 100, 200, 200);
        // The viewport takes no touches itself, so a miss on the content returns null, while its
        // mask still cuts.
        viewport.RaycastTarget = false;
        viewport.Node.AddComponent(new RectMask());
        Image content = f.Box("Content", 0, 0, 200, 1000, viewport.Node);

        Assert.Same(content, f.Events.Raycast(new Vector2(150, 250))!.Graphic);
        // The content reaches down to y 1100, so this point is on it, but the mask ends at 300.
        Assert.Null(f.Events.Raycast(new Vector2(150, 600)));
    }

    [Fact]
    public void Tap_queued_in_one_frame_delivers_down_up_click_to_the_nearest_handler()
    {
        var f = new UiFixture();
        var log = new List<string>();
        Image card = f.Box("Card", 0, 0, 400, 400);
        f.Record(card.Node, "card", log);
        Image icon = f.Box("Icon", 10, 10, 50, 50, card.Node);

        f.Input.Tap(30, 30);
        // Queueing alone delivers nothing; the handlers run in the next step.
        Assert.Empty(log);
        f.Host.Step();

        Assert.Equal(["card:down", "card:up", "card:click"], log);
        Recorder rec = card.Node.GetComponent<Recorder>()!;
        // The icon is hit but has no handlers, so the events go up to the card. The raw press
        // still names the icon.
        Assert.Same(icon.Node, rec.Last!.RawPointerPress);
        Assert.Same(card.Node, rec.PressSeen);
    }

    /// <summary>
    /// Exactly 10 pixels already starts a drag, and 9 is still a tap. After a drag the release is
    /// still reported, before the end of the drag, but there is no click.
    /// </summary>
    [Theory]
    [InlineData(9f, new[] { "a:down", "a:up", "a:click" })]
    [InlineData(10f, new[] { "a:down", "a:begin", "a:drag", "a:up", "a:end" })]
    public void Moving_past_the_threshold_turns_a_tap_into_a_drag(float distance, string[] expected)
    {
        var f = new UiFixture();
        var log = new List<string>();
        f.Record(f.Box("A", 0, 0, 500, 500).Node, "a", log);

        f.Input.Press(100, 100);
        f.Input.Move(100 + distance, 100);
        f.Input.Release(100 + distance, 100);
        f.Host.Step();

        Assert.Equal(expected, log);
    }

    [Fact]
    public void Release_goes_to_the_pressed_element_and_clicks_only_over_it()
    {
        var f = new UiFixture();
        f.Events.DragThreshold = 1000f; // keep it a tap however far the finger goes
        var log = new List<string>();
        f.Record(f.Box("A", 0, 0, 100, 100).Node, "a", log);
        f.Record(f.Box("B", 200, 0, 100, 100).Node, "b", log);

        // Pressed on A and released over B: A gets the release without a click, and B gets nothing
        // because the press was not its own.
        f.Input.Press(50, 50);
        f.Host.Step();
        f.Input.Move(250, 50);
        f.Input.Release(250, 50);
        f.Host.Step();
        Assert.Equal(["a:down", "a:up"], log);

        log.Clear();
        // Only the place of the release decides: leaving A and coming back still gives a click.
        f.Input.Press(50, 50);
        f.Input.Move(250, 50);
        f.Input.Move(60, 50);
        f.Input.Release(60, 50);
        f.Host.Step();
        Assert.Equal(["a:down", "a:up", "a:click"], log);
    }

    [Fact]
    public void Drag_data_carries_press_position_delta_and_drag_flag()
    {
        var f = new UiFixture();
        var log = new List<string>();
        Recorder rec = f.Record(f.Box("A", 0, 0, 500, 500).Node, "a", log);

        f.Input.Press(100, 100);
        f.Input.Move(120, 100);
        f.Input.Move(150, 130);
        f.Host.Step();

        PointerEventData data = rec.Last!;
        Assert.True(data.Dragging);
        Assert.Equal(new Vector2(100, 100), data.PressPosition);
        Assert.Equal(new Vector2(150, 130), data.Position);
        // Delta is measured from the previous move at (120, 100), not from the press.
        Assert.Equal(new Vector2(30, 30), data.Delta);
        Assert.Same(data, f.Events.GetPressedPointer());

        f.Input.Release();
        f.Host.Step();
        // The same data object is updated through the gesture, so the reference kept from before
        // shows the drag as over.
        Assert.False(data.Dragging);
        Assert.Null(f.Events.GetPressedPointer());
        Assert.Equal("a:end", log[^1]);
    }

    [Fact]
    public void A_dragging_pointer_reports_what_lies_under_its_last_move()
    {
        var f = new UiFixture();
        var log = new List<string>();
        Recorder rec = f.Record(f.Box("A", 0, 0, 500, 500).Node, "a", log);
        Image b = f.Box("B", 600, 0, 400, 400);

        f.Input.Press(100, 100);
        f.Input.Move(700, 100);
        f.Host.Step();
        PointerEventData data = rec.Last!;
        // The drag still belongs to A, while the current raycast tells what lies under the finger.
        Assert.Same(b.Node, data.PointerCurrentRaycast);

        f.Input.Move(100, 1000);
        f.Host.Step();
        Assert.Null(data.PointerCurrentRaycast);

        f.Input.Move(300, 200);
        f.Host.Step();
        Assert.Same(rec.Node, data.PointerCurrentRaycast);
        f.Input.Move(700, 200);
        f.Host.Step();
        b.Node.SetActive(false); // asked only after the interface changed: what is under the point now
        Assert.Null(data.PointerCurrentRaycast);
        Assert.Equal(new Vector2(700, 200), data.Position);
    }

    [Fact]
    public void A_press_inside_a_drag_handler_lets_go_when_the_drag_begins()
    {
        var f = new UiFixture();
        var log = new List<string>();
        Image list = f.Box("List", 0, 0, 500, 500);
        f.Record(list.Node, "list", log);
        Image item = f.Box("Item", 0, 0, 200, 100, list.Node);
        item.Node.AddComponent(new ClickOnly { Events = log });

        f.Input.Press(50, 50);
        f.Input.Move(50, 120);
        f.Input.Release(50, 120);
        f.Host.Step();

        // The button's press is released before the list's drag begins, and no click follows. The
        // list gets only drag events, as the press was not its own.
        Assert.Equal(["btn:down", "btn:up", "list:begin", "list:drag", "list:end"], log);
    }

    [Fact]
    public void Presses_that_hit_nothing_go_to_the_fallback_handler()
    {
        var f = new UiFixture();
        var uiLog = new List<string>();
        f.Record(f.Box("Button", 0, 0, 100, 100).Node, "ui", uiLog);
        var worldLog = new List<string>();
        var world = new Recorder { Label = "world", Events = worldLog };
        // This handler is not attached to any node; it takes gestures that start where no element
        // is hit.
        f.Events.NothingHitHandler = world;

        f.Input.Tap(500, 500);
        f.Input.Tap(50, 50);
        f.Input.Press(500, 500);
        f.Input.Move(520, 500);
        // Released over the button, but the gesture began on nothing, so its end still goes to the
        // fallback and the button hears only its own tap.
        f.Input.Release(50, 50);
        f.Host.Step();

        Assert.Equal(["world:down", "world:up", "world:click", "world:down", "world:begin", "world:drag", "world:up", "world:end"], worldLog);
        Assert.Equal(["ui:down", "ui:up", "ui:click"], uiLog);
    }

    [Fact]
    public void Handlers_on_inactive_or_destroyed_elements_get_nothing_and_a_throwing_handler_is_logged()
    {
        var f = new UiFixture();
        var log = new List<string>();
        Image a = f.Box("A", 0, 0, 100, 100);
        f.Record(a.Node, "a", log);

        f.Input.Press(50, 50);
        f.Host.Step();
        // Deactivated between press and release, so the pending release is dropped.
        a.Node.SetActive(false);
        f.Input.Release(50, 50);
        f.Host.Step();
        Assert.Equal(["a:down"], log);

        Image b = f.Box("B", 200, 0, 100, 100);
        b.Node.AddComponent(new Thrower());
        using SurvivalRounds.Engine.Diagnostics.LogCapture capture = SurvivalRounds.Engine.Diagnostics.Log.Capture();
        // The exception from the handler must not escape the step; it ends up in the captured log.
        f.Input.Tap(250, 50);
        f.Host.Step();
        Assert.True(capture.Contains("Pointer handler failed"));
    }

    [Fact]
    public void Button_clicks_only_while_interactable_and_tints_by_state()
    {
        var f = new UiFixture();
        Button button = UIBuilder.CreateButton(f.Root, "Play", "Play", anchor: Vector2.Zero);
        // With anchor and pivot both at zero the button starts at the screen's top-left corner, so
        // (20, 20) hits it.
        button.RectTransform().Pivot = Vector2.Zero;
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Image image = button.Node.GetComponent<Image>()!;

        f.Input.Press(20, 20);
        f.Host.Step();
        Assert.Equal(ButtonState.Pressed, button.State);
        Assert.Equal(button.PressedColor, image.TintColor);
        f.Input.Release();
        f.Host.Step();
        Assert.Equal(1, clicks);
        Assert.Equal(ButtonState.Normal, button.State);

        // A group on the button's own node is enough to disable it, and the tint follows the
        // state.
        CanvasGroup group = button.Node.AddComponent(new CanvasGroup { Interactable = false });
        f.Input.Tap(20, 20);
        f.Host.Step();
        Assert.Equal(1, clicks);
        Assert.Equal(ButtonState.Disabled, button.State);
        Assert.Equal(button.DisabledColor, image.TintColor);

        group.Interactable = true;
        button.Interactable = false;
        // A direct Press respects the button's own flag too, so the count stays at 1.
        button.Press();
        Assert.Equal(1, clicks);
        button.Interactable = true;
        // Taps through the input queue by node name, so a step is needed before the click is
        // counted.
        UIQuery.Tap(f.Host, "Play");
        f.Host.Step();
        Assert.Equal(2, clicks);
        Assert.True(UIQuery.IsTappable(f.Host, "Play"));
    }

    [Fact]
    public void A_group_that_is_not_interactable_still_catches_touches_but_nothing_reacts()
    {
        var f = new UiFixture();
        var log = new List<string>();
        f.Record(f.Box("Behind", 0, 0, 500, 500).Node, "behind", log);
        CanvasGroup panel = UIBuilder.CreatePanel(f.Root, "Panel");
        f.Record(f.Box("Card", 0, 0, 500, 500, panel.Node).Node, "card", log);

        panel.Interactable = false;
        // The card swallows the tap without reacting, and the box behind it is not reached.
        f.Input.Tap(100, 100);
        f.Host.Step();
        Assert.Empty(log);

        panel.BlocksRaycasts = false;
        f.Input.Tap(100, 100);
        f.Host.Step();
        Assert.Equal(["behind:down", "behind:up", "behind:click"], log);

        log.Clear();
        // Turns both flags back on at once: the card is hit again and reacts again.
        panel.SetCatchesInput(true);
        f.Input.Tap(100, 100);
        f.Host.Step();
        Assert.Equal(["card:down", "card:up", "card:click"], log);

        // Turned off mid-gesture: the press still gets its release, but no click or new drag.
        log.Clear();
        f.Input.Press(100, 100);
        f.Host.Step();
        panel.Interactable = false;
        // 100 pixels would normally start a drag; with the group off it does not.
        f.Input.Move(100, 200);
        f.Input.Release();
        f.Host.Step();
        Assert.Equal(["card:down", "card:up"], log);
    }

    [Fact]
    public void A_drag_in_progress_allocates_nothing_per_move_and_a_handler_may_deliver_again_inside_its_own_delivery()
    {
        var f = new UiFixture();
        Node other = f.Box("Other", 600, 0, 100, 100).Node;
        DragCounter inner = other.AddComponent(new DragCounter());
        Node pad = f.Box("Pad", 0, 0, 500, 500).Node;
        DragCounter first = pad.AddComponent(new DragCounter { Forward = other });
        DragCounter second = pad.AddComponent(new DragCounter());

        // Events go in directly, so the input queue and the frame loop add nothing to the
        // measurement.
        f.Events.Process(new PointerInputEvent(PointerAction.Down, new Vector2(100, 100)));
        // Warm-up: the first move starts the drag, and one-time work such as compiling methods is
        // done before counting begins.
        for (int i = 0; i < 5; i++)
        {
            f.Events.Process(new PointerInputEvent(PointerAction.Move, new Vector2(150 + i, 100)));
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            f.Events.Process(new PointerInputEvent(PointerAction.Move, new Vector2(200 + i, 100 + i)));
        }

        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        // 5 warm-up moves and 100 measured ones make 105, so the move that starts the drag also
        // delivers a drag. The second handler on the pad misses none, although the first delivers
        // to another node in between.
        Assert.Equal((105, 105, 105), (first.Drags, second.Drags, inner.Drags));
    }

    /// <summary>
    /// Counts drags and can pass them on without allocating, so the test measures only what the
    /// event system allocates.
    /// </summary>
    private sealed class DragCounter : Behaviour, IDragHandler
    {
        /// <summary>
        /// Created once and reused. It reads the event from a field, because a lambda capturing a
        /// local would allocate on each drag.
        /// </summary>
        private readonly Action<IDragHandler> forward;
        private PointerEventData? current;

        public DragCounter()
        {
            forward = h => h.OnDrag(current!);
        }

        /// <summary>A node this handler passes each drag on to, from inside its own delivery.</summary>
        public Node? Forward { get; init; }

        public int Drags { get; private set; }

        public void OnDrag(PointerEventData eventData)
        {
            Drags++;
            if (Forward is not null)
            {
                // Must be set before delivering, as the cached delegate reads it. The receiver has
                // no Forward of its own, so the nesting ends there.
                current = eventData;
                EventSystem.Deliver(Forward, forward);
            }
        }
    }

    private sealed class Thrower : Behaviour, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData eventData) => throw new InvalidOperationException("boom");
    }
}
