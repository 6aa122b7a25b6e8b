using System.Numerics;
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
/// The real game with the shipped level files (a copy of the resources with room for every level
/// and any file a test replaces) on a headless host, opened on one level, with a finger for the
/// screen and a built-in player for whole plays.
/// </summary>
internal sealed class MinigameStage : IDisposable
{
    private readonly string root;

    public MinigameStage(int level, int seed = 7, Dictionary<string, string>? levelFiles = null, string? progress = null)
    {
        SingletonRegistry.Reset();
        ServiceDoor.AppOpenAds = null;
        LevelBuilders.Reset();
        AutoplayStrategies.Reset();
        root = Path.Combine(Path.GetTempPath(), "sr-minigame-tests", Guid.NewGuid().ToString("N"));
        CopyDirectory(Path.Combine(AppContext.BaseDirectory, "resources"), root);
        string stage = Path.Combine(root, "Stage.json");
        File.WriteAllText(stage, System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(stage), "\"levelLimit\": *[0-9]+", "\"levelLimit\": 20"));
        foreach ((string name, string json) in levelFiles ?? [])
        {
            File.WriteAllText(Path.Combine(root, "StageLevel", name + ".json"), json);
        }

        Store = new MemoryKeyValueStore();
        if (progress is not null)
        {
            TestGame.SeedProgress(Store, progress);
        }

        Host = new HeadlessHost(new HostOptions { Seed = seed, ResourceRoot = root });
        Settings = new GameSettings { ForTesting = true, Level = level };
        Finger = new EventSystemPointer(Host);
    }

    public HeadlessHost Host { get; }

    public IKeyValueStore Store { get; }

    public GameSettings Settings { get; }

    public EventSystemPointer Finger { get; }

    public StageController Stage => StageController.Instance ?? throw new InvalidOperationException("no stage");

    public SingleLevelController? LiveLevel => LevelController.Instance?.Level;

    public GameData Data => DataController.Instance!.Data;

    public float Time => Host.Clock.Time;

    /// <summary>The live level as <typeparamref name="T"/>.</summary>
    public T Level<T>() where T : SingleLevelController =>
        LiveLevel as T ?? throw new InvalidOperationException($"the live level is {LiveLevel?.GetType().Name ?? "none"}");

    /// <summary>Launches and waits until the level is built and its home screen is up, the cover gone.</summary>
    public MinigameStage Launch()
    {
        GameApp.Install(Host, Settings, Store);
        Host.StepUntilOrThrow(() => StageController.Instance is { CurrentStage: StageScreen.Home } && LiveLevel is { Exists: true } && CoverClear(), "the level's home screen", 20f);
        return this;
    }

    /// <summary>Finger down and up at a screen point (pixels, y down), one frame apart.</summary>
    public void TapScreen(Vector2 at)
    {
        Finger.Down(at);
        Host.Step();
        Finger.Up(at);
        Host.Step();
    }

    public void TapCentre() => TapScreen(new Vector2(Host.ScreenWidth / 2f, Host.ScreenHeight / 2f));

    /// <summary>A tap in the middle of the screen, a little low: where a thumb rests.</summary>
    public void TapScreen() => TapScreen(new Vector2(Host.ScreenWidth * 0.5f, Host.ScreenHeight * 0.6f));

    /// <summary>A quick flick from <paramref name="from"/> to <paramref name="to"/> over a few frames (screen pixels).</summary>
    public void SwipeScreen(Vector2 from, Vector2 to)
    {
        Finger.Down(from);
        Host.Step();
        for (int i = 1; i <= 6; i++)
        {
            Finger.Move(Vector2.Lerp(from, to, i / 6f));
            Host.Step();
        }

        Finger.Up(to);
        Host.Step();
    }

    /// <summary>Launches with a broken level file and waits for the stage's level problem card.</summary>
    public MinigameStage LaunchToErrorCard()
    {
        GameApp.Install(Host, Settings, Store);
        Host.StepUntilOrThrow(() => GameUIController.Instance?.errorCard is { } card && card.Node.ActiveSelf, "the level problem card", 20f);
        return this;
    }

    public bool IsTappable(string name) => UIQuery.Find(Host, name) is { ActiveInHierarchy: true } && UIQuery.IsTappable(Host, name);

    /// <summary>Waits until the named element can be tapped, then taps it.</summary>
    public void Tap(string name, float maxSeconds = 20f)
    {
        Host.StepUntilOrThrow(() => IsTappable(name), $"'{name}' can be tapped", maxSeconds);
        UIQuery.Tap(Host, name);
        Host.Step(3);
    }

    /// <summary>
    /// Lets the level's own built-in player play in <paramref name="mode"/> until <paramref name="done"/>
    /// holds (default: the level is decided or a revive is offered), at most <paramref name="seconds"/>.
    /// With <paramref name="declineRevive"/> the revive offer is skipped as the built-in player does.
    /// </summary>
    public void Autoplay(AutoplayMode mode, float seconds, Func<bool>? done = null, int seed = 1, bool declineRevive = false)
    {
        SingleLevelController level = LiveLevel ?? throw new InvalidOperationException("no live level");
        AutoplayStrategy strategy = AutoplayStrategies.Create(level.GameType)
            ?? throw new InvalidOperationException($"no strategy for {level.GameType}");
        var context = new AutoplayContext(Host, Finger, mode, seed);
        strategy.Begin(context);
        Func<bool> stop = done ?? (() => Stage.IsOver || level.Phase == "reviveOffer");
        int frames = (int)(seconds * 60f);
        for (int i = 0; i < frames && !stop(); i++)
        {
            if (declineRevive && IsTappable("btnSkipRevive"))
            {
                UIQuery.Tap(Host, "btnSkipRevive");
            }

            strategy.Step(context);
            context.Tick(1f / 60f);
            Host.Step();
        }

        context.Cancel();
        Assert.True(stop(), $"the autoplay ({mode}) did not finish within {seconds} s (phase {level.Phase})");
    }

    /// <summary>The result screen after a win: claim the payout (and put off the rate prompt that comes every fourth level), then wait for the next level's home screen.</summary>
    public void ClaimAndWaitForNext()
    {
        StageController old = Stage;
        Tap("btnClaim");
        Host.StepUntilOrThrow(() =>
        {
            if (IsTappable("btnRateLater"))
            {
                UIQuery.Tap(Host, "btnRateLater");
            }

            return StageController.Instance is { } s && !ReferenceEquals(s, old) && s.CurrentStage == StageScreen.Home && LiveLevel is { Exists: true };
        }, "the next level's home screen", 20f);
    }

    /// <summary>One trace line of <typeparamref name="T"/> as the headless driver would write it.</summary>
    public System.Text.Json.JsonElement TraceLine<T>() where T : Engine.Diagnostics.ITraceSource
    {
        T source = Assert.Single(Host.TraceSources.OfType<T>());
        using var ms = new MemoryStream();
        using (var w = new System.Text.Json.Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            source.WriteTrace(w);
            w.WriteEndObject();
        }

        return System.Text.Json.JsonDocument.Parse(ms.ToArray()).RootElement.Clone();
    }

    public void Dispose()
    {
        SingletonRegistry.Reset();
        LevelBuilders.Reset();
        AutoplayStrategies.Reset();
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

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
