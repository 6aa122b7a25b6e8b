namespace SurvivalRounds.Engine.Core;

/// <summary>How a host starts: seed, screen, resources, wall-clock start and tween room.</summary>
public sealed class HostOptions
{
    public int Seed { get; set; } = 1;

    public int ScreenWidth { get; set; } = 1080;

    public int ScreenHeight { get; set; } = 1920;

    /// <summary>The resource folder; the one next to the binaries when null.</summary>
    public string? ResourceRoot { get; set; }

    /// <summary>What the wall clock reads at start. Headless runs pick a fixed date by default.</summary>
    public DateTime StartInstant { get; set; } = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Local);

    public int TweenCapacity { get; set; } = 2000;
}
