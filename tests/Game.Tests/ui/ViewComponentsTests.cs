/*
 * Checks small view components by adding each one to a blank scene and stepping the host. The
 * constructor, which xUnit runs anew for each case, builds an inactive root. A test hangs its
 * component there with its fields set, then activates the root and steps, so the component never
 * runs half configured. Results are read from what the component changes: a texture offset,
 * colours or text.
 */
using System.Numerics;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Rendering;
using SurvivalRounds.Engine.UI;
using SurvivalRounds.Game.Tests.Support;
using SurvivalRounds.UI.Views;

namespace SurvivalRounds.Game.Tests.UI;

/// <summary>The small view components: scrolling backgrounds, colour schemes, the frame-rate readout and the log console.</summary>
public sealed class ViewComponentsTests : BlankSceneTest
{
    private readonly Node root;

    public ViewComponentsTests()
    {
        // Static state outlives a test instance, so it is cleared before anything is built.
        GlobalController.ResetStaticState();
        Host.ScreenWidth = 1080;
        Host.ScreenHeight = 1920;
        Node canvas = UIBuilder.CreateCanvas(Scene, "Canvas", 0, 1f).Node;
        root = new Node("Root", canvas);
        root.SetActive(false);
    }

    [Fact]
    public void A_horizontal_background_follows_a_target_two_units_right_by_twice_its_ratio_and_ignores_vertical_moves()
    {
        var target = new Node(Scene, "Target");
        (ScrollingBg scroll, Image bg) = Background(s => s.target = target);
        root.SetActive(true);
        Host.Step();
        Assert.True(scroll.isFollowingTarget);
        Assert.True(scroll.moveRatio > 0f);
        // Taken after the first step, with the target still at the origin, so the later offsets
        // are measured from a background that is already following.
        float x0 = bg.UvRect.X;

        target.Position = new Vector3(2f, 0f, 0f);
        Host.Step();
        Assert.Equal(x0 + (2f * scroll.moveRatio), bg.UvRect.X, 5);

        // Only Y differs from the previous position, so any change in the offset would come from
        // the vertical move.
        target.Position = new Vector3(2f, 5f, 0f);
        Host.Step();
        Assert.Equal(x0 + (2f * scroll.moveRatio), bg.UvRect.X, 5);
        Assert.Equal(0f, bg.UvRect.Y);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    public void A_self_scrolling_background_wraps_without_a_jump_and_keeps_its_pace_at_any_frame_rate(float frame)
    {
        Host.FrameLength = frame;
        (ScrollingBg scroll, Image bg) = Background(s => s.texLength = 1080f);
        scroll.SetSpeedByTime(540f);
        bg.UvRect = bg.UvRect with { X = 0.9f };
        root.SetActive(true);

        // 0.02 s × (540 / 1080) = 0.01 per fixed step: 0.5 a second, whatever the frame rate.
        Host.StepSeconds(0.4f);
        // 0.4 s holds twenty fixed steps of 0.01, taking the offset from 0.9 to 1.1, which wraps
        // to 0.1. The range allows one step fewer or two more, since frames and fixed steps need
        // not line up, and an offset left unwrapped at 1.1 fails.
        float x = bg.UvRect.X;
        Assert.InRange(x, 0.09f, 0.12f);
    }

    [Fact]
    public void A_gradient_background_without_colour_pairs_changes_nothing_and_with_them_takes_one()
    {
        var cameraNode = new Node(Scene, "Cam");
        Camera camera = cameraNode.AddComponent(new Camera { BackgroundColor = Color.Black });
        Image skyline = UIBuilder.CreateImage(root, "Skyline", color: Color.White, size: new Vector2(10, 10));
        GradientBackground none = root.AddComponent(new GradientBackground { bgCamera = camera, skyline = skyline });
        root.SetActive(true);
        Host.Step();
        Assert.Equal(Color.Black, camera.BackgroundColor);
        Assert.Equal(Color.White, skyline.Color);

        var pair = new ColorPair(new Color(0.1f, 0.2f, 0.3f), new Color(0.4f, 0.5f, 0.6f));
        // With a single pair the outcome is known, however ChangeColor picks among them.
        none.colorPairs = [pair];
        none.ChangeColor();
        Assert.Equal(pair.CameraColor, camera.BackgroundColor);
        Assert.Equal(pair.SkylineColor, skyline.Color);
    }

    [Theory]
    [InlineData(8, "red")]
    [InlineData(25, "yellow")]
    [InlineData(60, "green")]
    public void The_frame_rate_readout_is_red_below_10_yellow_below_30_green_otherwise(int fps, string colour)
    {
        // Each frame lasts exactly 1 / fps, so the expected reading is exact: 8 gives frames of
        // 0.125 s and the text "8.00 fps".
        Host.FrameLength = 1f / fps;
        Text text = UIBuilder.CreateText(root, "txtFPS", string.Empty, 20f, new Vector2(100, 40), Vector2.Zero);
        root.AddComponent(new FPS { txtFPS = text });
        root.SetActive(true);
        Host.StepSeconds(1.1f);
        Assert.Equal(fps.ToString("F2", System.Globalization.CultureInfo.InvariantCulture) + " fps", text.Content);
        Color expected = colour switch { "red" => FPS.Slow, "yellow" => FPS.Fair, _ => FPS.Good };
        Assert.Equal(expected, text.Color);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_log_console_shows_errors_in_red_and_other_lines_unless_errors_only(bool errorOnly)
    {
        Text text = UIBuilder.CreateText(root, "txtLog", string.Empty, 20f, new Vector2(100, 40), Vector2.Zero);
        LogConsole console = root.AddComponent(new LogConsole { txtLog = text, errorOnly = errorOnly });
        root.SetActive(true);
        Log.Info("level 3 loaded");
        Log.Error("boom\n   at Stage.End()");
        Host.Step();
        // The whole message, stack line included, sits inside one colour tag, and its line break
        // comes before the closing tag.
        Assert.Contains("<color=#FF0000>boom\n   at Stage.End()\n</color>\n", text.Content, StringComparison.Ordinal);
        Assert.Equal(!errorOnly, text.Content.Contains("level 3 loaded\n", StringComparison.Ordinal));

        // The text was filled before this first Toggle, so lines are gathered without waiting for
        // the console to be shown.
        console.Toggle();
        Assert.True(console.IsShowing);
        console.Clear();
        Assert.Equal(string.Empty, text.Content);
        root.Destroy();
        Host.Step();
        // Clear left the content empty, so a console that still listened to the log after its node
        // was destroyed would show this line.
        Log.Error("after");
        Assert.Equal(string.Empty, console.Content);
    }

    /// <summary>
    /// Runs configure before the component is added, so the target or texture length is in place
    /// when the scroller joins the still inactive root.
    /// </summary>
    private (ScrollingBg Scroll, Image Bg) Background(Action<ScrollingBg> configure)
    {
        Image bg = UIBuilder.CreateImage(root, "Bg", color: Color.White, size: new Vector2(1080, 1920));
        var scroll = new ScrollingBg { bg = bg };
        configure(scroll);
        return (root.AddComponent(scroll), bg);
    }
}
