using SurvivalRounds.Core;
using SurvivalRounds.Core.LevelData;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Storage;
using SurvivalRounds.Engine.UI;
using SurvivalRounds.Game.Tests.Support;
using Pusher = SurvivalRounds.Minigames.SurvivalPusher.SurvivalPusher;

namespace SurvivalRounds.Game.Tests.Minigames.SurvivalPusher;

/// <summary>
/// The real game with the shipped resources (a copy whose stage settings reach level 20) playing
/// a push-out level, and a player's hand on the interface: the weapon card, the start tap, the
/// duel's taps. A level file may be replaced for one test.
/// </summary>
internal sealed class PusherStage : IDisposable
{
    private readonly string root;

    public PusherStage(int seed = 5, int level = 10, Dictionary<string, string>? levelFiles = null, IKeyValueStore? store = null)
    {
        SingletonRegistry.Reset();
        ServiceDoor.AppOpenAds = null;
        LevelBuilders.Reset();
        Store = store ?? new MemoryKeyValueStore();
        root = Path.Combine(Path.GetTempPath(), "sr-pusher-tests", Guid.NewGuid().ToString("N"));
        Copy(Path.Combine(AppContext.BaseDirectory, "resources"), root);
        File.WriteAllText(Path.Combine(root, "Stage.json"), """{ "Stage": { "levelLimit": 20 }, "Levels": { "levelPrefabPath": "StageLevel/" } }""");
        foreach ((string name, string json) in levelFiles ?? [])
        {
            File.WriteAllText(Path.Combine(root, "StageLevel", name + ".json"), json);
        }

        TestGame.SeedProgress(Store, $$"""{ "LevelIndex": {{level}}, "LevelCycleCount": 1 }""");
        Host = new HeadlessHost(new HostOptions { Seed = seed, ResourceRoot = root });
        Settings = new GameSettings { ForTesting = true };
    }

    public HeadlessHost Host { get; }

    public IKeyValueStore Store { get; }

    public GameSettings Settings { get; }

    public StageController Stage => StageController.Instance ?? throw new InvalidOperationException("no stage");

    public Pusher Level => LevelController.Instance?.Level as Pusher ?? throw new InvalidOperationException("the live level is " + (LevelController.Instance?.Level?.GetType().Name ?? "none"));

    /// <summary>A level file with the shipped tuning of level 10 and the given layout values.</summary>
    public static string LevelFile(string layout, string tuning = "") => $$"""
        { "GameType": "SurvivalPusher", "skybox": "Arena", "timeLimit": 60, "hpPlayer": 6, "hpElite": 3,
          "hitMeterSpeed": { "Min": 0.6, "Max": 0.8 } {{tuning}}, "Layout": { {{layout}} } }
        """;

    public PusherStage Launch()
    {
        GameApp.Install(Host, Settings, Store);
        Host.StepUntilOrThrow(() => StageController.Instance is { CurrentStage: StageScreen.Home } && LevelController.Instance?.Level is Pusher { Exists: true }, "the push-out level's home screen", 20f);
        return this;
    }

    /// <summary>Takes the free weapon once its card shows, then the start tap.</summary>
    public PusherStage Start()
    {
        Tap("btnWeapon0");
        Host.StepUntilOrThrow(() => Level.IsReadyToStart, "the start tap is armed", 5f);
        UIQuery.Tap(Host, "TouchPad");
        Host.Step(3);
        return this;
    }

    public void Tap(string name, float maxSeconds = 20f)
    {
        Host.StepUntilOrThrow(() => UIQuery.Find(Host, name) is { ActiveInHierarchy: true } && UIQuery.IsTappable(Host, name), $"'{name}' can be tapped", maxSeconds);
        UIQuery.Tap(Host, name);
        Host.Step(3);
    }

    /// <summary>Waits for the duel to take its first tap.</summary>
    public void WaitForDuel(float maxSeconds = 40f) =>
        Host.StepUntilOrThrow(() => Level.IsDuel && Level.IsReadyToStart && Level.ui!.isRunningAttackMeter, "the duel's attack meter runs", maxSeconds);

    /// <summary>An attack of the given power as the meter would give it, on the player's turn.</summary>
    public void Attack(float power)
    {
        WaitForDuel();
        Level.ui!.StopAttackMeter();
        Level.DoAttack(power);
    }

    public void Dispose()
    {
        SingletonRegistry.Reset();
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }

        foreach (string sub in Directory.GetDirectories(from))
        {
            Copy(sub, Path.Combine(to, Path.GetFileName(sub)));
        }
    }
}
