using SurvivalRounds.Core;
using SurvivalRounds.Core.Autoplay;
using SurvivalRounds.Core.LevelData;
using SurvivalRounds.Desktop.Autoplay;
using SurvivalRounds.Desktop.Cli;
using SurvivalRounds.Desktop.Input;
using SurvivalRounds.Desktop.Scripting;
using SurvivalRounds.Desktop.Tracing;
using SurvivalRounds.Desktop.Window;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Engine.Resources;
using SurvivalRounds.Engine.Storage;
using SurvivalRounds.Engine.Timing;
using SurvivalRounds.UI;

namespace SurvivalRounds.Desktop;

public static class Program
{
    /// <summary>Frames a headless run without a script plays (ten seconds of game).</summary>
    private const int DefaultHeadlessFrames = 600;

    /// <summary>
    /// What the background warm-up compiles, physics first: its contact solver's methods are
    /// never compiled ahead and would otherwise stop the frame in which the first bodies touch.
    /// </summary>
    private static readonly System.Reflection.Assembly[] WarmUpAssemblies =
        [typeof(Jitter2.World).Assembly, typeof(Host).Assembly, typeof(GameApp).Assembly, typeof(Program).Assembly];

    public static int Main(string[] args) => Run(args, null);

    /// <summary>The program on a resource folder of the caller's (tests play their own level files); null for the shipped one.</summary>
    internal static int Run(string[] args, string? resourceRoot)
    {
        GameWindow.StartTimestamp = SystemTime.Timestamp();
        DesktopOptions options;
        List<ScriptCommand>? script = null;
        try
        {
            options = CommandLine.Parse(args);
            if (options.ShowHelp)
            {
                Console.WriteLine(CommandLine.Usage);
                return ScriptResult.Done;
            }

            if (options.ListLevels)
            {
                return ListLevels(resourceRoot ?? ResourceStore.DefaultRoot);
            }

            if (options.ScriptFile is not null)
            {
                script = ScriptParser.ParseFile(options.ScriptFile);
            }
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine("error: " + e.Message);
            Console.Error.WriteLine(CommandLine.Usage);
            return ScriptResult.BadInput;
        }
        catch (ScriptException e)
        {
            Console.Error.WriteLine("error: " + e.Message);
            return ScriptResult.BadInput;
        }

        // Pure number work that start-up would otherwise wait for: let another core do it meanwhile.
        // A run that plays no sound takes the clips' lengths only.
        SurvivalRounds.Services.Sound.SoundLibrary.Samples = !options.Headless && !options.Muted;
        SurvivalRounds.Services.Sound.SoundLibrary.PrepareInBackground();

        string dataFolder;
        try
        {
            dataFolder = DataFolder.Open(options.DataDirectory).Path;
        }
        catch (DataFolderException e)
        {
            Console.Error.WriteLine("error: " + e.Message);
            return ScriptResult.BadInput;
        }

        // Before anything is written there, the log included: a refused run leaves no trace in the folder.
        if (!DataFolderLock.TryAcquire(dataFolder, out DataFolderLock? folderLock))
        {
            return RefuseFolderInUse(options, dataFolder);
        }

        using (folderLock)
        using (var stop = StopRequest.ForSignals())
        using (var logFile = new FileLogSink(Path.Combine(dataFolder, DataFolder.LogFileName)))
        {
            Log.AddSink(logFile);
            try
            {
                var settings = new GameSettings
                {
                    DataDirectory = dataFolder,
                    ForTesting = options.ForTesting,
                    Level = options.Level,
                    Ads = options.Ads,
                    Muted = options.Muted,
                    WaitForStartUp = options.Headless,
                };
                return options.Headless ? RunHeadless(options, settings, script, stop, resourceRoot) : RunWindow(options, settings, script, stop, resourceRoot);
            }
            catch (RunStoppedException e)
            {
                Console.Error.WriteLine("error: " + e.Message);
                return e.ExitCode;
            }
            catch (Exception e)
            {
                Log.Error($"Survival Rounds stopped on an unexpected error: {e}");
                return options.FailOnError ? ScriptResult.FailedOnError : ScriptResult.CannotRun;
            }
            finally
            {
                Log.RemoveSink(logFile);
            }
        }
    }

