/*
 * Runs a host inside a raylib window. Open must succeed before Frame does anything; it creates the
 * window, fonts, renderer and audio and hooks RenderFrame into the host. Frame updates size,
 * pacing, focus and input, then calls the host's RunFrame, during which RenderFrame draws.
 * RenderFrame leaves time and allocation marks in fields, from which RunBenchmark splits each
 * driver step into phases. A screenshot takes three steps: a request, the next drawn frame, then
 * one reading of the result.
 */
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
using SurvivalRounds.Platform;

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
    /// <summary>
    /// Start of the previous frame, in SystemTime timestamps; Frame derives the game's time step
    /// from it.
    /// </summary>
    private long lastFrame;
    /// <summary>
    /// NaN differs from every position, so the first reading counts as movement even when the mouse
    /// is at (0, 0).
    /// </summary>
    private Vector2 lastMouse = new(float.NaN);
    /// <summary>
    /// Full path of a screenshot still to be taken; Capture sets it to null as it starts, so a
    /// non-null value means that no frame has served the request.
    /// </summary>
    private string? screenshotRequest;
    private string? screenshotError;
    private bool screenshotSaved;
    /// <summary>
    /// True from the moment the window exists until Dispose; Frame and Dispose do nothing while it
    /// is false.
    /// </summary>
    private bool open;
    /// <summary>
    /// The wanted rate is at least 0, so -1 makes the first PaceFrames call set the rate.
    /// </summary>
    private int pacedFrameRate = -1;
    private string? lastRenderError;
    /// <summary>
    /// RenderFrame sets these marks, and RunBenchmark zeroes the three times before each step. A
    /// renderStart still 0 afterwards means that nothing was drawn.
    /// </summary>
    private long renderStart;
    private long renderEnd;
    private long presentEnd;
    private long allocRenderStart;
    private long allocRenderEnd;
    private RaylibAudioPlayer? audio;
    /// <summary>
    /// Null until the first report, so the first frame tells the game its focus state whichever it
    /// is.
    /// </summary>
    private bool? reportedFocus;

    public GameWindow(Host host, WindowOptions options)
    {
        this.host = host;
        this.options = options;
    }

    /// <summary>When the process started (for the time-to-first-frame figure); set by the program at start.</summary>
    public static long StartTimestamp { get; set; } = SystemTime.Timestamp();

    /// <summary>
    /// While this is null, the mouse and the game keys are ignored; the developer keys still work.
    /// </summary>
    public PointerQueue? Pointer { get; set; }

    private SurvivalRounds.Core.KeyboardController? keyboard;

    /// <summary>Whether the window has the focus now; losing it sends the game to the background (tests replace it).</summary>
    public Func<bool> FocusProbe { get; set; } = () => Raylib.IsWindowFocused();

    public SceneRenderer? SceneRenderer => scene;

    public FontAtlas? Font => font;

    /// <summary>Seconds from process start to the end of the first presented frame; 0 until then.</summary>
    public double FirstFrameSeconds { get; private set; }

    /// <summary>
    /// Opens the window and connects it to the host. Throws InvalidOperationException when raylib
    /// has no window ready afterwards, with no hooks installed yet.
    /// </summary>
    public void Open()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

        // The font needs no window until its upload: it is rasterised while the context opens.
        Lazy<FontRaster> fontRaster = FontAtlas.RasteriseInBackground("Inter-Medium", "Inter-Bold");
        ConfigFlags flags = ConfigFlags.ResizableWindow | (options.Msaa ? ConfigFlags.Msaa4xHint : 0);
        // raylib reads these flags while it creates the window, so they must be set before
        // InitWindow.
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            // Only a raster that already exists is released; reading Value otherwise would
            // complete the work just to throw it away.
            if (fontRaster.IsValueCreated)
            {
                fontRaster.Value.Dispose();
            }

            throw new InvalidOperationException("raylib could not open the window.");
        }

        // Set before the remaining steps, so that Dispose still closes the window if one of them
        // throws; it copes with parts that are still null.
        open = true;
        Raylib.SetWindowMinSize(180, 320);
        // raylib closes the window on Escape by default. Without this, the key could not serve as
        // a game key in KeyMap.
        Raylib.SetExitKey(KeyboardKey.Null);
        PaceFrames();
        if (options.Fullscreen)
        {
            Raylib.ToggleFullscreen();
        }

        // These hooks are static and outlive this object unless cleared, which Dispose does.
        SurvivalRounds.Platform.WindowControls.IsFullScreen = () => Raylib.IsWindowFullscreen();
        SurvivalRounds.Platform.WindowControls.ToggleFullScreen = () => Raylib.ToggleFullscreen();

        (font, boldFont) = FontAtlas.LoadPair(fontRaster);
        // Kept so that Dispose can put it back once the atlases behind the new measurer are gone.
        previousMeasurer = Text.DefaultMeasurer;
        Text.DefaultMeasurer = new FontTextMeasurer(font, boldFont);
        scene = new SceneRenderer(host, boldFont, font, boldFont);
        OpenAudio();
        host.ScreenWidth = Raylib.GetScreenWidth();
        host.ScreenHeight = Raylib.GetScreenHeight();
        host.Render = RenderFrame;
        // Taken last, so the time spent loading fonts and opening audio does not count towards the
        // first frame's step.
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
        // A stall of 2 s reaches the game as 0.25 s, and a negative difference as 0. The time cut
        // off is dropped, because lastFrame moves on to now.
        float dt = (float)Math.Clamp(SystemTime.SecondsBetween(lastFrame, now), 0.0, MaxFrameSeconds);
        lastFrame = now;

        // Read each frame because the window can be resized; the lower limit of 1 keeps a zero
        // size away from code that divides by it.
        host.ScreenWidth = Math.Max(1, Raylib.GetScreenWidth());
        host.ScreenHeight = Math.Max(1, Raylib.GetScreenHeight());
        PaceFrames();
        // Focus and input are read before RunFrame, so the game can react to them in this same
        // frame.
        ReportFocus();
        ReadMouse();
        ReadDeveloperKeys();
        ReadGameKeys(dt);
        host.RunFrame(dt);
        audio?.Update();
        // Still 0 only until the first frame has run. Measured after RunFrame, the figure includes
        // drawing and presenting that frame.
        if (FirstFrameSeconds == 0)
        {
            FirstFrameSeconds = SystemTime.SecondsBetween(StartTimestamp, SystemTime.Timestamp());
        }

        return true;
    }

    /// <summary>Saves the next frame drawn to <paramref name="path"/> (PNG).</summary>
    public void RequestScreenshot(string path)
    {
        // Resolved now, so a later change of the working directory cannot move the file. Clearing
        // the old outcome keeps it from being taken for this request's.
        screenshotRequest = Path.GetFullPath(path);
        screenshotError = null;
        screenshotSaved = false;
    }

    /// <summary>
    /// Reports the last request and clears it, so a second call returns false. If no frame was
    /// drawn since the request, the request is dropped and no later frame will serve it.
    /// </summary>
    public bool TakeScreenshotResult(out string? error)
    {
        error = screenshotRequest is not null ? "no frame was drawn" : screenshotError;
        bool ok = screenshotSaved && screenshotRequest is null;
        screenshotSaved = false;
        screenshotRequest = null;
        return ok;
    }

    /// <summary>
    /// Runs <paramref name="frames"/> unpaced frames after a warm-up and prints frame-time and
    /// allocation figures, the time of each phase and the slowest frames with what they did.
    /// </summary>
    public int RunBenchmark(GameDriver driver, int frames)
    {
        // These steps run unmeasured, which keeps much of the first-use compiling and uploading
        // out of the figures. If the driver stops during them, nothing is printed.
        const int warmUp = 120;
        for (int i = 0; i < warmUp; i++)
        {
            if (!driver.Step())
            {
                return ScriptResult.Done;
            }
        }

        var stepCounter = new FixedStepCounter();
        host.AddFixedStepSystem(stepCounter);
        var samples = new FrameSample[frames];
        var times = new double[frames];
        long allocated = 0;
        int allocatingFrames = 0;
        int ran = 0;
        int gcBefore = GC.CollectionCount(0);
        for (; ran < frames; ran++)
        {
            // Baselines for this frame's differences. The timestamp is read last, so reading the
            // other counters does not add to the measured time.
            int steps0 = stepCounter.Steps;
            int gc0 = GC.CollectionCount(0);
            int uploads0 = scene?.Uploads ?? 0;
            long jit0 = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            TimeSpan jitTime0 = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = SystemTime.Timestamp();
            renderStart = renderEnd = presentEnd = 0;
            if (!driver.Step())
            {
                // A step that returns false is not recorded, so ran counts only the frames that
                // have a sample.
                break;
            }

            long t1 = SystemTime.Timestamp();
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            long a = a1 - a0;
            if (renderStart == 0)
            {
                // Nothing was drawn (the frame failed before rendering): it all counts as logic.
                renderStart = renderEnd = presentEnd = t1;
                // The loop does not reset these two, so without a draw they would still hold marks
                // from an earlier frame.
                allocRenderStart = allocRenderEnd = a1;
            }

            times[ran] = SystemTime.SecondsBetween(t0, t1) * 1000.0;
            // The phases meet end to end and so add up to the total. With marks at 0, 3, 7, 15 and
            // 16 ms, logic is 3, draw 4, present 8 and after 1. Bytes split the same way, except
            // that OtherBytes covers both present and after.
            samples[ran] = new FrameSample
            {
                Index = ran,
                TotalMs = times[ran],
                LogicMs = SystemTime.SecondsBetween(t0, renderStart) * 1000.0,
                DrawMs = SystemTime.SecondsBetween(renderStart, renderEnd) * 1000.0,
                PresentMs = SystemTime.SecondsBetween(renderEnd, presentEnd) * 1000.0,
                AfterMs = SystemTime.SecondsBetween(presentEnd, t1) * 1000.0,
                LogicBytes = allocRenderStart - a0,
                DrawBytes = allocRenderEnd - allocRenderStart,
                OtherBytes = a1 - allocRenderEnd,
                FixedSteps = stepCounter.Steps - steps0,
                Collections = GC.CollectionCount(0) - gc0,
                Uploads = (scene?.Uploads ?? 0) - uploads0,
                JitMethods = (int)(System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - jit0),
                JitMs = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jitTime0).TotalMilliseconds,
                GameTime = host.Clock.Time,
            };
            allocated += a;
            if (a > 0)
            {
                allocatingFrames++;
            }
        }

        host.RemoveFixedStepSystem(stepCounter);
        // The maximum and the per-frame average below need at least one frame.
        if (ran == 0)
        {
            return ScriptResult.Done;
        }

        // A run that ended early leaves the rest of the array unfilled, and those zero samples
        // would pull the percentiles down.
        ReadOnlySpan<FrameSample> done = samples.AsSpan(0, ran);
        long logicBytes = 0;
        long drawBytes = 0;
        long otherBytes = 0;
        foreach (FrameSample s in done)
        {
            logicBytes += s.LogicBytes;
            drawBytes += s.DrawBytes;
            otherBytes += s.OtherBytes;
        }

        // Sorting loses the frame order, but each sample carries its own TotalMs and Index, so the
        // worst-frame lines are unaffected.
        Array.Sort(times, 0, ran);
        double median = FrameReport.Percentile(times, ran, 0.5);
        double p99 = FrameReport.Percentile(times, ran, 0.99);
        double max = times[ran - 1];
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench: {ran} frames at {host.ScreenWidth}x{host.ScreenHeight}, {scene?.MeshesDrawn} meshes ({scene?.MeshesCulled} culled), {scene?.CamerasDrawn} cameras: " +
            $"median {median:F2} ms, p99 {p99:F2} ms, max {max:F2} ms; allocated {allocated} bytes " +
            $"({(double)allocated / ran:F1} per frame, {allocatingFrames} frames allocated; logic {logicBytes}, draw {drawBytes}, after {otherBytes}); " +
            $"{GC.CollectionCount(0) - gcBefore} collections; first frame {FirstFrameSeconds * 1000:F0} ms after start"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench memory: working set {self.WorkingSet64 / (1024 * 1024)} MB, managed heap {GC.GetTotalMemory(false) / (1024 * 1024)} MB; " +
            $"{scene?.GpuMeshCount} meshes on the GPU, {scene?.BatchedMeshCount} kept for batching"));
        Console.WriteLine(FrameReport.Phases(done));
        foreach (string line in FrameReport.Worst(done))
        {
            Console.WriteLine(line);
        }

        return ScriptResult.Done;
    }

    /// <summary>
    /// Detaches the hooks first, so the host and the game no longer call into a closing window. The
    /// renderer and fonts go before CloseWindow, which destroys the graphics context they live in.
    /// A second call returns at once.
    /// </summary>
    public void Dispose()
    {
        if (!open)
        {
            return;
        }

        host.Render = null;
        SurvivalRounds.Platform.WindowControls.IsFullScreen = null;
        SurvivalRounds.Platform.WindowControls.ToggleFullScreen = null;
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
        // raylib takes 0 as no limit, so a negative target from the game also means unpaced.
        int wanted = options.BenchFrames > 0 ? 0 : Math.Max(0, host.Clock.TargetFrameRate);
        if (wanted != pacedFrameRate)
        {
            pacedFrameRate = wanted;
            Raylib.SetTargetFPS(wanted);
        }
    }

    /// <summary>
    /// Leaves audio null when muted or without a device; Frame and Dispose then skip it.
    /// </summary>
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

    /// <summary>Tells the game when the window loses or regains the focus (an app-open ad may show on return).</summary>
    private void ReportFocus()
    {
        bool focused = FocusProbe();
        // Only a change is passed on, so the game is not told to pause or resume on every frame.
        if (focused == reportedFocus)
        {
            return;
        }

        reportedFocus = focused;
        AppLifecycle.For(host).SetPaused(!focused);
    }

    /// <summary>
    /// The game's keys: presses of Escape, Space/Enter, Tab/Shift-Tab, F11, the number keys and the left and right
    /// arrows, and the direction keys held (arrows or WASD) — all turned into the pointer's input.
    /// </summary>
    private void ReadGameKeys(float dt)
    {
        if (Pointer is null)
        {
            return;
        }

        // Made on the first frame that has a Pointer, and built around that queue.
        keyboard ??= new SurvivalRounds.Core.KeyboardController(host, new SurvivalRounds.Desktop.Autoplay.QueuedFinger(Pointer));
        // IsKeyPressed is true only in the frame the key goes down, so holding a key does not
        // repeat it here.
        foreach ((KeyboardKey key, SurvivalRounds.Core.GameKey game) in KeyMap)
        {
            if (Raylib.IsKeyPressed(key))
            {
                keyboard.Press(game);
            }
        }

        // Tab is not in KeyMap because Shift decides which of two game keys it means.
        if (Raylib.IsKeyPressed(KeyboardKey.Tab))
        {
            keyboard.Press(Held(KeyboardKey.LeftShift) || Held(KeyboardKey.RightShift) ? SurvivalRounds.Core.GameKey.FocusPrevious : SurvivalRounds.Core.GameKey.FocusNext);
        }

        // Opposite directions cancel: Left with D gives 1 - 1 = 0, while Right with D still gives
        // 1. Up is positive y, and a diagonal such as (1, 1) is not shortened to length 1.
        float x = (Held(KeyboardKey.Right) || Held(KeyboardKey.D) ? 1f : 0f) - (Held(KeyboardKey.Left) || Held(KeyboardKey.A) ? 1f : 0f);
        float y = (Held(KeyboardKey.Up) || Held(KeyboardKey.W) ? 1f : 0f) - (Held(KeyboardKey.Down) || Held(KeyboardKey.S) ? 1f : 0f);
        keyboard.SetHeld(new Vector2(x, y));
        keyboard.Tick(dt);
    }

    private static bool Held(KeyboardKey key) => Raylib.IsKeyDown(key);

    /// <summary>
    /// The left and right arrows appear here and among the held keys, so one press sends both a
    /// Press and a direction.
    /// </summary>
    private static readonly (KeyboardKey Key, SurvivalRounds.Core.GameKey Game)[] KeyMap =
    [
        (KeyboardKey.Escape, SurvivalRounds.Core.GameKey.Escape),
        (KeyboardKey.Space, SurvivalRounds.Core.GameKey.Confirm),
        (KeyboardKey.Enter, SurvivalRounds.Core.GameKey.Confirm),
        (KeyboardKey.KpEnter, SurvivalRounds.Core.GameKey.Confirm),
        (KeyboardKey.F11, SurvivalRounds.Core.GameKey.FullScreen),
        (KeyboardKey.Left, SurvivalRounds.Core.GameKey.Left),
        (KeyboardKey.Right, SurvivalRounds.Core.GameKey.Right),
        (KeyboardKey.One, SurvivalRounds.Core.GameKey.Digit1),
        (KeyboardKey.Two, SurvivalRounds.Core.GameKey.Digit2),
        (KeyboardKey.Three, SurvivalRounds.Core.GameKey.Digit3),
        (KeyboardKey.Four, SurvivalRounds.Core.GameKey.Digit4),
        (KeyboardKey.Five, SurvivalRounds.Core.GameKey.Digit5),
        (KeyboardKey.Six, SurvivalRounds.Core.GameKey.Digit6),
        (KeyboardKey.Seven, SurvivalRounds.Core.GameKey.Digit7),
        (KeyboardKey.Eight, SurvivalRounds.Core.GameKey.Digit8),
        (KeyboardKey.Nine, SurvivalRounds.Core.GameKey.Digit9),
    ];

    /// <summary>F3 shows the frame-rate readout, F12 the log console.</summary>
    private static void ReadDeveloperKeys()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F3))
        {
            SurvivalRounds.UI.Views.DebugOverlay.Instance?.ToggleFps();
        }

        if (Raylib.IsKeyPressed(KeyboardKey.F12))
        {
            SurvivalRounds.UI.Views.DebugOverlay.Instance?.ToggleLog();
        }
    }

    /// <summary>
    /// A press carries its own position, so it replaces the move for that frame. The release is
    /// tested separately and last, so a click that starts and ends within one frame still gives
    /// Down and then Up.
    /// </summary>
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

    /// <summary>
    /// Runs inside host.RunFrame through host.Render. Drawing errors are caught here, so they do
    /// not end the game's frame.
    /// </summary>
    private void RenderFrame()
    {
        allocRenderStart = GC.GetAllocatedBytesForCurrentThread();
        long t0 = SystemTime.Timestamp();
        Raylib.BeginDrawing();
        try
        {
            scene?.Draw();
            // Captured after the scene is drawn but before EndDrawing, which swaps the buffers and
            // would take the finished picture away.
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
            // Taken before EndDrawing, so the swap and any wait for the target frame rate count as
            // present, not draw. Being in the finally block, EndDrawing matches BeginDrawing and
            // the marks are set even when drawing fails.
            long t1 = SystemTime.Timestamp();
            allocRenderEnd = GC.GetAllocatedBytesForCurrentThread();
            Raylib.EndDrawing();
            renderStart = t0;
            renderEnd = t1;
            presentEnd = SystemTime.Timestamp();
        }
    }

    private void Capture(string path)
    {
        // Cleared before the attempt, so a failed capture is not retried on every following frame.
        screenshotRequest = null;
        try
        {
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            // raylib gathers draw calls into batches; without this flush, the ones still waiting
            // would be missing from the image.
            Rlgl.DrawRenderBatchActive();
            Raylib_cs.Image image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, path);
            // The pixels are in unmanaged memory, which the garbage collector does not free.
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
