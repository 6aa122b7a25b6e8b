using SurvivalRounds.Core.LevelData;

namespace SurvivalRounds.Core;

/// <summary>Registers the builder of every minigame of this version (each minigame folder adds its line).</summary>
public static class Minigames
{
    public static void RegisterAll()
    {
        // One line per minigame, e.g. LevelBuilders.Register(new RedLightBuilder());
        _ = LevelBuilders.Registered;
    }
}
