using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Engine.Storage;

namespace SurvivalRounds.Core;

/// <summary>
/// The game's entry for a host: registers the game's scenes and opens the first one. The
/// window and the headless driver both start the game through here.
/// </summary>
public static class GameApp
{
    public const string StoreFileName = "store.db";

    /// <summary>Registers the scenes on <paramref name="host"/> and opens the splash scene.</summary>
    public static void Install(Host host, GameSettings settings)
    {
        Install(host, settings, CreateStore(settings));
    }

    /// <summary>As <see cref="Install(Host, GameSettings)"/> with a given store (tests keep one across launches).</summary>
    public static void Install(Host host, GameSettings settings, IKeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(store);

        SingletonRegistry.CurrentHost = host;
        Minigames.RegisterAll();
        if (settings.Level > 0)
        {
            // A level asked for on the command line is played through the replay request.
            GlobalController.ReplayingLevel = settings.Level;
        }

        host.Scenes.Register(StageController.SplashSceneName, scene => SplashSceneBuilder.Build(scene, store, settings));
        host.Scenes.Register(StageController.StageSceneName, StageSceneBuilder.Build);
        if (!host.TraceSources.Any(t => t is StageTrace))
        {
            host.TraceSources.Add(new StageTrace());
        }

        host.Scenes.LoadImmediately(StageController.SplashSceneName);
    }

    private static IKeyValueStore CreateStore(GameSettings settings)
    {
        if (settings.DataDirectory is null)
        {
            return new MemoryKeyValueStore();
        }

        // ==== STORE WIRING (lead): return new SqliteKeyValueStore(Path.Combine(settings.DataDirectory, StoreFileName)); ====
        Log.Error($"The SQLite store is not available in this build; progress in {settings.DataDirectory} is kept in memory for this run only.");
        return new MemoryKeyValueStore();
    }
}
