/*
 * Drives a real raylib window through whole frames and judges the outcome from saved pixels,
 * renderer counters, trace values and log lines. Each test asks the display fixture to skip where
 * no window can open, then passes a body to WindowSession.Run, which executes it on the window's
 * thread and blocks until the window is closed. Results leave the body through captured locals and
 * are mostly asserted afterwards; an assertion that fails inside the body arrives wrapped in an
 * InvalidOperationException. A screenshot takes a fixed order: request it, run a frame, take the
 * result, then load the file.
 */
using Raylib_cs;
using SurvivalRounds.Desktop.Rendering;
using SurvivalRounds.Desktop.Tests.Demo;
using SurvivalRounds.Desktop.Window;
using SurvivalRounds.Engine.Core;
using Xunit.Abstractions;

namespace SurvivalRounds.Desktop.Tests;

/// <summary>
/// Membership in this collection keeps the class from overlapping other window tests and is what
/// lets xunit pass the shared DisplayNotice to the constructor.
/// </summary>
[Collection(nameof(WindowCollection))]
public class WindowSmokeTests
{
    private readonly ITestOutputHelper output;
    private readonly WindowCollection.DisplayNotice display;

    public WindowSmokeTests(ITestOutputHelper output, WindowCollection.DisplayNotice display)
    {
        this.output = output;
        this.display = display;
    }

    /// <summary>
    /// Checks the demo scene twice over: by the renderer's own counters while the window lives, and
    /// by the pixels of the saved frame once it is closed.
    /// </summary>
    [SkippableFact]
    public void Demo_scene_renders_lit_shapes_in_a_portrait_window_with_right_on_the_right()
    {
        display.SkipUnlessDisplay();
        // The process id in the name keeps two test processes on one machine from overwriting each
        // other's picture.
        string file = Path.Combine(Path.GetTempPath(), $"sr-smoke-{Environment.ProcessId}.png");
        var host = new Host(new HostOptions { ScreenWidth = 540, ScreenHeight = 960 });
        (int W, int H) size = default;
        (int W, int H) resized = default;
        WindowSession.Run(host, new WindowOptions { Width = 540, Height = 960, Muted = true }, window =>
        {
            DemoScene.Register(host);
            for (int i = 0; i < 10; i++)
            {
                Assert.True(window.Frame());
            }

            // The request has to come before the frame that is to be captured, and its outcome is
            // collected only after that frame has run.
            window.RequestScreenshot(file);
            Assert.True(window.Frame());
            Assert.True(window.TakeScreenshotResult(out string? error), error);
            // Copied out now because the window is resized further down; the first assertion after
            // the session needs the size from before that.
            size = (host.ScreenWidth, host.ScreenHeight);
            // The row ends stand outside the portrait view: they are left out, not drawn.
            SceneRenderer renderer = window.SceneRenderer!;
            Assert.True(renderer.MeshesDrawn >= 30 && renderer.MeshesCulled > 0, $"{renderer.MeshesDrawn} meshes drawn, {renderer.MeshesCulled} culled");
            // The sum catches a mesh that is dropped without being counted on either side, which
            // the two separate bounds above would miss.
            Assert.True(renderer.MeshesDrawn + renderer.MeshesCulled >= 44, "every mesh is either drawn or culled");
            // With at least 30 meshes drawn, a limit of 8 uploads can hold only if meshes of the
            // same kind share one upload.
            Assert.True(renderer.GpuMeshCount <= 8, "primitives are uploaded once per kind");
            // One draw call per mesh would give 30 or more here, so this fails as soon as solid
            // shapes stop being batched.
            Assert.True(renderer.BatchDrawCalls <= 2, $"solid shapes take {renderer.BatchDrawCalls} draw calls");

            // The game's screen follows the window when it is resized.
            Raylib.SetWindowSize(600, 800);
            // The window system may apply the new size with a delay, so a few frames run before
            // the host's size is read again.
            for (int i = 0; i < 3; i++)
            {
                Assert.True(window.Frame());
            }

            resized = (host.ScreenWidth, host.ScreenHeight);
        });

        Assert.Equal((540, 960), size);
        Assert.Equal((600, 800), resized);
        // LoadImage decodes into ordinary memory and needs no graphics context, so it works here
        // although the window is already closed.
        Image image = Raylib.LoadImage(file);
        try
        {
            Assert.Equal(540, image.Width);
            Assert.Equal(960, image.Height);
            var stats = ImageStats.Of(image);
            output.WriteLine($"variance {stats.Variance:F1}, distinct colours {stats.Distinct}");
            // A frame of one flat colour has variance 0, so this bound separates a drawn scene
            // from an empty one.
            Assert.True(stats.Variance > 200, $"the frame looks blank (variance {stats.Variance:F1})");
            Assert.True(stats.Distinct > 50, $"too few colours ({stats.Distinct}) for lit shapes");

            // The red marker stands at +X, the blue one at -X: red must be on the screen's right.
            (float redX, int redCount) = ImageStats.CentroidOf(image, c => c.R > 150 && c.G < 60 && c.B < 60);
            (float blueX, int blueCount) = ImageStats.CentroidOf(image, c => c.B > 150 && c.R < 60 && c.G < 60);
            output.WriteLine($"red at x={redX:F0} ({redCount} px), blue at x={blueX:F0} ({blueCount} px)");
            // The pixel counts are checked before the positions, since the centre of a handful of
            // stray pixels would say nothing about where a marker stands.
            Assert.True(redCount > 50 && blueCount > 50, "both markers are on screen");
            // 270 is the middle of the 540 pixel wide picture; a mirrored projection would swap
            // the two markers and fail here.
            Assert.True(redX > 270 && blueX < 270, "+X is on the screen's right");
        }
        finally
        {
            // Image memory belongs to raylib and is not garbage collected, so it is released even
            // when an assertion above throws.
            Raylib.UnloadImage(image);
            // SR_KEEP_SCREENSHOTS=DIR keeps the frame for a look.
            if (Environment.GetEnvironmentVariable("SR_KEEP_SCREENSHOTS") is { Length: > 0 } keep)
            {
                Directory.CreateDirectory(keep);
                // The copy must precede the delete below; standing in the finally block, it also
                // keeps the picture of a failing run.
                File.Copy(file, Path.Combine(keep, "smoke-demo.png"), overwrite: true);
            }

            File.Delete(file);
        }
    }