    /// <summary>A second run on a folder another run owns: says so (in a window when there is one) and writes nothing.</summary>
    private static int RefuseFolderInUse(DesktopOptions options, string folder)
    {
        Console.Error.WriteLine("error: " + FolderInUseScreen.Message(folder));
        if (!options.Headless && DisplayCheck.TryFindDisplay(out _))
        {
            using var stop = StopRequest.ForSignals();
            WithWindow(options, stop, null, (host, window, driver) =>
            {
                FolderInUseScreen.Install(host, folder);
                return options.ScreenshotFile is not null ? Screenshot(driver, options) : Drive(driver, options, null, int.MaxValue, traced: false);
            });
        }

        return ScriptResult.FolderInUse;
    }

    private static int RunHeadless(DesktopOptions options, GameSettings settings, List<ScriptCommand>? script, StopRequest stop, string? resourceRoot)
    {
        JitWarmUp.Start(WarmUpAssemblies);
        var host = new HeadlessHost(new HostOptions
        {
            Seed = options.Seed,
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
            ResourceRoot = resourceRoot,
        });
        using SqliteKeyValueStore store = SqliteKeyValueStore.OpenInFolder(settings.DataDirectory!, host.Clock);
        GameApp.Install(host, settings, store);
        var driver = new HeadlessDriver(host, InterfaceProbes.For(host)) { Stop = stop };
        using RunWatch watch = Watch(driver, options);
        return CloseStore(store, Drive(driver, options, script, DefaultHeadlessFrames));
    }

    private static int RunWindow(DesktopOptions options, GameSettings settings, List<ScriptCommand>? script, StopRequest stop, string? resourceRoot)
    {
        if (!DisplayCheck.TryFindDisplay(out string why))
        {
            Console.Error.WriteLine($"error: Survival Rounds needs a display to open its window: {why}. Run with --headless to play without one.");
            return ScriptResult.CannotRun;
        }

        JitWarmUp.Start(WarmUpAssemblies);
        options.Seed = SeedChoice.For(options, SystemTime.ClockSeed);
        options.SeedGiven = true;
        Lazy<SqliteKeyValueStore>? opening = null;
        bool taken = false;
        try
        {
            return WithWindow(options, stop, resourceRoot, host =>
            {
                // The save needs no window: it opens on a pool thread while the window does. A
                // failure stays in the lazy value and reaches the game thread, as without this.
                string file = Path.Combine(settings.DataDirectory!, SqliteKeyValueStore.FileName);
                DateTime openedAt = host.Clock.Now;
                var store = new Lazy<SqliteKeyValueStore>(() => new SqliteKeyValueStore(file, openedAt), LazyThreadSafetyMode.ExecutionAndPublication);
                _ = Task.Run(() => store.Value.IsPersistent);
                opening = store;
            }, (host, window, driver) =>
            {
                taken = true;
                using SqliteKeyValueStore store = opening!.Value;
                GameApp.Install(host, settings, store);
                using RunWatch watch = Watch(driver, options);
                return CloseStore(store, PlayInWindow(window, driver, options, script));
            });
        }
        finally
        {
            // The window did not open: close the save if it was opened meanwhile.
            if (!taken && opening is { IsValueCreated: true })
            {
                opening.Value.Dispose();
            }
        }
    }

    private static int PlayInWindow(GameWindow window, WindowDriver driver, DesktopOptions options, List<ScriptCommand>? script)
    {
        if (options.ScreenshotFile is not null)
        {
            return Screenshot(driver, options);
        }

        if (options.BenchFrames > 0)
        {
            // The script brings the game to the moment worth measuring (a level in play, say).
            if (script is not null)
            {
                int code = new ScriptRunner(driver, options.ScriptFile!).Run(script);
                if (code != ScriptResult.Done)
                {
                    return code;
                }
            }

            return window.RunBenchmark(driver, options.BenchFrames);
        }

        return Drive(driver, options, script, int.MaxValue);
    }

    /// <summary>Opens the window around a fresh host, runs <paramref name="body"/> and closes the window whatever happens.</summary>
    private static int WithWindow(DesktopOptions options, StopRequest stop, string? resourceRoot, Func<Host, GameWindow, WindowDriver, int> body) =>
        WithWindow(options, stop, resourceRoot, null, body);

