/*
 * Tests the interactive widgets at two levels. Detector tests build a bare component with Make and
 * call its pointer handlers directly, mostly through Gesture, recording the raised events in a
 * list. The card row, button and pop-up tests build real nodes and step the host, so input,
 * animation and drawing take part. Setting the clock's TimeScale to zero shows which animations
 * run on real time.
 */
using System.Numerics;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Scenes;
using SurvivalRounds.Engine.UI;
using SurvivalRounds.Game.Tests.Support;
using SurvivalRounds.UI;

namespace SurvivalRounds.Game.Tests.UI;

/// <summary>The press detectors, the sinking button and the pop-up.</summary>
public sealed class WidgetTests : BlankSceneTest
{
    [Theory]
    [InlineData(0f, "down,up,press")]
    [InlineData(120f, "down,up")]
    [InlineData(450f, "down,up,up")]
    public void Press_detector_tells_a_tap_from_a_drag(float moved, string expected)
    {
        var events = new List<string>();
        UIBaseInteractive ui = Make<UIBaseInteractive>(events);
        Gesture(ui, moved, 0f);
        // Joining the events checks their order and number as well as their kind: a 120 move loses
        // the press, and a 450 move also raises a second "up".
        Assert.Equal(expected, string.Join(",", events));
    }

    [Fact]
    public void Older_detector_passes_drags_to_its_scroll_view_only_after_a_clear_move()
    {
        var scroll = new FakeScroll();
        InteractiveUI ui = Make<InteractiveUI>([]);
        ui.draggableRoot = scroll;
        var e = PointerEventData.At(Vector2.Zero);
        ui.OnPointerDown(e);
        // The same event object is moved on from the press at zero: 25 is still too short to reach
        // the scroll view, 31 is enough.
        e.Position = new Vector2(25, 0);
        ui.OnDrag(e);
        Assert.Equal(0, scroll.Drags);
        e.Position = new Vector2(31, 0);
        ui.OnDrag(e);
        Assert.Equal(1, scroll.Drags);

        // The base detector has no such threshold: a drag of one unit, without even a press before
        // it, is passed on. The fake is shared, so its count goes from 1 to 2.
        UIBaseInteractive always = Make<UIBaseInteractive>([]);
        always.draggableRoot = scroll;
        always.OnDrag(PointerEventData.At(new Vector2(1, 0)));
        Assert.Equal(2, scroll.Drags);
    }

    [Fact]
    public void Dragging_a_card_in_a_scroll_view_scrolls_the_row_and_presses_nothing()
    {
        // A row of cards wider than its view, as in the shop: the drag starts on a card.
        Canvas canvas = UIBuilder.CreateCanvas(Scene, "Canvas");
        RectTransform view = UIBuilder.CreateElement(canvas.Node, "View", anchor: new Vector2(0.5f, 0.5f), size: new Vector2(900f, 400f));
        // Without inertia the row moves only as far as the drag takes it, so the distance can be
        // checked right after the release.
        ScrollRect scroll = view.Node.AddComponent(new ScrollRect { Vertical = false, Inertia = false });
        RectTransform content = UIBuilder.CreateElement(view.Node, "Content", anchor: new Vector2(0f, 0.5f), size: new Vector2(3000f, 400f));
        content.Pivot = new Vector2(0f, 0.5f);
        scroll.Content = content;
        Image card = UIBuilder.CreateImage(content.Node, "Card", color: Color.White, size: new Vector2(280f, 360f), anchor: new Vector2(0f, 0.5f), position: new Vector2(300f, 0f));
        int presses = 0;
        UIButton button = card.Node.AddComponent(new UIButton { avatar = card });
        button.onPress.AddListener(() => presses++);
        Host.Step();
        // Nothing assigns the scroll view to the button; it has found the one above it by itself
        // after a step.
        Assert.Same(scroll, button.ScrollTarget);

        float before = content.AnchoredPosition.X;
        Vector2 start = card.RectTransform.ScreenRect.Center;
        PointerInput input = EventSystem.For(Host).Input;
        input.Press(start);
        Host.Step();
        // Ten moves of 20 px, each with its own frame, make a 200 px drag to the left instead of
        // one jump.
        for (int i = 1; i <= 10; i++)
        {
            input.Move(start - new Vector2(20f * i, 0f));
            Host.Step();
        }

        input.Release();
        Host.Step();
        // AnchoredPosition is in canvas units, so the scale factor turns the distance into screen
        // pixels. The check below asks for more than 150 of the 200, leaving slack for movement
        // used up before the drag begins.
        float movedUnits = (before - content.AnchoredPosition.X) * canvas.ScaleFactor;
        Assert.True(movedUnits > 150f, $"the row followed the finger 200 px to the left (moved {movedUnits:F0} px)");
        Assert.Equal(0, presses);
    }

    [Fact]
    public void One_time_button_presses_once_even_when_the_first_click_was_a_drag()
    {
        var events = new List<string>();
        UIBaseInteractive ui = Make<UIBaseInteractive>(events);
        ui.IsOneTimeInteractable = true;
        Gesture(ui, 150f, 0f);
        // The first gesture raises no press because it was a drag, yet its click uses up the
        // button's one chance, so this clean tap raises none either.
        Gesture(ui, 0f, 0f);
        Assert.DoesNotContain("press", events);
    }

