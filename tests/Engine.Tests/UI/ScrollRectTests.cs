/*
 * Checks that a ScrollRect follows drags, wheel and inertia and stays within its content. Build
 * makes the view and content; the tests feed pointer input and step the host before they read the
 * position. The content's anchored Y is 0 at the top and goes negative as it scrolls, down to 400
 * - 1000 = -600. The normalised position runs the other way, from 1 at the top to 0 at the end.
 */
using System.Numerics;
using SurvivalRounds.Engine.UI;

namespace SurvivalRounds.Engine.Tests.UI;

public class ScrollRectTests
{
    /// <summary>A 400 × 400 viewport at (100, 100) with 400 × 1000 content starting at its top.</summary>
    private static (UiFixture F, ScrollRect Scroll, RectTransform Content) Build(int screenW = 1080, int screenH = 1920)
    {
        var f = new UiFixture(screenW, screenH);
        Image view = f.Box("View", 100, 100, 400, 400);
        view.Node.AddComponent(new Mask());
        Image content = f.Box("Content", 0, 0, 400, 1000, view.Node);
        // With inertia off the position depends on the pointer alone, so the tests can expect
        // exact numbers; the glide test turns it on again.
        ScrollRect scroll = view.Node.AddComponent(new ScrollRect { Content = content.RectTransform, Horizontal = false, Inertia = false });
        return (f, scroll, content.RectTransform);
    }

    [Fact]
    public void Dragging_scrolls_one_for_one_and_clamps_at_both_ends()
    {
        (UiFixture f, ScrollRect scroll, RectTransform content) = Build();
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);

        f.Input.Press(300, 450);
        f.Input.MoveInSteps(new Vector2(300, 450), new Vector2(300, 150), 6);
        f.Host.Step();
        // Steps of 50: the drag begins at the first step (y 400) and follows from there.
        Assert.Equal(-250f, content.AnchoredPosition.Y, 1);
        // 250 of the 600 units that can scroll are used up, which leaves 1 - 0.417 = 0.583.
        Assert.Equal(1f - (250f / 600f), scroll.VerticalNormalizedPosition, 3);

        f.Input.MoveInSteps(new Vector2(300, 150), new Vector2(300, -900), 4);
        f.Host.Step();
        // The pointer is now 1300 units past the point where the drag began, yet the content stops
        // at -600.
        Assert.Equal(-600f, content.AnchoredPosition.Y, 1);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);

        f.Input.Move(300, 1900);
        f.Input.Release();
        f.Host.Step();
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        Assert.Equal(0f, content.AnchoredPosition.X);
    }

    [Fact]
    public void Normalised_position_can_be_set_and_drags_work_on_a_scaled_canvas()
    {
        (UiFixture f, ScrollRect scroll, RectTransform content) = Build(540, 960);
        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(-300f, content.AnchoredPosition.Y, 2);

        scroll.VerticalNormalizedPosition = 1f;
        f.Input.Press(150, 200);
        // This first move of 10 pixels starts the drag, and the distance is counted from here and
        // not from the press.
        f.Input.Move(150, 190);
        f.Input.Move(150, 140); // 50 pixels past the start = 100 canvas units
        f.Input.Release();
        f.Host.Step();
        Assert.Equal(-100f, content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void Released_drag_glides_slows_and_stops_at_the_end_without_overshooting()
    {
        (UiFixture f, ScrollRect scroll, RectTransform content) = Build();
        scroll.Inertia = true;
        var seen = new List<float>();
        scroll.OnValueChanged.AddListener(v => seen.Add(v.Y));

        f.Input.Press(300, 480);
        f.Host.Step();
        // A frame runs after each move so that the drag has a speed over time, which the release
        // then turns into a glide.
        for (int i = 1; i <= 5; i++)
        {
            f.Input.Move(300, 480 - (i * 30));
            f.Host.Step();
        }

        f.Input.Release();
        f.Host.Step();
        float atRelease = content.AnchoredPosition.Y;
        f.Host.Step(5);
        Assert.True(content.AnchoredPosition.Y < atRelease - 1f, "keeps moving after release");
        f.Host.StepSeconds(5f);
        // The velocity must reach exactly zero, not just become small. Any resting place down to
        // -600 is accepted, and no reported value may leave the range 0 to 1 on the way there.
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.True(content.AnchoredPosition.Y >= -600f - 0.01f);
        Assert.NotEmpty(seen);
        Assert.All(seen, v => Assert.InRange(v, -0.0001f, 1.0001f));
    }

    [Fact]
    public void Content_smaller_than_the_viewport_stays_at_the_top()
    {
        (UiFixture f, ScrollRect scroll, RectTransform content) = Build();
        // Content of 200 in a view of 400 leaves nothing to scroll. The range 200 - 400 is
        // negative, so the position has to be held at 0 and the normalised value at 1.
        content.SizeDelta = new Vector2(400, 200);
        f.Input.Drag(new Vector2(300, 300), new Vector2(300, 100), 4);
        f.Host.Step();
        Assert.Equal(0f, content.AnchoredPosition.Y, 2);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
    }

    [Fact]
    public void Wheel_scrolls_the_view_under_the_pointer_within_its_ends()
    {
        (UiFixture f, ScrollRect scroll, RectTransform content) = Build();
        f.Input.Scroll(new Vector2(300, 300), new Vector2(0, -120));
        f.Input.Scroll(new Vector2(900, 900), new Vector2(0, -120)); // not over the view
        f.Host.Step();
        // Only the first scroll counts; if the one outside the view did too, this would be -240.
        Assert.Equal(-120f, content.AnchoredPosition.Y, 2);

        // From -120 this would end at 380, past the top, so it is clamped to 0.
        f.Input.Scroll(new Vector2(300, 300), new Vector2(0, 500));
        f.Host.Step();
        Assert.Equal(0f, content.AnchoredPosition.Y, 2);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
    }
}
