namespace SurvivalRounds.Core;

/// <summary>
/// How this run of the game was started (the command line of the desktop program, or a test).
/// Behaviour otherwise comes from level data, stored keys and remote settings.
/// </summary>
public sealed class GameSettings
{
    /// <summary>Folder of store.db and the logs; null keeps the store in memory (tests).</summary>
    public string? DataDirectory { get; set; }

    /// <summary>The test switch: rewards granted at once, no banners or interstitials, every item unlocked.</summary>
    public bool ForTesting { get; set; }

    /// <summary>Play this level number this run (through the replay request), 0 for the saved progress.</summary>
    public int Level { get; set; }

    /// <summary>"on" (the local ad network with its settings), "off" (never fills) or "instant" (grants and closes at once).</summary>
    public string Ads { get; set; } = "on";

    /// <summary>
    /// The game thread waits for start-up work done on worker threads at a fixed frame, so the
    /// same seed and input always give the same run (headless runs); the window never waits.
    /// </summary>
    public bool WaitForStartUp { get; set; }

    /// <summary>Silence all audio output this run (the sound switch is untouched).</summary>
    public bool Muted { get; set; }
}
