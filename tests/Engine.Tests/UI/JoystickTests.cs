/*
 * Drives a FloatingJoystick with pointer events and checks the input, direction and handle
 * position that come out. Two tests call the stick's own handlers in the order down, drag, up. The
 * third sends presses through the fixture's pointer input to a touch surface, whose Forwarder
 * hands them to the stick. The stick is 200 canvas units wide, so a pull of 100 units is full
 * deflection.
 */
using System.Numerics;
using SurvivalRounds.Engine.UI;

namespace SurvivalRounds.Engine.Tests.UI;

public class JoystickTests
{
    private static PointerEventData At(float x, float y) => PointerEventData.At(new Vector2(x, y));

    /// <summary>
    /// Each row holds the screen size, the drag offset in pixels and the expected input. The offset
    /// is divided by 100 units times the canvas scale: 50 / 100 = 0.5 on the 1080 screen and 25 /
    /// (100 × 0.5) = 0.5 on the 540 one. Screen y grows downwards but Vertical grows upwards, so a
    /// dy of -100 gives 1.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 50f, 0f, 0.5f, 0f)]
    [InlineData(1080, 1920, 0f, -100f, 0f, 1f)]
    [InlineData(1080, 1920, 300f, 0f, 1f, 0f)]
    [InlineData(1080, 1920, -60f, 80f, -0.6f, -0.8f)]
    [InlineData(540, 960, 25f, 0f, 0.5f, 0f)]
    public void Handle_offset_becomes_stick_input_clamped_to_one(int w, int h, float dx, float dy, float x, float y)
    {
        var f = new UiFixture(w, h);
        FloatingJoystick stick = FloatingJoystick.Create(f.Root, "Joystick", 200f);
        f.Host.Step();
        Assert.False(stick.Background!.Node.ActiveSelf);

        stick.OnPointerDown(At(300, 400));
        Assert.True(stick.Background.Node.ActiveSelf);
        Assert.Equal(new Vector2(300, 400), stick.Background.ScreenPosition);
        stick.OnDrag(At(300 + dx, 400 + dy));

        Assert.Equal(x, stick.Horizontal, 3);
        Assert.Equal(y, stick.Vertical, 3);
        // Direction has unit length even where the input is just 0.5.
        Assert.Equal(1f, stick.Direction.Length(), 3);
        Vector2 handle = stick.Handle!.ScreenPosition - stick.Background.ScreenPosition;
        Assert.True(Vector2.Distance(new Vector2(x, -y) * 100f * f.Canvas.ScaleFactor, handle) < 0.01f, $"handle at {handle}");
    }

    [Fact]
    public void Dead_zone_keeps_it_centred_and_release_resets_and_hides()
    {
        var f = new UiFixture();
        FloatingJoystick stick = FloatingJoystick.Create(f.Root, "Joystick", 200f);
        stick.DeadZone = 0.2f;

        stick.OnPointerDown(At(500, 500));
        // A pull of 15 / 100 = 0.15 is inside the dead zone of 0.2 and counts as nothing. The 0.3
        // further down comes through as it is, not stretched over the range that is left.
        stick.OnDrag(At(515, 500));
        Assert.Equal(Vector2.Zero, stick.Input);
        Assert.Equal(Vector2.Zero, stick.Direction);
        stick.OnDrag(At(530, 500));
        Assert.Equal(0.3f, stick.Horizontal, 3);

        stick.OnPointerUp(At(530, 500));
        Assert.Equal(Vector2.Zero, stick.Input);
        Assert.False(stick.IsHeld);
        Assert.False(stick.Background!.Node.ActiveSelf);
        Assert.Equal(Vector2.Zero, stick.Handle!.AnchoredPosition);
    }

    [Fact]
    public void Forwarded_touch_surface_events_re_centre_the_stick_on_a_new_press()
    {
        var f = new UiFixture();
        FloatingJoystick stick = FloatingJoystick.Create(f.Root, "Joystick", 200f);
        Image surface = UIBuilder.CreateTouchSurface(f.Root, "TouchPad");
        surface.Node.AddComponent(new Forwarder { Stick = stick });

        f.Input.Press(200, 200);
        f.Input.MoveInSteps(new Vector2(200, 200), new Vector2(200, 50), 2);
        f.Host.Step();
        Assert.Equal(1f, stick.Vertical, 3);

        f.Input.Release();
        f.Input.Press(800, 1500);
        f.Host.Step();
        Assert.Equal(new Vector2(800, 1500), stick.Background!.ScreenPosition);
        // No drag has followed the second press, so any pull kept from the first would show here.
        Assert.Equal(Vector2.Zero, stick.Input);
    }

    private sealed class Forwarder : SurvivalRounds.Engine.Core.Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
    {
        public FloatingJoystick? Stick { get; set; }

        public void OnPointerDown(PointerEventData eventData) => Stick!.OnPointerDown(eventData);

        public void OnDrag(PointerEventData eventData) => Stick!.OnDrag(eventData);

        public void OnPointerUp(PointerEventData eventData) => Stick!.OnPointerUp(eventData);
    }
}
