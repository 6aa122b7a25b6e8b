using System.Numerics;
using SurvivalRounds.Core;
using SurvivalRounds.Core.LevelData;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Storage;
using SurvivalRounds.Engine.UI;
using SurvivalRounds.Game.Tests.Support;
using SurvivalRounds.Minigames.ColourSort;
using SurvivalRounds.UI;

namespace SurvivalRounds.Game.Tests.Minigames.ColourSort;

/// <summary>
/// The real game on a headless host with the shipped resources (a copy whose stage settings
/// reach every level), playing a colour sort level, and a player's finger: the start tap on the
/// touch pad and taps on the tubes where the game camera shows them. A level file may be replaced
/// for one test, and a season chosen through the saved progress.
/// </summary>
internal sealed class ColorSortStage : IDisposable
{
    private readonly string root;

    public ColorSortStage(int seed = 7, int level = 8, int season = 1, Dictionary<string, string>? levelFiles = null, IKeyValueStore? store = null)
    {
        SingletonRegistry.Reset();
        ServiceDoor.AppOpenAds = null;
        LevelBuilders.Reset();
        Store = store ?? new MemoryKeyValueStore();
        root = Path.Combine(Path.GetTempPath(), "sr-coloursort-tests", Guid.NewGuid().ToString("N"));
        CopyDirectory(Path.Combine(AppContext.BaseDirectory, "resources"), root);
        File.WriteAllText(Path.Combine(root, "Stage.json"), """{ "Stage": { "levelLimit": 20 }, "Levels": { "levelPrefabPath": "StageLevel/" } }""");
        foreach ((string name, string json) in levelFiles ?? [])
        {
            File.WriteAllText(Path.Combine(root, "StageLevel", name + ".json"), json);
        }

        // The season a level plays is the one the saved progress has reached.
        TestGame.SeedProgress(Store, $$"""{ "LevelIndex": {{level}}, "LevelCycleCount": {{season}} }""");
        Host = new HeadlessHost(new HostOptions { Seed = seed, ResourceRoot = root });
        Settings = new GameSettings { ForTesting = true };
    }

    public HeadlessHost Host { get; }

    public IKeyValueStore Store { get; }

    public GameSettings Settings { get; }

    public StageController Stage => StageController.Instance ?? throw new InvalidOperationException("no stage");

    public SingleLevelController? LiveLevel => LevelController.Instance?.Level;

    public ColorSort Level => LiveLevel as ColorSort ?? throw new InvalidOperationException($"the live level is {LiveLevel?.GetType().Name ?? "none"}");

    public ColorSortBoard Board => Level.gameBoard ?? throw new InvalidOperationException("no board");

    public UIColorSort Ui => Level.ui!;

    public ColorSortStage Launch()
    {
        GameApp.Install(Host, Settings, Store);
        Host.StepUntilOrThrow(() => StageController.Instance is { CurrentStage: StageScreen.Home } && LiveLevel is ColorSort { Exists: true } && CoverClear(), "the colour sort level's home screen", 20f);
        return this;
    }

    /// <summary>Waits for the start view, takes the start tap and waits until the board opens.</summary>
    public ColorSortStage Play()
    {
        StartTap();
        Host.StepUntilOrThrow(() => Level.Phase == "play", "the camera reaches the play view", 5f);
        return this;
    }

    public void StartTap()
    {
        Host.StepUntilOrThrow(() => Level.IsReadyToStart, "the camera reaches the start view", 5f);
        UIQuery.Tap(Host, "TouchPad");
        Host.Step(2);
    }

    /// <summary>A tap on tube <paramref name="index"/> where the player sees it (press, release a frame later).</summary>
    public void TapTube(int index)
    {
        Vector2 at = ScreenOf(Board.containers[index]);
        Pointer.Press(at);
        Host.Step();
        Pointer.Release(at);
        Host.Step();
    }

    public Vector2 ScreenOf(ColorSortContainer tube)
    {
        Vector3 s = CameraController.Instance!.GameCamera!.WorldToScreenPoint(ColorSortTapPoint.Of(tube));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Waits until no ball is moving.</summary>
    public void Settle() =>
        Host.StepUntilOrThrow(() => !Balls().Any(b => b.IsMoving), "the balls settle", 3f);

    /// <summary>Moves the top ball of one tube to another, as a player does, and waits until it lands.</summary>
    public void Move(int from, int to)
    {
        TapTube(from);
        Settle();
        TapTube(to);
        Settle();
    }

    public IEnumerable<ColorSortTarget> Balls() => Board.containers.SelectMany(c => c.Targets);

    public string[] Contents() => [.. Board.containers.Select(c => string.Concat(c.Targets.Select(b => b.Color.ToString()[0])))];

    public bool IsTappable(string name) => UIQuery.Find(Host, name) is { ActiveInHierarchy: true } && UIQuery.IsTappable(Host, name);

    public void Tap(string name, float maxSeconds = 20f)
    {
        Host.StepUntilOrThrow(() => IsTappable(name), $"'{name}' can be tapped", maxSeconds);
        UIQuery.Tap(Host, name);
        Host.Step(3);
    }

    public void Dispose()
    {
        SingletonRegistry.Reset();
        LevelBuilders.Reset();
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

    private PointerInput Pointer => EventSystem.For(Host).Input;

    private static bool CoverClear() => GameUIController.Instance?.cover is { Alpha: < 0.01f };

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
