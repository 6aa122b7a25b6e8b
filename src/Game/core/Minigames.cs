using SurvivalRounds.Core.LevelData;
using SurvivalRounds.Minigames.ColourSort;
using SurvivalRounds.Minigames.RedLight;

namespace SurvivalRounds.Core;

/// <summary>
/// Registers the builder of every minigame of this version (each minigame folder adds its line).
/// A kind that already has a builder keeps it, so a test's stand-in builders stay in place.
/// </summary>
public static class Minigames
{
    public static void RegisterAll()
    {
        // One line per minigame (and per variant).
        LevelBuilders.TryRegister(new RedLightBuilder());
        LevelBuilders.TryRegister(new RedLightCandyBuilder());
        LevelBuilders.TryRegister(new ColorSortBuilder());
        Autoplay.AutoplayStrategies.TryRegister<ColorSortAutoplay>();
    }
}
