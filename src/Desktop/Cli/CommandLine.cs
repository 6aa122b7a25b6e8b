/*
 * Turns the argument list into a DesktopOptions object and holds the help text. Parse walks the
 * arguments once, with Value and Int consuming the word after an option, and ParseSize and
 * ParseAutoplay converting special forms. Rules that involve several options are checked only
 * after the walk, so the order of arguments does not matter. Nothing is carried out here: options
 * such as help or the level list are just recorded for the caller, and bad input leaves as a
 * UsageException.
 */
using System.Globalization;

namespace SurvivalRounds.Desktop.Cli;

/// <summary>Reads the program's arguments. Anything unknown or malformed is a <see cref="UsageException"/> (exit code 2).</summary>
internal static class CommandLine
{
    /// <summary>
    /// Options, defaults and limits are written out by hand here, so a change to Parse or to a
    /// default has to be repeated in this text.
    /// </summary>
    public const string Usage = """
        Usage: SurvivalRounds [options]

          --data-dir DIR        folder for saved progress and logs (default: $SURVIVAL_ROUNDS_DATA_DIR,
                                else $XDG_DATA_HOME/survival-rounds, else ~/.local/share/survival-rounds)
          --seed N              seed of the run's randomness (headless default 1; a window
                                run without it draws one from the clock and logs it)
          --size WxH            window size (default 540x960) or headless screen (default 1080x1920)
          --fullscreen          open the window full screen
          --msaa                smooth edges with 4x multisampling (doubles the frame cost
                                on a machine without a graphics card)
          --mute                no sound this run (the in-game sound switch is untouched)
          --screenshot FILE     render --frames N frames, save a PNG to FILE and exit
          --frames N            frames to render before --screenshot (default 60), or frames
                                a headless run without a script plays (default 600)
          --level N             play level N this run
          --for-testing         rewards at once, no banners or interstitials, every item unlocked
          --ads on|off|instant  the local ad network: normal, never fills, or grants at once
          --headless            run without a window or GPU, as fast as possible
          --script FILE         drive the game from a script of commands (one per line)
          --trace FILE          write the game's state as JSON lines to FILE
          --trace-every N       trace every N frames (default 30)
          --trace-wall          add "wallTime" (wall-clock seconds since the program started),
                                "allocatedBytes", "jitTime" and "gcPause" to every trace
                                record, to see the speed of any stretch of play
          --bench-frames N      run the script (if any), render N frames, then print frame-time,
                                phase and allocation figures and the slowest frames
          --autoplay MODE       the built-in player plays: win (plays to win, declines revives),
                                lose (plays to lose) or random (random taps, drags, swipes and
                                presses, for fuzzing); it claims the plain payout or replays and
                                goes on level after level; a --script may run alongside
          --fail-on-error       the first error line logged (or an unexpected exception) ends
                                the run with exit code 5
          --list-levels         print the level set (N, GameType, Variant, opensSeason; tab
                                separated, in play order) and exit
          --help                show this help

        Only one run at a time may use a data folder; a second one says so and exits with 7.
        Ctrl-C and SIGTERM end the run through its usual way out: the save is closed first.

        Exit codes: 0 done, 1 cannot run (no display, unreadable level set), 2 bad arguments or
                    script, or autoplay met a level kind it has no strategy for, 3 a script's
                    element or condition never came, 4 a script's expectation failed,
                    5 an error was logged under --fail-on-error,
                    6 progress could not be saved (the log names every change that was lost),
                    7 another run is using the data folder (nothing was written),
                    129/130/143 stopped by SIGHUP/Ctrl-C/SIGTERM (saved on the way out).
        """;

    /// <summary>
    /// Reads from left to right, so when an option is repeated the last value wins: "--level 2
    /// --level 5" gives level 5. An empty list returns the options with their initial values.
    /// Asking for help does not end the walk, so a later unknown argument still throws.
    /// </summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        // Remembers that --frames was typed, which the number alone cannot show, since a typed
        // value may equal a default.
        bool framesGiven = false;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--help":
                case "-h":
                    o.ShowHelp = true;
                    break;
                case "--data-dir":
                    o.DataDirectory = Value(args, ref i);
                    break;
                case "--seed":
                    // The lowest int as minimum means that any int is accepted, negative seeds
                    // included. SeedGiven is set separately because no seed value is left over to
                    // mean "none given".
                    o.Seed = Int(args, ref i, int.MinValue);
                    o.SeedGiven = true;
                    break;
                case "--size":
                    o.Size = ParseSize(a, Value(args, ref i));
                    break;
                case "--fullscreen":
                    o.Fullscreen = true;
                    break;
                case "--msaa":
                    o.Msaa = true;
                    break;
                case "--mute":
                    o.Muted = true;
                    break;
                case "--screenshot":
                    o.ScreenshotFile = Value(args, ref i);
                    break;
                case "--frames":
                    o.Frames = Int(args, ref i, 1);
                    framesGiven = true;
                    break;
                case "--level":
                    o.Level = Int(args, ref i, 1);
                    break;
                case "--for-testing":
                    o.ForTesting = true;
                    break;
                case "--ads":
                    o.Ads = Value(args, ref i);
                    // Matching is exact and case-sensitive, so "On" is refused. The check runs at
                    // once, while the value just read is at hand for the message.
                    if (o.Ads is not ("on" or "off" or "instant"))
                    {
                        throw new UsageException($"--ads takes on, off or instant, not '{o.Ads}'.");
                    }

