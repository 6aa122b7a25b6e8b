using System.Numerics;
using SurvivalRounds.Characters;
using SurvivalRounds.Core;
using SurvivalRounds.Core.LevelData;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Storage;
using SurvivalRounds.Engine.UI;
using SurvivalRounds.Game.Tests.Support;
using SurvivalRounds.Minigames.RedLight;
using SurvivalRounds.UI;

namespace SurvivalRounds.Game.Tests.Minigames.RedLight;

/// <summary>
/// The real game with the real red light builders and the shipped level files on a headless
/// host, and a player's hands: press and swipe up on the touch pad, hold, let go. A level file
/// may be replaced for one test (a copy of the resources with that file rewritten).
/// </summary>
internal sealed class RedLightStage : IDisposable
{
    /// <summary>Where the finger goes down: low in the middle of the screen.</summary>
    public static readonly Vector2 Thumb = new(540f, 1500f);

    private readonly string? tempRoot;
    private bool holding;

    public RedLightStage(int seed = 11, IKeyValueStore? store = null, int level = 0, Dictionary<string, string>? levelFiles = null)
    {
        SingletonRegistry.Reset();
        ServiceDoor.AppOpenAds = null;
        LevelBuilders.Reset();
        Store = store ?? new MemoryKeyValueStore();
        string? root = null;
        if (levelFiles is not null)
        {
            tempRoot = Path.Combine(Path.GetTempPath(), "sr-redlight-tests", Guid.NewGuid().ToString("N"));
            CopyDirectory(Path.Combine(AppContext.BaseDirectory, "resources"), tempRoot);
            foreach ((string name, string json) in levelFiles)
            {
                File.WriteAllText(Path.Combine(tempRoot, "StageLevel", name + ".json"), json);
            }

            root = tempRoot;
        }

        Host = new HeadlessHost(new HostOptions { Seed = seed, ResourceRoot = root });
        Settings = new GameSettings { ForTesting = true, Level = level };
    }

    public HeadlessHost Host { get; }

    public IKeyValueStore Store { get; }

    public GameSettings Settings { get; }

    public StageController Stage => StageController.Instance ?? throw new InvalidOperationException("no stage");

    public SingleLevelController? LiveLevel => LevelController.Instance?.Level;

    public RedLightGreenLight Level => LiveLevel as RedLightGreenLight ?? throw new InvalidOperationException($"the live level is {LiveLevel?.GetType().Name ?? "none"}");

    public RedLightGreenLightCandy Candy => LiveLevel as RedLightGreenLightCandy ?? throw new InvalidOperationException($"the live level is {LiveLevel?.GetType().Name ?? "none"}");

    public HyperCharacter Player => ((LightCycleLevel)LiveLevel!).playerCharacter!;

    public GameData Data => DataController.Instance!.Data;

    /// <summary>The progress a previous run left (the one-time reset done).</summary>
    public RedLightStage Seed(string json)
    {
        TestGame.SeedProgress(Store, json);
        return this;
    }

    /// <summary>Launches and waits until the level is built and its home screen is up.</summary>
    public RedLightStage Launch()
    {
        GameApp.Install(Host, Settings, Store);
        WaitForHome();
        return this;
    }

    public void WaitForHome() =>
        Host.StepUntilOrThrow(() => StageController.Instance is { CurrentStage: StageScreen.Home } && LiveLevel is LightCycleLevel { Exists: true } && IsTappable("TouchSurface") is var _ && CoverClear(), "the red light level's home screen", 20f);

    /// <summary>Waits for the start view and takes the start tap on the layer's touch pad.</summary>
    public void StartTap()
    {
        Host.StepUntilOrThrow(() => Level.IsReadyToStart, "the camera reaches the start view", 5f);
        UIQuery.Tap(Host, "TouchPad");
        Host.Step(2);
    }

    /// <summary>Press and swipe up, then keep the finger down: the contestant runs forward.</summary>
    public void Hold()
    {
        Pointer.Press(Thumb);
        Pointer.Move(Thumb - new Vector2(0f, 20f));
        Pointer.Move(Thumb - new Vector2(0f, 120f));
        holding = true;
        Host.Step(2);
    }

    public void LetGo()
    {
        Pointer.Release(Thumb - new Vector2(0f, 120f));
        holding = false;
        Host.Step();
    }

    /// <summary>
    /// Plays like a careful player for up to <paramref name="seconds"/>: runs while the light is
    /// green, lets go the moment the doll starts to turn. Stops when the level is decided.
    /// </summary>
    public void PlayCarefully(float seconds)
    {
        int frames = (int)(seconds * 60f);
        for (int i = 0; i < frames && !Stage.IsOver; i++)
        {
            bool green = LiveLevel is LightCycleLevel { IsLevelReady: true } l && l.LightName == "green";
            if (green && !holding && Player.CurrentState == CharacterState.Idle)
            {
                Hold();
                continue;
            }

            if (!green && holding)
            {
                LetGo();
                continue;
            }

            Host.Step();
        }
    }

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
        if (tempRoot is not null)
        {
            try
            {
                Directory.Delete(tempRoot, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temp folder is harmless.
            }
        }
    }

    public PointerInput Pointer => EventSystem.For(Host).Input;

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
