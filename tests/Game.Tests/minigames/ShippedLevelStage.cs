using System.Numerics;
using System.Text;
using System.Text.Json;
using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Core;
using SurvivalRounds.Core.Autoplay;
using SurvivalRounds.Core.LevelData;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Storage;
using SurvivalRounds.Engine.UI;
using SurvivalRounds.Game.Tests.Support;
using SurvivalRounds.UI;

namespace SurvivalRounds.Game.Tests.Minigames;

/// <summary>
/// The real game with every registered builder and the shipped level files on a headless host,
/// launched straight into level <c>n</c> (its own copy of the resources, with a level limit that
/// reaches every shipped level). A level file may be replaced for one test. A player's hand:
/// press and lift anywhere, tap named elements, or hand the level to a registered autoplay
/// strategy that plays through a finger on the event system.
/// </summary>
internal sealed class ShippedLevelStage : IDisposable
{
    private readonly string tempRoot;
    private AutoplayContext? autoplay;
    private AutoplayStrategy? strategy;

    public ShippedLevelStage(int level, int seed = 11, Dictionary<string, string>? levelFiles = null, IKeyValueStore? store = null)
    {
        SingletonRegistry.Reset();
        ServiceDoor.AppOpenAds = null;
        LevelBuilders.Reset();
        AutoplayStrategies.Reset();
        Store = store ?? new MemoryKeyValueStore();
        tempRoot = Path.Combine(Path.GetTempPath(), "sr-level-tests", Guid.NewGuid().ToString("N"));
        CopyDirectory(Path.Combine(AppContext.BaseDirectory, "resources"), tempRoot);
        string stage = Path.Combine(tempRoot, "Stage.json");
        File.WriteAllText(stage, File.ReadAllText(stage).Replace("\"levelLimit\": 2", "\"levelLimit\": 20", StringComparison.Ordinal));
        foreach ((string name, string json) in levelFiles ?? [])
        {
            File.WriteAllText(Path.Combine(tempRoot, "StageLevel", name + ".json"), json);
        }

        Host = new HeadlessHost(new HostOptions { Seed = seed, ResourceRoot = tempRoot });
        Settings = new GameSettings { ForTesting = true, Level = level };
    }

    public HeadlessHost Host { get; }

    public IKeyValueStore Store { get; }

    public GameSettings Settings { get; }

    public StageController Stage => StageController.Instance ?? throw new InvalidOperationException("no stage");

    public SingleLevelController? LiveLevel => LevelController.Instance?.Level;

    public GameData Data => DataController.Instance!.Data;

    public T Level<T>() where T : SingleLevelController =>
        LiveLevel as T ?? throw new InvalidOperationException($"the live level is {LiveLevel?.GetType().Name ?? "none"}, not {typeof(T).Name}");

    /// <summary>Launches and waits until the level is built and the stage's home screen is up and uncovered.</summary>
    public ShippedLevelStage Launch()
    {
        GameApp.Install(Host, Settings, Store);
        Host.StepUntilOrThrow(() => StageController.Instance is { CurrentStage: StageScreen.Home } && LiveLevel is { Exists: true } && GameUIController.Instance?.cover is { Alpha: < 0.01f }, "the level's home screen", 20f);
        return this;
    }

    /// <summary>A press and lift of one finger at a point of the screen (pixels, y down).</summary>
    public void TapAt(Vector2 at)
    {
        PointerInput input = EventSystem.For(Host).Input;
        input.Press(at);
        Host.Step();
        input.Release(at);
        Host.Step();
    }

    /// <summary>A quick flick from <paramref name="from"/> to <paramref name="to"/> over a few frames (screen pixels).</summary>
    public void SwipeScreen(Vector2 from, Vector2 to)
    {
        PointerInput input = EventSystem.For(Host).Input;
        input.Press(from);
        Host.Step();
        for (int i = 1; i <= 6; i++)
        {
            input.Move(Vector2.Lerp(from, to, i / 6f));
            Host.Step();
        }

        input.Release(to);
        Host.Step();
    }

    /// <summary>A tap in the middle of the screen, a little low: where a thumb rests.</summary>
    public void TapScreen() => TapAt(new Vector2(Host.ScreenWidth * 0.5f, Host.ScreenHeight * 0.6f));

    public bool IsTappable(string name) => UIQuery.Find(Host, name) is { ActiveInHierarchy: true } && UIQuery.IsTappable(Host, name);

    public void Tap(string name, float maxSeconds = 20f)
    {
        Host.StepUntilOrThrow(() => IsTappable(name), $"'{name}' can be tapped", maxSeconds);
        UIQuery.Tap(Host, name);
        Host.Step(3);
    }

    /// <summary>From now on the level's registered strategy plays in <paramref name="mode"/> every frame of <see cref="Play"/>.</summary>
    public ShippedLevelStage Autoplay(AutoplayMode mode, int seed = 1)
    {
        SurvivalRounds.Core.Game kind = LiveLevel?.GameType ?? throw new InvalidOperationException("no live level");
        strategy = AutoplayStrategies.Create(kind) ?? throw new InvalidOperationException($"no autoplay strategy for {kind}");
        autoplay = new AutoplayContext(Host, new EventSystemPointer(Host), mode, seed);
        strategy.Begin(autoplay);
        return this;
    }

    /// <summary>Steps (with the strategy playing, if one was given) until the stage reports the result, or fails after <paramref name="maxSeconds"/>.</summary>
    public void Play(float maxSeconds = 120f, Func<bool>? until = null)
    {
        Func<bool> done = until ?? (() => Stage.IsOver);
        int frames = (int)(maxSeconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            if (done())
            {
                return;
            }

            // The stage's revive offer is declined, as the autoplay player does.
            if (autoplay is not null && IsTappable("btnSkipRevive"))
            {
                Tap("btnSkipRevive");
            }

            if (autoplay is not null && strategy is not null && LiveLevel is { Exists: true })
            {
                strategy.Step(autoplay);
                autoplay.Tick(Host.FrameLength);
            }

            Host.Step();
        }

        throw new TimeoutException($"the level was not decided within {maxSeconds} s (phase {LiveLevel?.Phase ?? "none"})");
    }

    /// <summary>What <paramref name="source"/> writes into a trace line now, as a JSON object.</summary>
    public static JsonElement TraceLine(ITraceSource source)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            source.WriteTrace(w);
            w.WriteEndObject();
        }

        return JsonDocument.Parse(Encoding.UTF8.GetString(ms.ToArray())).RootElement.Clone();
    }

    /// <summary>Launches with a broken level file and waits for the stage's level problem card.</summary>
    public ShippedLevelStage LaunchToErrorCard()
    {
        GameApp.Install(Host, Settings, Store);
        Host.StepUntilOrThrow(() => GameUIController.Instance?.errorCard is { } card && card.Node.ActiveSelf, "the level problem card", 20f);
        return this;
    }

    public void Dispose()
    {
        SingletonRegistry.Reset();
        LevelBuilders.Reset();
        AutoplayStrategies.Reset();
        try
        {
            Directory.Delete(tempRoot, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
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