    [Fact]
    public void Button_sinks_five_canvas_units_and_returns_on_real_time_while_the_game_clock_is_stopped()
    {
        Canvas canvas = UIBuilder.CreateCanvas(Scene, "Canvas");
        Image image = UIBuilder.CreateImage(canvas.Node, "Btn", color: new Color(0.8f, 0.6f, 0.4f), size: new Vector2(300f, 120f), anchor: new Vector2(0.5f, 0.5f), position: new Vector2(0f, 200f));
        UIButton button = image.Node.AddComponent(new UIButton { avatar = image });
        Host.Step();
        Rect rest = Drawn(image);
        float unitsToPixels = canvas.ScaleFactor;
        // With game time stopped, the sinking and the return can finish only if they run on real
        // time.
        Host.Clock.TimeScale = 0f;
        button.OnPointerDown(PointerEventData.At(Vector2.Zero));
        Host.StepSeconds(0.12f);

        // Screen y grows downward like canvas y: 5 canvas units lower on screen, shrunk about the middle.
        Rect pressed = Drawn(image);
        // Offsets are in canvas units and drawn rectangles in pixels, hence the factor. The
        // pressed button is also drawn at 98% of its width, and its red channel halves from 0.8 to
        // 0.4.
        Assert.Equal(rest.Center.Y + (5f * unitsToPixels), pressed.Center.Y, 2);
        Assert.Equal(rest.Width * 0.98f, pressed.Width, 2);
        Assert.Equal(0.4f, image.Color.R, 3);
        button.OnPointerUp(PointerEventData.At(Vector2.Zero));
        Host.StepSeconds(0.12f);
        Rect back = Drawn(image);
        Assert.Equal(rest.Center.Y, back.Center.Y, 2);
        Assert.Equal(rest.Width, back.Width, 2);
        Assert.Equal(0.8f, image.Color.R, 3);
    }

    /// <summary>
    /// Measures the rectangle actually handed to drawing, animation included. Single throws unless
    /// the image is drawn exactly once.
    /// </summary>
    private Rect Drawn(Image image) => UIDrawList.Collect(Host).Single(i => i.Source == image).ScreenRect;

    [Fact]
    public void Pop_up_opens_on_real_time_and_its_callback_runs_once()
    {
        Node canvas = Scene.CreateNode("Canvas");
        var bg = new Node("Bg", canvas).AddComponent(new Image());
        var content = new Node("Content", canvas).AddComponent(new CanvasGroup { Alpha = 0f });
        PopUp popUp = canvas.AddComponent(new PopUp { bg = bg, content = content });
        Host.Clock.TimeScale = 0f;
        int shown = 0;
        popUp.onShown.AddListener(() => shown++);
        popUp.Show();
        Host.StepSeconds(0.15f);
        Assert.Equal((1, 1f, 1f), (shown, content.Alpha, content.Node.LocalScale.X));
        int yes = 0;
        popUp.SetCallback(() => yes++);
        popUp.OnCallback();
        // The second call must do nothing: a callback is used up by its first run, so the count
        // stays at 1.
        popUp.OnCallback();
        Assert.Equal(1, yes);
        popUp.Hide();
        Host.StepSeconds(0.15f);
        Assert.False(bg.Node.ActiveSelf);
        Assert.False(content.BlocksRaycasts);
    }

    [Fact]
    public void Blocking_level_error_shows_its_card_on_an_interface_without_a_cover()
    {
        Node canvas = Scene.CreateNode("Canvas");
        CanvasGroup card = new Node("ErrorCard", canvas).AddComponent(new CanvasGroup { Alpha = 0f });
        Text message = new Node("txtError", card.Node).AddComponent(new Text());
        card.Node.SetActive(false);
        // No cover is set here, so the error has to appear through the card alone, which starts
        // inactive and fully transparent.
        GameUIController ui = canvas.AddComponent(new GameUIController { errorCard = card, txtError = message });
        Host.Step();

        ui.ShowLevelError("Level 3 could not be loaded.", blocking: true);
        Host.StepSeconds(ErrorCardWait);

        Assert.Equal(("Level 3 could not be loaded.", true, 1f), (message.Content, card.Node.ActiveSelf, card.Alpha));
    }

    /// <summary>Longer than a non-blocking card would stay: a blocking one must still be up.</summary>
    private const float ErrorCardWait = GameUIController.ErrorCardTime + 1f;

    /// <summary>
    /// Puts a detector on its own node and writes its events into the caller's list in the order
    /// they are raised. Tests that pass an empty literal simply ignore them.
    /// </summary>
    private T Make<T>(List<string> events) where T : UIBaseInteractive, new()
    {
        T ui = Scene.CreateNode(typeof(T).Name).AddComponent(new T());
        ui.onFingerDown.AddListener(() => events.Add("down"));
        ui.onFingerUp.AddListener(() => events.Add("up"));
        ui.onPress.AddListener(() => events.Add("press"));
        return ui;
    }

    /// <summary>
    /// Plays one pointer sequence: down, an optional drag, up, click. The click is sent even after
    /// a drag, so it is the detector that must decide whether it counts as a press. With no
    /// movement the drag handlers are not called at all.
    /// </summary>
    private static void Gesture(UIBaseInteractive ui, float dx, float dy)
    {
        var e = PointerEventData.At(Vector2.Zero);
        ui.OnPointerDown(e);
        if (dx != 0f || dy != 0f)
        {
            e.Position = new Vector2(dx, dy);
            ui.OnBeginDrag(e);
            ui.OnDrag(e);
        }

        ui.OnPointerUp(e);
        ui.OnPointerClick(e);
    }

    /// <summary>
    /// Counts only the drags passed on to it; begin and end are accepted and ignored.
    /// </summary>
    private sealed class FakeScroll : IScrollTarget
    {
        public int Drags { get; private set; }

        public void OnBeginDrag(PointerEventData e)
        {
        }

        public void OnDrag(PointerEventData e) => Drags++;

        public void OnEndDrag(PointerEventData e)
        {
        }
    }
}
