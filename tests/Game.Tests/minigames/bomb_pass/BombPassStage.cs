using System.Numerics;
using SurvivalRounds.Characters;
using SurvivalRounds.Core;
using SurvivalRounds.Core.Autoplay;
using SurvivalRounds.Core.LevelData;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Storage;
using SurvivalRounds.Engine.UI;
using SurvivalRounds.Minigames.BombPass;
using SurvivalRounds.UI;

namespace SurvivalRounds.Game.Tests.Minigames.BombPass;

/// <summary>
/// The real game with the shipped resources on a headless host, playing one bomb pass level
/// (9 unless told) from a copy of the resources whose stage settings reach it; a level file may
/// be replaced and extra files written (a broken design image). A player's hand: tap the pad,
/// steer with the floating stick, let go.
/// </summary>
internal sealed class BombPassStage : IDisposable
{
    public static readonly Vector2 Thumb = new(540f, 1500f);

    private readonly string tempRoot;

    public BombPassStage(int seed = 11, int level = 9, Dictionary<string, string>? levelFiles = null, Dictionary<string, byte[]>? files = null)
    {
        SingletonRegistry.Reset();
        ServiceDoor.AppOpenAds = null;
        LevelBuilders.Reset();
        tempRoot = Path.Combine(Path.GetTempPath(), "sr-bombpass-tests", Guid.NewGuid().ToString("N"));
        CopyDirectory(Path.Combine(AppContext.BaseDirectory, "resources"), tempRoot);
        File.WriteAllText(Path.Combine(tempRoot, "Stage.json"), """{ "Stage": { "levelLimit": 20 }, "Levels": { "levelPrefabPath": "StageLevel/" } }""");
        foreach ((string name, string json) in levelFiles ?? [])
        {
            File.WriteAllText(Path.Combine(tempRoot, "StageLevel", name + ".json"), json);
        }

        foreach ((string name, byte[] bytes) in files ?? [])
        {
            string path = Path.Combine(tempRoot, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
        }

        Logs = Engine.Diagnostics.Log.Capture();
        Store = new MemoryKeyValueStore();
        Host = new HeadlessHost(new HostOptions { Seed = seed, ResourceRoot = tempRoot });
        Settings = new GameSettings { ForTesting = true, Level = level };
    }

    public HeadlessHost Host { get; }

    /// <summary>What the game logged since the stage was made.</summary>
    public Engine.Diagnostics.LogCapture Logs { get; }

    public IKeyValueStore Store { get; }

    public GameSettings Settings { get; }

    public StageController Stage => StageController.Instance ?? throw new InvalidOperationException("no stage");

    public SingleLevelController? LiveLevel => LevelController.Instance?.Level;

    public TikTakBoom Level => LiveLevel as TikTakBoom ?? throw new InvalidOperationException($"the live level is {LiveLevel?.GetType().Name ?? "none"}");

    public HyperCharacter Player => Level.player!;

    public UITikTakBoom Ui => Level.ui!;

    public BombPassStage Launch()
    {
        GameApp.Install(Host, Settings, Store);
        WaitForHome();
        return this;
    }

    public void WaitForHome()
    {
        try
        {
            Host.StepUntilOrThrow(() => StageController.Instance is { CurrentStage: StageScreen.Home } && LiveLevel is TikTakBoom { Exists: true, IsLevelReady: true } && CoverClear(), "the bomb pass level waits for the start tap", 20f);
        }
        catch (TimeoutException e)
        {
            throw new TimeoutException($"{e.Message} (screen {StageController.Instance?.CurrentStage}, cover {GameUIController.Instance?.cover?.Alpha}, phase {(LiveLevel as TikTakBoom)?.Phase}, ready {LiveLevel?.IsLevelReady}, level {LiveLevel?.GetType().Name ?? "none"}, load error: {LevelController.Instance?.LastLoadError ?? "none"}; errors: {string.Join(" | ", Logs.Errors)})", e);
        }
    }

    /// <summary>Taps the pad and waits until the round is under way (arrow spin, hand-over, first clock).</summary>
    public void StartAndWaitForPlay()
    {
        UIQuery.Tap(Host, "TouchPad");
        Host.Step(2);
        Host.StepUntilOrThrow(() => Ui.isTimeRunning, "the first bomb clock runs", 10f);
    }

    /// <summary>Puts the thumb down and pushes the stick toward a world direction on the floor (x right, z away from the camera).</summary>
    public void Steer(Vector2 direction)
    {
        Vector2 d = Vector2.Normalize(direction);
        var screen = new Vector2(d.X, -d.Y);
        if (!holding)
        {
            Pointer.Press(Thumb);
            Pointer.Move(Thumb + (screen * 20f));
            holding = true;
        }

        Pointer.Move(Thumb + (screen * 120f));
        Host.Step();
    }

    public void LetGo()
    {
        if (holding)
        {
            Pointer.Release(Thumb);
            holding = false;
            Host.Step();
        }
    }

    /// <summary>
    /// Lets the built-in player play through the pointer for up to <paramref name="seconds"/> of
    /// game time; stops when the level is decided or the revive panel comes up.
    /// </summary>
    public void Autoplay(AutoplayMode mode, float seconds = 240f, int seed = 1, Action<int>? watch = null)
    {
        var context = new AutoplayContext(Host, new EventSystemPointer(Host), mode, seed);
        var strategy = new BombPassAutoplay();
        strategy.Begin(context);
        int frames = (int)(seconds * 60f);
        for (int i = 0; i < frames && !Stage.IsOver && !Level.IsOfferingRevive; i++)
        {
            strategy.Step(context);
            context.Tick(1f / 60f);
            Host.Step();
            watch?.Invoke(i);
        }

        context.Cancel();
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
        Logs.Dispose();
        SingletonRegistry.Reset();
        LevelBuilders.Reset();
        try
        {
            Directory.Delete(tempRoot, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

    private bool holding;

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
