/*
 * Checks when the arrow for an off-screen target shows, where it sits and which way it points.
 * Build puts a camera at the origin and a target ten units in front of it, in view; the tests then
 * move, hide or destroy things and step the host so that the indicator updates. Expected positions
 * are pixels on a 1080 × 1920 screen with y growing downwards.
 */
using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Rendering;
using SurvivalRounds.Engine.UI;

namespace SurvivalRounds.Engine.Tests.UI;

public class OffScreenIndicatorTests
{
    /// <summary>
    /// The border is a share of the half screen measured from the centre. With 0.9 the arrow stays
    /// within 540 ± 486 across, which is 54 to 1026, and 960 ± 864 down, which is 96 to 1824.
    /// </summary>
    private static (UiFixture F, OffScreenIndicator Osi, Node Target) Build(float border = 0.9f)
    {
        var f = new UiFixture();
        var camNode = new Node(f.Host.Scenes.Active, "Camera");
        Camera cam = camNode.AddComponent(new Camera { FieldOfView = 60f });
        var target = new Node(f.Host.Scenes.Active, "Target") { LocalPosition = new Vector3(0, 0, 10) };
        OffScreenIndicator osi = OffScreenIndicator.Create(f.Root, "Osi", cam, target);
        osi.BorderOffset = border;
        return (f, osi, target);
    }

    [Fact]
    public void Target_on_screen_shows_no_arrow()
    {
        (UiFixture f, OffScreenIndicator osi, _) = Build();
        f.Host.Step();
        Assert.False(osi.IsShowing);
        Assert.False(osi.Arrow!.Node.ActiveSelf);
    }

    /// <summary>
    /// Angles run clockwise from 0 at the top: 90 is right, -90 left, 180 down. The last two rows
    /// lie behind the camera, where a plain projection would mirror them: straight behind goes to
    /// the bottom, and behind to the right still points right.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f, 10f, 1026f, 960f, 90f)]
    [InlineData(-100f, 0f, 10f, 54f, 960f, -90f)]
    [InlineData(0f, 100f, 10f, 540f, 96f, 0f)]
    [InlineData(0f, -100f, 10f, 540f, 1824f, 180f)]
    [InlineData(0f, 0f, -10f, 540f, 1824f, 180f)]
    [InlineData(5f, 0f, -10f, 1026f, 960f, 90f)]
    public void Off_screen_target_puts_the_arrow_on_the_border_pointing_at_it(float x, float y, float z, float sx, float sy, float angle)
    {
        (UiFixture f, OffScreenIndicator osi, Node target) = Build();
        target.Position = new Vector3(x, y, z);
        f.Host.Step();

        Assert.True(osi.IsShowing);
        Assert.True(osi.Arrow!.Node.ActiveSelf);
        Assert.Equal(sx, osi.ScreenPosition.X, 0);
        Assert.Equal(sy, osi.ScreenPosition.Y, 0);
        Assert.Equal(angle, osi.Angle, 1);
        Assert.Equal(osi.ScreenPosition, osi.Node.GetComponent<RectTransform>()!.ScreenPosition);
        Assert.Equal(angle, osi.Arrow.ScreenRotation, 1);
    }

    [Fact]
    public void Diagonal_target_meets_the_border_where_the_line_leaves_it()
    {
        (UiFixture f, OffScreenIndicator osi, Node target) = Build(border: 1f);
        target.Position = new Vector3(50, 50, 10);
        f.Host.Step();

        Vector2 p = osi.ScreenPosition;
        // Either edge will do, because which one the line meets first depends on the screen's
        // shape; the ranges below keep the point in the upper right quarter.
        bool onSide = MathF.Abs(p.X - 1080) < 0.5f || MathF.Abs(p.Y) < 0.5f;
        Assert.True(onSide, $"{p} should lie on the right or top edge");
        Assert.InRange(p.X, 540, 1080.01f);
        Assert.InRange(p.Y, -0.01f, 960);
        Assert.InRange(osi.Angle, 0.1f, 89.9f);
    }

    [Fact]
    public void Hidden_indicator_and_missing_target_show_nothing_until_shown_again()
    {
        (UiFixture f, OffScreenIndicator osi, Node target) = Build();
        target.Position = new Vector3(100, 0, 10);
        osi.Hide();
        f.Host.Step();
        Assert.False(osi.IsShowing);

        osi.Show();
        // No frame runs between Show and this check, so Show has to take effect at once.
        Assert.True(osi.IsShowing);

        target.Destroy();
        f.Host.Step(2);
        Assert.False(osi.IsShowing);
    }
}