                    break;
                case "--headless":
                    o.Headless = true;
                    break;
                case "--script":
                    o.ScriptFile = Value(args, ref i);
                    break;
                case "--trace":
                    o.TraceFile = Value(args, ref i);
                    break;
                case "--trace-every":
                    o.TraceEvery = Int(args, ref i, 1);
                    break;
                case "--trace-wall":
                    o.TraceWall = true;
                    break;
                case "--bench-frames":
                    o.BenchFrames = Int(args, ref i, 1);
                    break;
                case "--autoplay":
                    o.Autoplay = ParseAutoplay(Value(args, ref i));
                    break;
                case "--fail-on-error":
                    o.FailOnError = true;
                    break;
                case "--list-levels":
                    o.ListLevels = true;
                    break;
                default:
                    throw new UsageException($"Unknown argument '{a}'.");
            }
        }

        // A windowed run without a screenshot has no use for a frame count, so it is refused
        // rather than silently ignored.
        if (framesGiven && o.ScreenshotFile is null && !o.Headless)
        {
            throw new UsageException("--frames goes with --screenshot or --headless.");
        }

        if (o.ScreenshotFile is not null)
        {
            if (o.Headless)
            {
                throw new UsageException("--screenshot needs the window; it cannot be combined with --headless.");
            }

            // The screenshot default of 60 is applied only now, when it is certain that no
            // --frames appeared anywhere. Without a screenshot, Frames keeps the value
            // DesktopOptions starts with.
            if (!framesGiven)
            {
                o.Frames = 60;
            }
        }

        // BenchFrames is parsed with a minimum of 1, so a value above zero shows that the option
        // was given. When several window options clash with --headless, the message names just the
        // first in the order fullscreen, msaa, bench-frames.
        if (o.Headless && (o.Fullscreen || o.Msaa || o.BenchFrames > 0))
        {
            throw new UsageException(o.Fullscreen ? "--fullscreen needs the window." : o.Msaa ? "--msaa needs the window." : "--bench-frames needs the window.");
        }

        return o;
    }

    /// <summary>
    /// Accepts the three lower-case words exactly; anything else becomes a usage error that repeats
    /// the word typed.
    /// </summary>
    private static Core.Autoplay.AutoplayMode ParseAutoplay(string v) => v switch
    {
        "win" => Core.Autoplay.AutoplayMode.Win,
        "lose" => Core.Autoplay.AutoplayMode.Lose,
        "random" => Core.Autoplay.AutoplayMode.Random,
        _ => throw new UsageException($"--autoplay takes win, lose or random, not '{v}'."),
    };

    /// <summary>
    /// Returns the word after the option at i and moves i onto it, so that the loop in Parse
    /// continues with the next option instead of reading the value as one.
    /// </summary>
    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        string name = args[i];
        // The bounds test must come first, since the other two read the next element. A following
        // word that starts with two dashes counts as a forgotten value: "--trace --mute" fails
        // instead of writing to a file named "--mute". A single dash is allowed, which lets
        // "--seed -5" through. An empty word is refused as well.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
        {
            throw new UsageException($"{name} needs a value.");
        }

        i++;
        return args[i];
    }

    /// <summary>
    /// Reads the option's value through Value, which also advances i, and requires a whole number
    /// no lower than min.
    /// </summary>
    private static int Int(IReadOnlyList<string> args, ref int i, int min)
    {
        // The name is taken before Value moves i; afterwards args[i] would be the value, and the
        // messages would name the wrong word.
        string name = args[i];
        string v = Value(args, ref i);
        // Only digits with an optional leading sign pass, whatever the machine's culture, so
        // "1,000", "2.0" and " 5" are refused. A number too large for an int, such as 3000000000,
        // fails in the same way, and so does "--level 0", being below its minimum of 1.
        if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) || n < min)
        {
            // With the lowest int as minimum there is no limit worth naming, so the message leaves
            // it out.
            throw new UsageException(min == int.MinValue
                ? $"{name} takes a whole number, not '{v}'."
                : $"{name} takes a whole number of at least {min}, not '{v}'.");
        }

        return n;
    }

    /// <summary>
    /// Converts text such as "540x960" into (540, 960), width first. The option's name is passed in
    /// only for the error message.
    /// </summary>
    private static (int, int) ParseSize(string name, string v)
    {
        // Both cases of the letter separate the numbers. "540x" gives an empty second part and
        // "540x960x2" gives three parts, and both end in the error below.
        string[] parts = v.Split('x', 'X');
        // NumberStyles.None admits digits alone, so signs and spaces are refused. Both limits are
        // inclusive: 64x16384 passes and 63x960 does not.
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= 64 and <= 16384 && h is >= 64 and <= 16384)
        {
            return (w, h);
        }

        throw new UsageException($"{name} takes WIDTHxHEIGHT in pixels (64 to 16384 each), such as 540x960, not '{v}'.");
    }
}
