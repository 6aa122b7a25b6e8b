using SurvivalRounds.Core;
using SurvivalRounds.Core.Autoplay;
using SurvivalRounds.Core.LevelData;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Storage;

namespace SurvivalRounds.Game.Tests.Support;

/// <summary>
/// The real game — shipped level files, real builders and strategies — on a headless host,
/// played by the built-in <see cref="AutoplayPlayer"/> through the interface's event system,
/// as a person's finger would. It reports every level played: won or lost, game seconds from
/// the start tap to the decision, claims pressed and coins paid.
/// <para>
/// Use it for "autoplay wins/loses my level" tests:
/// <code>
/// using var game = new AutoplayStage(AutoplayMode.Win, seed: 3, level: 12, levelLimit: 20);
/// AutoplayLevelRun run = game.PlayLevels(1)[0];
/// Assert.True(run.Won, game.Describe());
/// Assert.Equal(500, run.CoinsEarned);
/// </code>
/// <c>level</c> starts the run at that level number (as <c>--level N</c> does); level numbers
/// wrap onto 1..<c>levelLimit</c>, which is the shipped Stage.json's unless given (give it when
/// your definition lies beyond the shipped limit). <c>levelFiles</c> replaces shipped level
/// definitions by name ("Level_12" → JSON) for one test; <c>removedLevels</c> deletes some ("Level_5"), as a
/// level set with a gap. <see cref="PlayLevels"/> returns once
/// that many levels are finished — decided and paid or replayed, with the next level set up —
/// and throws, naming what the stage showed, when they take longer than the game-time limit.
/// </para>
/// </summary>
public sealed class AutoplayStage : IDisposable
{
    private readonly string? tempRoot;

    public AutoplayStage(AutoplayMode mode, int seed = 1, int level = 0, int? levelLimit = null, Dictionary<string, string>? levelFiles = null, IKeyValueStore? store = null, IEnumerable<string>? removedLevels = null)
    {
        SingletonRegistry.Reset();
        ServiceDoor.AppOpenAds = null;
        LevelBuilders.Reset();
        AutoplayStrategies.Reset();
        Store = store ?? new MemoryKeyValueStore();
        if (levelLimit is not null || levelFiles is not null || removedLevels is not null)
        {
            tempRoot = Path.Combine(Path.GetTempPath(), "sr-autoplay-tests", Guid.NewGuid().ToString("N"));
            CopyDirectory(Path.Combine(AppContext.BaseDirectory, "resources"), tempRoot);
            if (levelLimit is { } limit)
            {
                string stageFile = Path.Combine(tempRoot, "Stage.json");
                string json = File.ReadAllText(stageFile);
                string replaced = System.Text.RegularExpressions.Regex.Replace(json, "\"levelLimit\"\\s*:\\s*\\d+", $"\"levelLimit\": {limit}");
                if (replaced == json && !json.Contains($"\"levelLimit\": {limit}", StringComparison.Ordinal))
                {
                    throw new InvalidOperationException("Stage.json has no levelLimit to replace.");
                }

                File.WriteAllText(stageFile, replaced);
            }

            foreach ((string name, string body) in levelFiles ?? [])
            {
                File.WriteAllText(Path.Combine(tempRoot, "StageLevel", name + ".json"), body);
            }

            foreach (string name in removedLevels ?? [])
            {
                File.Delete(Path.Combine(tempRoot, "StageLevel", name + ".json"));
            }
        }

        Host = new HeadlessHost(new HostOptions { Seed = seed, ResourceRoot = tempRoot });
        Settings = new GameSettings { ForTesting = true, Level = level };
        GameApp.Install(Host, Settings, Store);
        Player = new AutoplayPlayer(Host, new EventSystemPointer(Host), mode, seed).Attach();
    }

    public HeadlessHost Host { get; }

    public IKeyValueStore Store { get; }

    public GameSettings Settings { get; }

    public AutoplayPlayer Player { get; }

    public GameData Data => DataController.Instance!.Data;

    /// <summary>
    /// Plays until <paramref name="levels"/> levels are finished (the level after the last is set
    /// up), for at most <paramref name="maxSeconds"/> of frames (1/60 s each, real time: a
    /// frozen revive offer counts too); returns those runs.
    /// </summary>
    public IReadOnlyList<AutoplayLevelRun> PlayLevels(int levels, float maxSeconds = 240f)
    {
        int target = Player.LevelsFinished + levels;
        int frames = (int)MathF.Ceiling(maxSeconds / Host.FrameLength);
        if (!Host.StepUntil(() => Player.LevelsFinished >= target || Player.MissingStrategy is not null, frames))
        {
            throw new TimeoutException($"{levels} level(s) were not played within {maxSeconds} s: {Describe()}");
        }

        if (Player.MissingStrategy is { } missing)
        {
            throw new InvalidOperationException($"No autoplay strategy for {missing}.");
        }

        return [.. Player.Runs.Where(r => r.Closed).TakeLast(levels)];
    }

    /// <summary>What the stage and the runs look like now, for assertion messages.</summary>
    public string Describe()
    {
        StageController? stage = StageController.Instance;
        SingleLevelController? live = LevelController.Instance?.Level;
        string runs = string.Join("; ", Player.Runs);
        return $"stage {stage?.CurrentStage.ToString() ?? "none"}, over {stage?.IsOver}, level {live?.GetType().Name ?? "none"} phase {(live is { Exists: true } ? live.Phase : "-")}, time {Host.Clock.Time:0.0} s; runs: {(runs.Length == 0 ? "none" : runs)}";
    }

    public void Dispose()
    {
        Player.Detach();
        SingletonRegistry.Reset();
        LevelBuilders.Reset();
        AutoplayStrategies.Reset();
        if (tempRoot is not null)
        {
            try
            {
                Directory.Delete(tempRoot, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A leftover copy is litter in the temp folder, not a fault of the game under test.
            }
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
