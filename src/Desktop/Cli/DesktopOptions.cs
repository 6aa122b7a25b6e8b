namespace SurvivalRounds.Desktop.Cli;

/// <summary>Everything the command line said, already checked.</summary>
internal sealed class DesktopOptions
{
    public const int DefaultWindowWidth = 540;
    public const int DefaultWindowHeight = 960;
    public const int DefaultHeadlessWidth = 1080;
    public const int DefaultHeadlessHeight = 1920;

    public bool ShowHelp { get; set; }

    public string? DataDirectory { get; set; }

    public int Seed { get; set; } = 1;

    public bool SeedGiven { get; set; }

    /// <summary>The size asked for with --size, or null for the mode's default.</summary>
    public (int Width, int Height)? Size { get; set; }

    public bool Fullscreen { get; set; }

    public bool Msaa { get; set; }

    public bool Muted { get; set; }

    public string? ScreenshotFile { get; set; }

    public int Frames { get; set; }

    public int Level { get; set; }

    public bool ForTesting { get; set; }

    public string Ads { get; set; } = "on";

    public bool Headless { get; set; }

    public string? ScriptFile { get; set; }

    public string? TraceFile { get; set; }

    public int TraceEvery { get; set; } = 30;

    /// <summary>Every trace record also carries "wallTime"; off, traces are byte-identical for a seed.</summary>
    public bool TraceWall { get; set; }

    public int BenchFrames { get; set; }

    /// <summary>Print the level set and exit.</summary>
    public bool ListLevels { get; set; }

    /// <summary>The built-in player's mode, or null when a person (or a script) plays.</summary>
    public Core.Autoplay.AutoplayMode? Autoplay { get; set; }

    /// <summary>The first error line or escaped exception ends the run (exit code 5).</summary>
    public bool FailOnError { get; set; }

    public int Width => Size?.Width ?? (Headless ? DefaultHeadlessWidth : DefaultWindowWidth);

    public int Height => Size?.Height ?? (Headless ? DefaultHeadlessHeight : DefaultWindowHeight);
}
