using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Storage;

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
        Install(host, settings, CreateStore(host, settings));
    }

    /// <summary>As <see cref="Install(Host, GameSettings)"/> with a given store (tests keep one across launches).</summary>
    public static void Install(Host host, GameSettings settings, IKeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(store);

        // Bullets, effects and the like are first made in play: their types are looked at now, off this thread.
        Behaviour.PrepareTypesInBackground(typeof(GameApp).Assembly);
        Behaviour.PrepareTypesInBackground(typeof(Behaviour).Assembly);
        SingletonRegistry.CurrentHost = host;
        GlobalController.DataFolderPath = settings.DataDirectory;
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
            host.TraceSources.Add(new StageTrace(host.Random.Seed));
            host.TraceSources.Add(new StageProgressTrace());
        }

        if (!host.TraceSources.Any(t => t is Characters.CharacterTrace))
        {
            host.TraceSources.Add(new Characters.CharacterTrace());
        }

        host.Scenes.LoadImmediately(StageController.SplashSceneName);
    }

    private static IKeyValueStore CreateStore(Host host, GameSettings settings) =>
        settings.DataDirectory is null
            ? new MemoryKeyValueStore()
            : SqliteKeyValueStore.OpenInFolder(settings.DataDirectory, host.Clock);
}