    /// <summary>
    /// Runs a script through the same runner and driver types the desktop app provides and checks
    /// it three ways: exit code, click count and the file written.
    /// </summary>
    [SkippableFact]
    public void Script_in_the_window_presses_a_button_and_saves_a_screenshot()
    {
        display.SkipUnlessDisplay();
        string folder = Path.Combine(Path.GetTempPath(), $"sr-script-{Environment.ProcessId}");
        string shot = Path.Combine(folder, "after-press.png");
        var host = new Host(new HostOptions { ScreenWidth = 540, ScreenHeight = 960 });
        var clicks = new ClickCounter();
        // As a trace source the counter publishes its value under the name "clicks", which the
        // script's expect line refers to.
        host.TraceSources.Add(clicks);
        // Starts at a value that is not success, so a run that never sets it cannot pass the check
        // for 0.
        int code = -1;
        WindowSession.Run(host, new WindowOptions { Width = 540, Height = 960, Muted = true }, window =>
        {
            DemoScene.Register(host, shapes: 10);
            // The listener is attached before the script starts, because the very first press must
            // be counted.
            SurvivalRounds.Engine.UI.UIQuery.Require(host, "btnStart").GetComponent<SurvivalRounds.Engine.UI.Button>()!.OnClick.AddListener(() => clicks.Count++);
            var driver = new WindowDriver(window, host, SurvivalRounds.Desktop.Input.InterfaceProbes.For(host));
            // The steps depend on their order: the click is expected right after the press, and
            // the closing check on realTime can hold because the script has just waited 0.2.
            string script = $"frames 3\npress btnStart\nexpect clicks=1\nscreenshot {shot}\nwait 0.2\nexpect realTime>0.2";
            code = new SurvivalRounds.Desktop.Scripting.ScriptRunner(driver).Run(SurvivalRounds.Desktop.Scripting.ScriptParser.Parse(script));
        });

        try
        {
            Assert.Equal(0, code);
            Assert.Equal(1, clicks.Count);
            // The size bound rules out an empty or barely started file; the picture's content is
            // not examined.
            Assert.True(new FileInfo(shot).Length > 1000, "the screenshot was written");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Checks that pause reports follow changes of focus and not frames: several frames with the
    /// same focus must add nothing to the list.
    /// </summary>
    [SkippableFact]
    public void Losing_and_regaining_the_focus_pauses_and_resumes_the_app_once_each()
    {
        display.SkipUnlessDisplay();
        var host = new Host(new HostOptions { ScreenWidth = 540, ScreenHeight = 960 });
        var heard = new List<bool>();
        // Subscribed before the window opens, so a pause reported on the very first frame is heard
        // as well.
        SurvivalRounds.Platform.AppLifecycle.For(host).PauseChanged += heard.Add;
        bool realFocus = false;
        bool pausedWithRealFocus = false;
        WindowSession.Run(host, new WindowOptions { Width = 540, Height = 960, Muted = true }, window =>
        {
            DemoScene.Register(host, shapes: 4);
            Assert.True(window.Frame());
            // The first frame runs on the display's real focus, which differs between machines; it
            // is recorded so that the expectations can be fitted to it.
            realFocus = Raylib.IsWindowFocused();
            pausedWithRealFocus = SurvivalRounds.Platform.AppLifecycle.For(host).IsPaused;

            bool focused = true;
            // From here on the probe answers from the local variable, and the display's own focus
            // no longer matters.
            window.FocusProbe = () => focused;
            // Starting focused, the seven frames change state twice: at the first false (paused,
            // true) and at the next true (resumed, false). The repeats in between must stay
            // silent.
            foreach (bool f in new[] { true, true, false, false, false, true, true })
            {
                focused = f;
                Assert.True(window.Frame());
            }
        });

        // Before the probe is replaced, the app must be paused exactly when the window lacks the
        // real focus.
        Assert.Equal(!realFocus, pausedWithRealFocus);
        // Whatever the display's own focus was at first, the switches come as one report each.
        bool[] expected = realFocus ? [true, false] : [true, false, true, false];
        // Without real focus the first frame already reports true and the first probed frame
        // false, which puts an extra pair in front of the two scripted switches.
        Assert.Equal(expected, heard);
    }

    /// <summary>
    /// Compares the same scene with the overlay camera on and off. The magenta cube is on a layer
    /// only that camera draws, so its pixels show whether the overlay pass ran.
    /// </summary>
    [SkippableFact]
    public void Second_orthographic_camera_draws_only_its_layer_on_top_and_only_while_enabled()
    {
        display.SkipUnlessDisplay();
        var host = new Host(new HostOptions { ScreenWidth = 540, ScreenHeight = 960 });
        (int WithOverlay, int WithoutOverlay) magenta = default;
        WindowSession.Run(host, new WindowOptions { Width = 540, Height = 960, Muted = true }, window =>
        {
            const int overlayLayer = 8;
            DemoScene.Register(host, shapes: 10, withCanvas: false);
            SurvivalRounds.Engine.Scenes.Scene scene = host.Scenes.Active;
            // Clears just bit 8 of the mask: the main camera goes on drawing the other layers but
            // can never show the cube itself.
            scene.Find("Main Camera")!.GetComponent<SurvivalRounds.Engine.Rendering.Camera>()!.CullingMask = ~(1 << overlayLayer);
            var camNode = scene.CreateNode("OverlayCamera");
            // The overlay camera and its cube stand about 100 units to the side; the cube's place
            // on screen therefore comes from the overlay camera's own view, not from the main one.
            camNode.Position = new System.Numerics.Vector3(100f, 0f, -10f);
            // ClearsScreen is off so the main camera's picture stays beneath, and the mask holds
            // only bit 8, the counterpart of the mask set on the main camera.
            var overlay = camNode.AddComponent(new SurvivalRounds.Engine.Rendering.Camera
            {
                Orthographic = true,
                OrthographicSize = 5f,
                Depth = 1f,
                ClearsScreen = false,
                CullingMask = 1 << overlayLayer,
            });
            var cube = scene.CreateNode("OverlayCube");
            cube.Layer = overlayLayer;
            cube.Position = new System.Numerics.Vector3(102f, 0f, 0f);
            cube.AddComponent(new SurvivalRounds.Engine.Rendering.MeshRenderer(SurvivalRounds.Engine.Rendering.PrimitiveKind.Cube,
                new SurvivalRounds.Engine.Rendering.Material(new SurvivalRounds.Engine.Mathx.Color(1f, 0f, 1f))));

            magenta.WithOverlay = CountMagenta(window, host, out float x);
            output.WriteLine($"overlay cube centre x={x:F0}");
            Assert.InRange(x, 462f - 15f, 462f + 15f); // 2 units right of an ortho camera 10 units (960 px) tall: 192 px right of centre
            // The cube stays in the scene while only the camera is switched off, so a count of 0
            // also proves that the main camera's mask leaves the cube out.
            overlay.Enabled = false;
            magenta.WithoutOverlay = CountMagenta(window, host, out _);
        });

        Assert.True(magenta.WithOverlay > 500, $"{magenta.WithOverlay} magenta pixels");
        Assert.Equal(0, magenta.WithoutOverlay);
    }

    /// <summary>
    /// Covers both ways of loading the font pair, directly and from glyphs rasterised in the
    /// background, with a font library path that does not exist.
    /// </summary>
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Unreadable_font_falls_back_to_the_built_in_one_with_one_log_line(bool rasterisedAside)
    {
        display.SkipUnlessDisplay();
        var host = new Host(new HostOptions { ScreenWidth = 540, ScreenHeight = 960 });
        using var log = SurvivalRounds.Engine.Diagnostics.Log.Capture();
        // Starts as true, the opposite of what is asserted, so the test cannot pass on an
        // untouched default.
        bool isInter = true;
        bool same = false;
        float width = 0f;
        WindowSession.Run(host, new WindowOptions { Width = 540, Height = 960, Muted = true }, _ =>
        {
            (SurvivalRounds.Desktop.Rendering.FontAtlas regular, SurvivalRounds.Desktop.Rendering.FontAtlas bold) = rasterisedAside
                ? SurvivalRounds.Desktop.Rendering.FontAtlas.LoadPair(SurvivalRounds.Desktop.Rendering.FontAtlas.RasteriseInBackground("Inter-Medium", "Inter-Bold", "/nonexistent/fonts.dll"))
                : SurvivalRounds.Desktop.Rendering.FontAtlas.LoadPair("Inter-Medium", "Inter-Bold", "/nonexistent/fonts.dll");
            isInter = regular.IsInter;
            // Both weights fall back to one shared atlas object, so the two Dispose calls below
            // reach the same instance and the second must do no harm.
            same = ReferenceEquals(regular, bold);
            // Measured before disposal and while the window is still open, since the atlas is made
            // for that window.
            width = regular.LineWidth("Survival", 40f);
            regular.Dispose();
            bold.Dispose();
        });

        Assert.False(isInter);
        Assert.True(same);
        Assert.True(width > 50f, $"built-in font measures text too ({width})");
        // Two fonts are asked for, yet exactly one line may report the fallback.
        Assert.Single(log.Lines, l => l.Message.Contains("using the built-in font", StringComparison.Ordinal));
    }

    /// <summary>
    /// Checks that a mesh nobody draws any more leaves the renderer's batches, while meshes still
    /// in use stay.
    /// </summary>
    [SkippableFact]
    public void Meshes_of_a_closed_level_are_let_go_after_a_while()
    {
        display.SkipUnlessDisplay();
        var host = new Host(new HostOptions { ScreenWidth = 540, ScreenHeight = 960 });
        (int Before, int After) batched = default;
        // Unpaced frames (the benchmark setting) so hundreds of frames take a moment.
        WindowSession.Run(host, new WindowOptions { Width = 540, Height = 960, Muted = true, BenchFrames = 1 }, window =>
        {
            DemoScene.Register(host, shapes: 5, withCanvas: false);
            var board = host.Scenes.Active.CreateNode("Board");
            board.Position = new System.Numerics.Vector3(0f, 1f, -6f);
            // The board gets a mesh of its own instead of a shared primitive, so destroying the
            // node leaves that mesh without a user.
            board.AddComponent(new SurvivalRounds.Engine.Rendering.MeshRenderer
            {
                Mesh = new SurvivalRounds.Engine.Rendering.Mesh([new(0, 0, 0), new(0, 1, 0), new(1, 0, 0)], [0, 1, 2], name: "Board"),
            });
            // The board has to be drawn once before the count is read, otherwise there would be no
            // entry to lose.
            Assert.True(window.Frame());
            batched.Before = window.SceneRenderer!.BatchedMeshCount;
            board.Destroy();
            // Runs 400 frames beyond the cache's limit, so the test does not depend on the mesh
            // being dropped on the exact frame the limit is reached.
            for (int i = 0; i < SurvivalRounds.Desktop.Rendering.GpuMeshCache.UnusedFrames + 400; i++)
            {
                Assert.True(window.Frame());
            }

            batched.After = window.SceneRenderer.BatchedMeshCount;
        });

        // Exactly one fewer: the board's mesh is gone, and the demo shapes drawn in every frame
        // have kept theirs.
        Assert.Equal(batched.Before - 1, batched.After);
    }

    /// <summary>
    /// Draws two quads, one with a texture generated here and one naming a file that does not
    /// exist, and counts their colours in the saved frame.
    /// </summary>
    [SkippableFact]
    public void Textured_material_shows_its_picture_and_a_missing_one_draws_the_plain_colour()
    {
        display.SkipUnlessDisplay();
        // This folder becomes the host's ResourceRoot, so the texture name "Textures/Checker"
        // leads to Textures/Checker.png beneath it.
        string root = Path.Combine(Path.GetTempPath(), $"sr-tex-{Environment.ProcessId}");
        Directory.CreateDirectory(Path.Combine(root, "Textures"));
        // Squares of 16 pixels on a 64 pixel side make a 4 by 4 board, eight yellow and eight
        // blue.
        Image checker = Raylib.GenImageChecked(64, 64, 16, 16, new Raylib_cs.Color(255, 255, 0, 255), new Raylib_cs.Color(0, 0, 255, 255));
        Assert.True(Raylib.ExportImage(checker, Path.Combine(root, "Textures", "Checker.png")));
        Raylib.UnloadImage(checker);
        var host = new Host(new HostOptions { ScreenWidth = 540, ScreenHeight = 960, ResourceRoot = root });
        using var log = SurvivalRounds.Engine.Diagnostics.Log.Capture();
        (int Yellow, int Blue, int Grey) seen = default;
        WindowSession.Run(host, new WindowOptions { Width = 540, Height = 960, Muted = true }, window =>
        {
            host.Scenes.Register("Tex", scene =>
            {
                var cam = scene.CreateNode("Cam");
                cam.Position = new System.Numerics.Vector3(0f, 0f, -3f);
                cam.AddComponent(new SurvivalRounds.Engine.Rendering.Camera { BackgroundColor = SurvivalRounds.Engine.Mathx.Color.Black });
                SurvivalRounds.Engine.Rendering.LightingSettings light = SurvivalRounds.Engine.Rendering.LightingSettings.Of(scene);
                // White ambient light with the directional light at zero leaves the colours
                // unshaded, which the narrow colour limits below rely on.
                light.AmbientSky = light.AmbientEquator = light.AmbientGround = SurvivalRounds.Engine.Mathx.Color.White;
                light.LightIntensity = 0f;
                var quad = scene.CreateNode("Quad");
                quad.Position = new System.Numerics.Vector3(0f, 0.6f, 0f);
                quad.AddComponent(new SurvivalRounds.Engine.Rendering.MeshRenderer(SurvivalRounds.Engine.Rendering.PrimitiveKind.Quad,
                    new SurvivalRounds.Engine.Rendering.Material { TextureName = "Textures/Checker" }));
                var lost = scene.CreateNode("Lost");
                lost.Position = new System.Numerics.Vector3(0f, -0.6f, 0f);
                lost.AddComponent(new SurvivalRounds.Engine.Rendering.MeshRenderer(SurvivalRounds.Engine.Rendering.PrimitiveKind.Quad,
                    new SurvivalRounds.Engine.Rendering.Material(new SurvivalRounds.Engine.Mathx.Color(0.5f, 0.5f, 0.5f)) { TextureName = "Textures/Nowhere" }));
            });
            // Loading at once builds the scene before the first frame, so the screenshot cannot
            // catch the scene that was active earlier.
            host.Scenes.LoadImmediately("Tex");
            string file = Path.Combine(root, "shot.png");
            window.RequestScreenshot(file);
            Assert.True(window.Frame());
            Assert.True(window.Frame());
            Assert.True(window.TakeScreenshotResult(out string? error), error);
            Image shot = Raylib.LoadImage(file);
            // The material's 0.5 grey is about 128 of 255, and the last filter accepts 119 to 137
            // in each channel; the black background and both checker colours fall outside it.
            seen = (ImageStats.CentroidOf(shot, c => c.R > 200 && c.G > 200 && c.B < 60).Count,
                ImageStats.CentroidOf(shot, c => c.B > 200 && c.R < 60 && c.G < 60).Count,
                ImageStats.CentroidOf(shot, c => Math.Abs(c.R - 128) < 10 && Math.Abs(c.G - 128) < 10 && Math.Abs(c.B - 128) < 10).Count);
            Raylib.UnloadImage(shot);
        });

        Directory.Delete(root, recursive: true);
        Assert.True(seen.Yellow > 1000 && seen.Blue > 1000, $"checker squares: {seen.Yellow} yellow, {seen.Blue} blue pixels");
        Assert.True(seen.Grey > 1000, $"{seen.Grey} grey pixels of the untextured stand-in");
        // Two frames draw the quad with the missing texture, but the error may be logged only
        // once.
        Assert.Single(log.Errors, e => e.Contains("Texture 'Textures/Nowhere' not found", StringComparison.Ordinal));
    }

    /// <summary>
    /// Renders one frame, counts its magenta pixels and gives their mean x. It runs a frame itself,
    /// so it must be called from within the window session. Where nothing matches, only the count
    /// is meaningful, and the caller that expects 0 discards centreX.
    /// </summary>
    private static int CountMagenta(GameWindow window, Host host, out float centreX)
    {
        string file = Path.Combine(Path.GetTempPath(), $"sr-cams-{Environment.ProcessId}.png");
        window.RequestScreenshot(file);
        Assert.True(window.Frame());
        Assert.True(window.TakeScreenshotResult(out string? error), error);
        Image image = Raylib.LoadImage(file);
        try
        {
            (float x, int count) = ImageStats.CentroidOf(image, c => c.R > 150 && c.B > 150 && c.G < 40 && Math.Abs(c.R - c.B) < 30);
            centreX = x;
            return count;
        }
        finally
        {
            // The file name is the same on every call, so the picture is removed each time and a
            // later call cannot read an older one.
            Raylib.UnloadImage(image);
            File.Delete(file);
        }
    }

    /// <summary>
    /// Counts button clicks and exposes the total to scripts as a trace value.
    /// </summary>
    private sealed class ClickCounter : SurvivalRounds.Engine.Diagnostics.ITraceSource
    {
        public int Count { get; set; }

        public void WriteTrace(System.Text.Json.Utf8JsonWriter writer) => writer.WriteNumber("clicks", Count);
    }
}
