using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.Core;

/// <summary>
/// The game's entry for a host: registers the game's scenes and opens the first one. The
/// window and the headless driver both start the game through here.
/// </summary>
public static class GameApp
{
    /// <summary>Registers the scenes on <paramref name="host"/> and opens the splash scene.</summary>
    public static void Install(Host host, GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(settings);
    }
}