    /// <summary>As above, with <paramref name="whileOpening"/> run on the fresh host just before the window opens (to start work that needs no window).</summary>
    private static int WithWindow(DesktopOptions options, StopRequest stop, string? resourceRoot, Action<Host>? whileOpening, Func<Host, GameWindow, WindowDriver, int> body)
    {
        var host = new Host(new HostOptions
        {
            Seed = options.Seed,
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
            StartInstant = SystemTime.LocalNow(),
            ResourceRoot = resourceRoot,
        });
        using var window = new GameWindow(host, new WindowOptions
        {
            Width = options.Width,
            Height = options.Height,
            Fullscreen = options.Fullscreen,
            Msaa = options.Msaa,
            Muted = options.Muted,
            BenchFrames = options.BenchFrames,
        });
        whileOpening?.Invoke(host);
        window.Open();
        return body(host, window, new WindowDriver(window, host, InterfaceProbes.For(host)) { Stop = stop });
    }

    /// <summary>The built-in player (with --autoplay) and the watch that can end the run after any frame.</summary>
    private static RunWatch Watch(GameDriver driver, DesktopOptions options)
    {
        AutoplayPlayer? player = options.Autoplay is { } mode
            ? new AutoplayPlayer(driver.Host, new QueuedFinger(driver.Pointer), mode, options.Seed).Attach()
            : null;
        var watch = new RunWatch(player, options.FailOnError);
        Log.AddSink(watch);
        driver.Watch = watch.Check;
        return watch;
    }

    /// <summary>Prints one line per level definition within the level limit, in play order.</summary>
    private static int ListLevels(string resourceRoot)
    {
        try
        {
            foreach (LevelListing level in LevelList.Read(new ResourceStore(resourceRoot)))
            {
                Console.WriteLine(level.ToString());
            }

            return ScriptResult.Done;
        }
        catch (LevelDataException e)
        {
            Console.Error.WriteLine("error: " + e.Message);
            return ScriptResult.CannotRun;
        }
    }

    private static int Screenshot(GameDriver driver, DesktopOptions options)
    {
        for (int i = 1; i < options.Frames; i++)
        {
            if (!driver.Step())
            {
                return StopCode(driver);
            }
        }

        if (!driver.Screenshot(options.ScreenshotFile!, out string? error))
        {
            Log.Error($"Screenshot {options.ScreenshotFile} failed: {error}");
            return ScriptResult.CannotRun;
        }

        Log.Info($"Saved {options.ScreenshotFile} after {options.Frames} frames.");
        return ScriptResult.Done;
    }

    /// <summary>
    /// Closes the store at the end of the run (checkpointing its log into the database file). A run
    /// that would have ended well but lost changes it could not write ends with <see cref="ScriptResult.NotSaved"/>.
    /// </summary>
    private static int CloseStore(SqliteKeyValueStore store, int code)
    {
        store.Dispose();
        return code == ScriptResult.Done && store.LostChanges > 0 ? ScriptResult.NotSaved : code;
    }

    private static int StopCode(GameDriver driver) => driver.Stop is { IsRequested: true } stop ? stop.ExitCode : ScriptResult.Done;

    private static int Drive(GameDriver driver, DesktopOptions options, List<ScriptCommand>? script, int plainFrames, bool traced = true)
    {
        TraceWriter? trace = null;
        try
        {
            if (traced && options.TraceFile is not null)
            {
                try
                {
                    trace = TraceWriter.Open(driver.Host, driver.Records, options.TraceFile, options.TraceEvery);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Error($"Cannot write the trace {options.TraceFile}: {e.Message}");
                    return ScriptResult.CannotRun;
                }

                driver.Trace = trace;
                if (options.TraceWall)
                {
                    driver.Records.WallTime = () => SystemTime.SecondsBetween(GameWindow.StartTimestamp, SystemTime.Timestamp());
                }
            }

            int code;
            if (script is not null)
            {
                code = new ScriptRunner(driver, options.ScriptFile!).Run(script);
            }
            else
            {
                int frames = options.Headless && options.Frames > 0 ? options.Frames : plainFrames;
                for (int i = 0; i < frames && driver.Step(); i++)
                {
                }

                code = StopCode(driver);
            }

            trace?.Finish();
            return code;
        }
        catch (RunStoppedException)
        {
            trace?.Finish();
            throw;
        }
        finally
        {
            trace?.Dispose();
        }
    }
}
