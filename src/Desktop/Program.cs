using SurvivalRounds.Core;
using SurvivalRounds.Desktop.Cli;
using SurvivalRounds.Desktop.Input;
using SurvivalRounds.Desktop.Scripting;
using SurvivalRounds.Desktop.Tracing;
using SurvivalRounds.Desktop.Window;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Engine.Storage;
using SurvivalRounds.Engine.Timing;

namespace SurvivalRounds.Desktop;

public static class Program
{
    /// <summary>Frames a headless run without a script plays (ten seconds of game).</summary>
    private const int DefaultHeadlessFrames = 600;

    public static int Main(string[] args)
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

        using var logFile = new FileLogSink(Path.Combine(dataFolder, DataFolder.LogFileName));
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
            };
            return options.Headless ? RunHeadless(options, settings, script) : RunWindow(options, settings, script);
        }
        catch (Exception e)
        {
            Log.Error($"Survival Rounds stopped on an unexpected error: {e}");
            return ScriptResult.CannotRun;
        }
        finally
        {
            Log.RemoveSink(logFile);
        }
    }

    private static int RunHeadless(DesktopOptions options, GameSettings settings, List<ScriptCommand>? script)
    {
        var host = new HeadlessHost(new HostOptions
        {
            Seed = options.Seed,
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
        });
        GameApp.Install(host, settings);
        var driver = new HeadlessDriver(host, InterfaceProbes.For(host));
        return Drive(driver, options, script, DefaultHeadlessFrames);
    }

    private static int RunWindow(DesktopOptions options, GameSettings settings, List<ScriptCommand>? script)
    {
        if (!DisplayCheck.TryFindDisplay(out string why))
        {
            Console.Error.WriteLine($"error: Survival Rounds needs a display to open its window: {why}. Run with --headless to play without one.");
            return ScriptResult.CannotRun;
        }

        JitWarmUp.Start([typeof(Program).Assembly, typeof(GameApp).Assembly, typeof(Host).Assembly, typeof(Jitter2.World).Assembly]);
        var host = new Host(new HostOptions
        {
            Seed = options.Seed,
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
            StartInstant = SystemTime.LocalNow(),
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
        window.Open();
        GameApp.Install(host, settings);
        var driver = new WindowDriver(window, host, InterfaceProbes.For(host));

        if (options.ScreenshotFile is not null)
        {
            for (int i = 1; i < options.Frames; i++)
            {
                if (!driver.Step())
                {
                    return ScriptResult.Done;
                }
            }

            if (!driver.Screenshot(options.ScreenshotFile, out string? error))
            {
                Log.Error($"Screenshot {options.ScreenshotFile} failed: {error}");
                return ScriptResult.CannotRun;
            }

            Log.Info($"Saved {options.ScreenshotFile} after {options.Frames} frames.");
            return ScriptResult.Done;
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

    private static int Drive(GameDriver driver, DesktopOptions options, List<ScriptCommand>? script, int plainFrames)
    {
        TraceWriter? trace = null;
        try
        {
            if (options.TraceFile is not null)
            {
                trace = TraceWriter.Open(driver.Host, driver.Records, options.TraceFile, options.TraceEvery);
                driver.Trace = trace;
            }

            int code = ScriptResult.Done;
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
            }

            trace?.Finish();
            return code;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot write the trace {options.TraceFile}: {e.Message}");
            return ScriptResult.CannotRun;
        }
        finally
        {
            trace?.Dispose();
        }
    }
}
