using System.Globalization;
using System.Numerics;
using Raylib_cs;
using SurvivalRounds.Desktop.Audio;
using SurvivalRounds.Desktop.Input;
using SurvivalRounds.Desktop.Rendering;
using SurvivalRounds.Desktop.Scripting;
using SurvivalRounds.Engine.Audio;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Engine.Timing;
using SurvivalRounds.Engine.UI;

namespace SurvivalRounds.Desktop.Window;

/// <summary>
/// The raylib window around a host: opens portrait and resizable, measures each frame's real
/// length, feeds the mouse to the pointer queue, keeps the host's screen size equal to the
/// window's and draws the world and the interface inside the host's render phase. raylib is
/// single-threaded: everything here runs on the thread that opened the window.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    /// <summary>Longest frame the game is told about: after a stall the game skips ahead instead of lurching.</summary>
    private const float MaxFrameSeconds = 0.25f;

    private readonly Host host;
    private readonly WindowOptions options;
    private FontAtlas? font;
    private FontAtlas? boldFont;
    private ITextMeasurer? previousMeasurer;
    private SceneRenderer? scene;
    private long lastFrame;
    private Vector2 lastMouse = new(float.NaN);
    private string? screenshotRequest;
    private string? screenshotError;
    private bool screenshotSaved;
    private bool open;
    private int pacedFrameRate = -1;
    private string? lastRenderError;
    private double lastDrawMs;
    private double lastPresentMs;
    private RaylibAudioPlayer? audio;

    public GameWindow(Host host, WindowOptions options)
    {
        this.host = host;
        this.options = options;
    }

    /// <summary>When the process started (for the time-to-first-frame figure); set by the program at start.</summary>
    public static long StartTimestamp { get; set; } = SystemTime.Timestamp();

    public PointerQueue? Pointer { get; set; }

    public SceneRenderer? SceneRenderer => scene;

    public FontAtlas? Font => font;

    /// <summary>Seconds from process start to the end of the first presented frame; 0 until then.</summary>
    public double FirstFrameSeconds { get; private set; }

    public void Open()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = ConfigFlags.ResizableWindow | (options.Msaa ? ConfigFlags.Msaa4xHint : 0);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("raylib could not open the window.");
        }

        open = true;
        Raylib.SetWindowMinSize(180, 320);
        Raylib.SetExitKey(KeyboardKey.Null);
        PaceFrames();
        if (options.Fullscreen)
        {
            Raylib.ToggleFullscreen();
        }

        (font, boldFont) = FontAtlas.LoadPair("Inter-Medium", "Inter-Bold");
        previousMeasurer = Text.DefaultMeasurer;
        Text.DefaultMeasurer = new FontTextMeasurer(font, boldFont);
        scene = new SceneRenderer(host, boldFont, font, boldFont);
        OpenAudio();
        host.ScreenWidth = Raylib.GetScreenWidth();
        host.ScreenHeight = Raylib.GetScreenHeight();
        host.Render = RenderFrame;
        lastFrame = SystemTime.Timestamp();
    }

    /// <summary>Runs one frame of the game in the window; false once the window was asked to close.</summary>
    public bool Frame()
    {
        if (!open || Raylib.WindowShouldClose())
        {
            return false;
        }

        long now = SystemTime.Timestamp();
        float dt = (float)Math.Clamp(SystemTime.SecondsBetween(lastFrame, now), 0.0, MaxFrameSeconds);
        lastFrame = now;

        host.ScreenWidth = Math.Max(1, Raylib.GetScreenWidth());
        host.ScreenHeight = Math.Max(1, Raylib.GetScreenHeight());
        PaceFrames();
        ReadMouse();
        host.RunFrame(dt);
        audio?.Update();
        if (FirstFrameSeconds == 0)
        {
            FirstFrameSeconds = SystemTime.SecondsBetween(StartTimestamp, SystemTime.Timestamp());
        }

        return true;
    }

    /// <summary>Saves the next frame drawn to <paramref name="path"/> (PNG).</summary>
    public void RequestScreenshot(string path)
    {
        screenshotRequest = Path.GetFullPath(path);
        screenshotError = null;
        screenshotSaved = false;
    }

    public bool TakeScreenshotResult(out string? error)
    {
        error = screenshotRequest is not null ? "no frame was drawn" : screenshotError;
        bool ok = screenshotSaved && screenshotRequest is null;
        screenshotSaved = false;
        screenshotRequest = null;
        return ok;
    }

    /// <summary>Runs <paramref name="frames"/> unpaced frames after a warm-up and prints frame-time and allocation figures.</summary>
    public int RunBenchmark(GameDriver driver, int frames)
    {
        const int warmUp = 120;
        for (int i = 0; i < warmUp; i++)
        {
            if (!driver.Step())
            {
                return ScriptResult.Done;
            }
        }

        var times = new double[frames];
        var draws = new double[frames];
        var presents = new double[frames];
        long allocated = 0;
        int allocatingFrames = 0;
        int ran = 0;
        for (; ran < frames; ran++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = SystemTime.Timestamp();
            if (!driver.Step())
            {
                break;
            }

            long t1 = SystemTime.Timestamp();
            long a = GC.GetAllocatedBytesForCurrentThread() - a0;
            times[ran] = SystemTime.SecondsBetween(t0, t1) * 1000.0;
            draws[ran] = lastDrawMs;
            presents[ran] = lastPresentMs;
            allocated += a;
            if (a > 0)
            {
                allocatingFrames++;
            }
        }

        if (ran == 0)
        {
            return ScriptResult.Done;
        }

        Array.Sort(times, 0, ran);
        Array.Sort(draws, 0, ran);
        Array.Sort(presents, 0, ran);
        double median = times[ran / 2];
        double p99 = times[Math.Min(ran - 1, (int)Math.Ceiling(ran * 0.99) - 1)];
        double max = times[ran - 1];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench: {ran} frames at {host.ScreenWidth}x{host.ScreenHeight}, {scene?.MeshesDrawn} meshes, {scene?.CamerasDrawn} cameras: " +
            $"median {median:F2} ms, p99 {p99:F2} ms, max {max:F2} ms (median draw submission {draws[ran / 2]:F2} ms, present {presents[ran / 2]:F2} ms); allocated {allocated} bytes " +
            $"({(double)allocated / ran:F1} per frame, {allocatingFrames} frames allocated); first frame {FirstFrameSeconds * 1000:F0} ms after start"));
        return ScriptResult.Done;
    }

    public void Dispose()
    {
        if (!open)
        {
            return;
        }

        host.Render = null;
        scene?.Dispose();
        boldFont?.Dispose();
        font?.Dispose();
        if (previousMeasurer is not null)
        {
            Text.DefaultMeasurer = previousMeasurer;
        }

        audio?.Dispose();

        Raylib.CloseWindow();
        open = false;
    }

    /// <summary>Follows the frame rate the game asks for (unpaced while benchmarking).</summary>
    private void PaceFrames()
    {
        int wanted = options.BenchFrames > 0 ? 0 : Math.Max(0, host.Clock.TargetFrameRate);
        if (wanted != pacedFrameRate)
        {
            pacedFrameRate = wanted;
            Raylib.SetTargetFPS(wanted);
        }
    }

    private void OpenAudio()
    {
        if (options.Muted)
        {
            return;
        }

        if (!SoundDeviceCheck.MayHaveDevice())
        {
            Log.Info("No sound device: the game plays silently.");
            return;
        }

        audio = new RaylibAudioPlayer();
        audio.Attach(AudioMixer.For(host));
    }

    private void ReadMouse()
    {
        if (Pointer is null)
        {
            return;
        }

        Vector2 p = Raylib.GetMousePosition();
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        if (pressed)
        {
            Pointer.Down(p);
        }
        else if (p != lastMouse)
        {
            Pointer.Move(p);
        }

        if (released)
        {
            Pointer.Up(p);
        }

        lastMouse = p;
    }

    private void RenderFrame()
    {
        long t0 = SystemTime.Timestamp();
        Raylib.BeginDrawing();
        try
        {
            scene?.Draw();
            if (screenshotRequest is { } path)
            {
                Capture(path);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A broken object would fail the same way every frame: say it once, keep the window alive.
            if (e.Message != lastRenderError)
            {
                lastRenderError = e.Message;
                Log.Error($"Drawing the frame failed: {e}");
            }
        }
        finally
        {
            long t1 = SystemTime.Timestamp();
            Raylib.EndDrawing();
            long t2 = SystemTime.Timestamp();
            lastDrawMs = SystemTime.SecondsBetween(t0, t1) * 1000.0;
            lastPresentMs = SystemTime.SecondsBetween(t1, t2) * 1000.0;
        }
    }

    private void Capture(string path)
    {
        screenshotRequest = null;
        try
        {
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            Rlgl.DrawRenderBatchActive();
            Raylib_cs.Image image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            screenshotSaved = ok;
            screenshotError = ok ? null : $"raylib could not write {path}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            screenshotError = e.Message;
        }
    }
}
