using MinigameKind = SurvivalRounds.Core.Game;
using SurvivalRounds.Core;
using SurvivalRounds.Core.LevelData;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Storage;
using SurvivalRounds.Engine.UI;
using SurvivalRounds.UI;

namespace SurvivalRounds.Game.Tests.Support;

/// <summary>
/// The real game on a headless host, with its own resource folder: the shipped resources plus
/// the test stage settings and level files the test writes. The store can be carried from one
/// launch to the next (a new host and a new process state on the same store).
/// </summary>
public sealed class TestGame : IDisposable
{
    private readonly string root;

    /// <summary>The resource folder is this game's own copy (not one the caller passed in).</summary>
    private readonly bool ownsRoot;

    public TestGame(int levelLimit = 3, Action<string>? writeLevels = null, bool forTesting = true, IKeyValueStore? store = null, string? resourceRoot = null, DateTime? now = null, IAppOpenAds? appOpen = null)
    {
        Store = store ?? new MemoryKeyValueStore();
        ownsRoot = resourceRoot is null;
        root = resourceRoot ?? CreateResources(levelLimit, writeLevels);
        SingletonRegistry.Reset();
        ServiceDoor.AppOpenAds = appOpen;
        LevelBuilders.Reset();
        Host = new HeadlessHost(new HostOptions { ResourceRoot = root, StartInstant = now ?? new DateTime(2026, 3, 10, 9, 0, 0, DateTimeKind.Local) });
        Settings = new GameSettings { ForTesting = forTesting };
    }

    public HeadlessHost Host { get; }

    public IKeyValueStore Store { get; }

    public GameSettings Settings { get; }

    public string ResourceRoot => root;

    public StageController Stage => StageController.Instance ?? throw new InvalidOperationException("no stage");

    public GameUIController Ui => GameUIController.Instance ?? throw new InvalidOperationException("no stage interface");

    public TestLevelController Level => (TestLevelController?)LevelController.Instance?.Level ?? throw new InvalidOperationException("no live level");

    public GameData Data => DataController.Instance!.Data;

    /// <summary>The level files: Level_1 opens a season; each names its number in "label".</summary>
    public static void WriteDefaultLevels(string folder, int count)
    {
        for (int n = 1; n <= count; n++)
        {
            File.WriteAllText(Path.Combine(folder, $"Level_{n}.json"), $$"""{ "GameType": "RedLight", "IsNewSeason": {{(n == 1 ? "true" : "false")}}, "label": "L{{n}}" }""");
        }
    }

    /// <summary>Saves a progress record as a previous run would have left it (the one-time reset already done).</summary>
    public static void SeedProgress(IKeyValueStore store, string json)
    {
        store.SetInt(StoreKeys.ResetFlag, 0);
        store.SetString(StoreKeys.GameData, json);
    }

    public TestGame Launch()
    {
        GameApp.Install(Host, Settings, Store);

        // After the install, so the test minigame stands in for every kind, real ones included.
        foreach (MinigameKind kind in Enum.GetValues<MinigameKind>())
        {
            LevelBuilders.Register(new TestLevelBuilder(kind));
        }

        return this;
    }

    /// <summary>Launches and waits until the home screen of the first level is up and tappable.</summary>
    public TestGame LaunchToHome()
    {
        Launch();
        WaitForHome();
        return this;
    }

    public void WaitForHome()
    {
        Host.StepUntilOrThrow(() => StageController.Instance is { CurrentStage: StageScreen.Home } s && LevelController.Instance?.Level is TestLevelController { SetUpCount: 1 }
            && IsTappable("TouchSurface"), "the home screen shows", 20f);
    }

    public bool IsTappable(string name) => UIQuery.Find(Host, name) is { ActiveInHierarchy: true } && UIQuery.IsTappable(Host, name);

    /// <summary>Waits until the named element can be tapped, then taps it (press and release on later frames).</summary>
    public void Tap(string name, float maxSeconds = 20f)
    {
        Host.StepUntilOrThrow(() => IsTappable(name), $"'{name}' can be tapped", maxSeconds);
        UIQuery.Tap(Host, name);
        Host.Step(3);
    }

    public void StartLevel() => Tap("TouchSurface");

    /// <summary>Waits until the stage scene has been opened again (a new stage controller).</summary>
    public void WaitForNextStage(StageController old)
    {
        Host.StepUntilOrThrow(() => StageController.Instance is { } s && !ReferenceEquals(s, old), "the stage reopens", 20f);
        WaitForHome();
    }

    public void Dispose()
    {
        SingletonRegistry.Reset();
        ServiceDoor.AppOpenAds = null;
        if (ownsRoot)
        {
            DeleteResources(root);
        }
    }

    /// <summary>Every game copies the shipped resources; left behind, the copies fill the temp folder run after run.</summary>
    private static void DeleteResources(string dir)
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A copy the system still holds open is only litter in the temp folder, not a fault of the game under test.
        }
    }

    private static string CreateResources(int levelLimit, Action<string>? writeLevels)
    {
        string dir = Path.Combine(Path.GetTempPath(), "sr-game-tests", Guid.NewGuid().ToString("N"));
        CopyDirectory(Path.Combine(AppContext.BaseDirectory, "resources"), dir);
        string levels = Path.Combine(dir, "TestLevels");
        Directory.CreateDirectory(levels);
        File.WriteAllText(Path.Combine(dir, "Stage.json"), $$"""{ "Stage": { "levelLimit": {{levelLimit}} }, "Levels": { "levelPrefabPath": "TestLevels/" } }""");
        if (writeLevels is null)
        {
            WriteDefaultLevels(levels, levelLimit);
        }
        else
        {
            writeLevels(levels);
        }

        return dir;
    }

    private static void CopyDirectory(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }

        foreach (string sub in Directory.GetDirectories(from))
        {
            CopyDirectory(sub, Path.Combine(to, Path.GetFileName(sub)));
        }
    }
}
