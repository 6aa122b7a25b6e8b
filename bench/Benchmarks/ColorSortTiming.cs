/*
 * Measures colour sort in two independent parts. The solver part parses the shipped level files,
 * solves every board found in each round and reports the fastest round. The level part plays
 * fifteen games, three level and mode pairs over five seasons, from a temporary resource copy that
 * is removed afterwards even if a game throws. Each game gets its own host and in-memory store,
 * and the shared registries are reset around it.
 */
using System.Diagnostics;
using System.Globalization;
using SurvivalRounds.Core;
using SurvivalRounds.Core.Autoplay;
using SurvivalRounds.Core.LevelData;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Storage;
using SurvivalRounds.Minigames.ColourSort;

namespace SurvivalRounds.Benchmarks;

/// <summary>
/// What colour sort costs headless. First the solver: every shipped board proved from scratch
/// (the goal is under 1 s for all of them), the best of a few rounds and each board's share.
/// Then the level: each season's board of Level_8 and Level_18 played by <c>--autoplay win</c>
/// (and the Level_8 one by <c>lose</c>, which runs the clock out), timed from the start tap to
/// the decision, printed as milliseconds per frame and times faster than real time (goal 300).
/// </summary>
public static class ColorSortTiming
{
    /// <summary>
    /// The round count affects only the solver; each level game is played once.
    /// </summary>
    public static int Run(int rounds)
    {
        ProveAll(rounds);
        string root = Resources();
        try
        {
            var speedUps = new List<double>();
            foreach ((int level, AutoplayMode mode) in new[] { (8, AutoplayMode.Win), (18, AutoplayMode.Win), (8, AutoplayMode.Lose) })
            {
                for (int season = 1; season <= 5; season++)
                {
                    speedUps.Add(PlayOnce(root, level, season, mode));
                }
            }

            // Ascending order puts the slowest game at index 0 and, with fifteen games, the exact
            // median at index 7.
            speedUps.Sort();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"levels: median {speedUps[speedUps.Count / 2]:F0}x real time, slowest {speedUps[0]:F0}x"));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }

        return 0;
    }

    private static void ProveAll(int rounds)
    {
        string folder = Path.Combine(AppContext.BaseDirectory, "resources", "StageLevel");
        var boards = new List<(string Name, ColorSortBoardTemplate Board)>();
        LevelBuilders.Reset();
        // No game is installed for the solver part, so the minigames are registered by hand before
        // the level files are parsed.
        Core.Minigames.RegisterAll();
        // Ordinal order fixes the listing whatever the file system returns, but it compares
        // characters, not numbers: Level_18.json comes before Level_8.json.
        foreach (string path in Directory.GetFiles(folder, "Level_*.json").Order(StringComparer.Ordinal))
        {
            string text = File.ReadAllText(path);
            // The plain text search spares other kinds of level a parse. A file that passes it
            // must still have a boards tuning to be counted.
            if (text.Contains("\"ColorSort\"", StringComparison.Ordinal)
                && LevelDefinitionParser.Parse(text, Path.GetFileName(path)).TryGetTuning(nameof(ColorSort.boards), out object? list))
            {
                // Boards are named by file and zero-based position, so the first one of
                // Level_8.json is Level_8[0].
                boards.AddRange(((List<ColorSortBoardTemplate>)list!).Select((b, i) => ($"{Path.GetFileNameWithoutExtension(path)}[{i}]", b)));
            }
        }

        double best = double.MaxValue;
        var shares = new double[boards.Count];
        var moves = new int[boards.Count];
        var states = new int[boards.Count];
        for (int r = 0; r < rounds; r++)
        {
            // A new array per round is required: the best round's array is kept by reference in
            // shares, and reusing it would let later rounds overwrite those times.
            var each = new double[boards.Count];
            long all = Stopwatch.GetTimestamp();
            for (int i = 0; i < boards.Count; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                ColorSortSolver.Result result = ColorSortSolver.Solve(boards[i].Board.StartContents(), boards[i].Board.Capacities());
                each[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                // Move and state counts are replaced every round, so the ones printed come from
                // the last round, while the times come from the best.
                moves[i] = result.Moves.Count;
                states[i] = result.StatesSeen;
            }

            double total = Stopwatch.GetElapsedTime(all).TotalMilliseconds;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"solver round {r}: {boards.Count} boards in {total:F1} ms"));
            // The first round always beats the starting maximum. Later rounds replace it only when
            // strictly faster, which leaves the cost of compiling cold code out of the result once
            // a warmer round wins.
            if (total < best)
            {
                best = total;
                shares = each;
            }
        }

        for (int i = 0; i < boards.Count; i++)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {boards[i].Name}: {moves[i]} moves, {states[i]} states, {shares[i]:F1} ms"));
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"solver: every shipped board in {best:F1} ms (best of {rounds})"));
    }

    private static double PlayOnce(string root, int level, int season, AutoplayMode mode)
    {
        SingletonRegistry.Reset();
        LevelBuilders.Reset();
        AutoplayStrategies.Reset();
        var store = new MemoryKeyValueStore();
        store.SetInt(StoreKeys.ResetFlag, 0);
        // The saved game has to be in the store before the app is installed on it. In this raw
        // string single braces are literal JSON and double ones insert values, so level 18 in
        // season 3 gives LevelIndex 18 and LevelCycleCount 3.
        store.SetString(StoreKeys.GameData, $$"""{ "LevelIndex": {{level}}, "LevelCycleCount": {{season}} }""");
        var host = new HeadlessHost(new HostOptions { Seed = season, ResourceRoot = root });
        GameApp.Install(host, new GameSettings { ForTesting = true, Level = level }, store);
        // Attached before the first frame because nothing else here makes the start tap that the
        // next wait depends on.
        var player = new AutoplayPlayer(host, new EventSystemPointer(host), mode, season).Attach();
        host.StepUntilOrThrow(() => StageController.Instance is { CurrentStage: StageScreen.InGame }, "the start tap", 30f);
        float start = host.Clock.Time;
        long t0 = Stopwatch.GetTimestamp();
        // Timing began only once the stage was in game, so installation and loading are left out.
        // A game still undecided at the limit throws and ends the benchmark.
        host.StepUntilOrThrow(() => StageController.Instance is { IsOver: true }, "the decision", 120f);
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        double played = host.Clock.Time - start;
        player.Detach();
        SingletonRegistry.Reset();
        // For example, 30 s played in 75 ms is 400x real time, and 75 / 1800 frames is about
        // 0.0417 ms per frame.
        double speedUp = played * 1000.0 / ms;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Level_{level} season {season} {mode}: {played:F1} s played in {ms:F1} ms: {ms / (played * 60.0):F4} ms/frame, {speedUp:F0}x real time"));
        return speedUp;
    }

    /// <summary>A copy of the shipped resources whose stage reaches every level.</summary>
    private static string Resources()
    {
        // The unique folder name keeps benchmarks running at the same time apart and lets the
        // caller delete its own copy alone.
        string root = Path.Combine(Path.GetTempPath(), "sr-coloursort-bench", Guid.NewGuid().ToString("N"));
        DirectoryCopy.Copy(Path.Combine(AppContext.BaseDirectory, "resources"), root);
        File.WriteAllText(Path.Combine(root, "Stage.json"), """{ "Stage": { "levelLimit": 20 }, "Levels": { "levelPrefabPath": "StageLevel/" } }""");
        return root;
    }
}
