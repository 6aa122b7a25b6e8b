/*
 * Lets the built-in player win or lose red light levels and checks the run records, coins, saved
 * progress and trace. AutoplayStage starts either from a level number or from progress held in a
 * key-value store, which has to be seeded before the stage is built. PlayLevels returns a record
 * for each level played, and Describe supplies the failure text. The trace test steps the host
 * itself and collects the phases as they change.
 */
using MinigameKind = SurvivalRounds.Core.Game;
using System.Text;
using System.Text.Json;
using SurvivalRounds.Core;
using SurvivalRounds.Core.Autoplay;
using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Game.Tests.Support;

namespace SurvivalRounds.Game.Tests.Minigames.RedLight;

/// <summary>The built-in player on the two shipped red light levels, through the real stage.</summary>
public sealed class RedLightAutoplayTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Win_crosses_both_levels_claims_500_coins_each_and_saves_the_progress(int seed)
    {
        // The test keeps hold of the store, so it can read the saved game data as raw JSON after
        // the level.
        var store = new Engine.Storage.MemoryKeyValueStore();
        using (var plain = new AutoplayStage(AutoplayMode.Win, seed, store: store))
        {
            AutoplayLevelRun first = plain.PlayLevels(1)[0];
            Assert.True(first.Won, plain.Describe());
            Assert.Equal((1, ""), (first.Level, first.Variant));
            Assert.InRange(first.GameSeconds!.Value, 5f, 60f);
            // One claim pays 400 plus 100 for each season. Level 1 opens season 1, which makes
            // 500.
            Assert.Equal((1, 500), (first.Claims, first.CoinsEarned));
            string saved = store.GetString(StoreKeys.GameData);
            Assert.Contains("\"Coin\":500", saved, StringComparison.Ordinal);
            Assert.Contains("\"LevelIndex\":2", saved, StringComparison.Ordinal);
            // Winning the first level also raises the cycle count from 0 to 1.
            Assert.Contains("\"LevelCycleCount\":1", saved, StringComparison.Ordinal);
        }

        // The candy variant comes later in the set, in the season the first pass opened.
        var later = new Engine.Storage.MemoryKeyValueStore();
        // Starts with the 500 coins of the first win, so this win must bring the saved total to
        // 1000.
        TestGame.SeedProgress(later, """{"LevelIndex":21,"LevelCycleCount":1,"Coin":500}""");
        using var candy = new AutoplayStage(AutoplayMode.Win, seed, store: later);
        AutoplayLevelRun run = candy.PlayLevels(1)[0];
        Assert.True(run.Won, candy.Describe());
        Assert.Equal((21, "Candy"), (run.Level, run.Variant));
        Assert.InRange(run.GameSeconds!.Value, 5f, 60f);
        Assert.Equal((1, 500), (run.Claims, run.CoinsEarned));
        string after = later.GetString(StoreKeys.GameData);
        Assert.Contains("\"Coin\":1000", after, StringComparison.Ordinal);
        Assert.Contains("\"LevelIndex\":22", after, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Lose_runs_through_red_declines_the_revive_and_replays_each_level(int seed)
    {
        using (var plain = new AutoplayStage(AutoplayMode.Lose, seed))
        {
            AutoplayLevelRun run = plain.PlayLevels(1)[0];
            Assert.True(run.Lost, plain.Describe());
            // In order: level 1 was played, one revive was declined, one replay was started and no
            // coins were earned.
            Assert.Equal((1, 1, 1, 0), (run.Level, run.RevivesDeclined, run.Replays, run.CoinsEarned));
            // The newest run is the replay, and it has to be on the same level.
            Assert.Equal(1, plain.Player.Runs[^1].Level);
            // The counter is static and must read 1 for every seed, so it has to start from zero
            // with each stage.
            Assert.Equal(1, GlobalController.ReplayCount);
            Assert.Equal((1, 0), (plain.Data.LevelIndex, plain.Data.Coin));
        }

        using var candy = new AutoplayStage(AutoplayMode.Lose, seed, level: 21);
        AutoplayLevelRun second = candy.PlayLevels(1)[0];
        Assert.True(second.Lost, candy.Describe());
        // The candy variant makes no revive offer, so none is declined, yet the level is still
        // replayed once.
        Assert.Equal(("Candy", 0, 1, 0), (second.Variant, second.RevivesDeclined, second.Replays, second.CoinsEarned));
        Assert.Equal(21, candy.Player.Runs[^1].Level);
    }

    /// <summary>The second plain red light level, later in the set: a shorter clock, quicker lights, a bigger crowd.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Win_crosses_the_later_plain_level_without_an_error_line(int seed)
    {
        // The count is a running total shared with other tests, so only its change during this run
        // matters.
        long errors = Log.ErrorCount;
        using var game = new AutoplayStage(AutoplayMode.Win, seed, level: 11);
        AutoplayLevelRun run = game.PlayLevels(1)[0];

        Assert.True(run.Won, game.Describe());
        Assert.Equal((11, MinigameKind.RedLight, ""), (run.Level, run.Kind, run.Variant));
        Assert.Equal(errors, Log.ErrorCount);
    }

    /// <summary>Later seasons: a 30 s clock and a row of pillars across the plain field; up to 11 bombs on the candy field.</summary>
    [Theory]
    [InlineData(4, 1, 1)]
    [InlineData(4, 1, 2)]
    [InlineData(4, 1, 3)]
    [InlineData(9, 21, 1)]
    [InlineData(9, 21, 2)]
    [InlineData(9, 21, 3)]
    public void Win_steers_round_the_later_seasons_pillars_and_bombs(int cycle, int level, int seed)
    {
        var store = new Engine.Storage.MemoryKeyValueStore();
        // The seeded cycle decides how hard the field is, so it is written before the stage reads
        // its progress.
        TestGame.SeedProgress(store, $$"""{"LevelIndex":{{level}},"LevelCycleCount":{{cycle}}}""");
        using var game = new AutoplayStage(AutoplayMode.Win, seed, store: store);
        AutoplayLevelRun run = game.PlayLevels(1)[0];

        // The plain level opens a season (cycle + 1); the candy level plays in the cycle's own.
        Assert.True(run.Won, game.Describe());
        Assert.Equal(level, run.Level);
        // Level 1 after cycle 4 pays for season 5: 400 + 100 * 5 = 900. Level 21 in cycle 9 pays
        // 400 + 100 * 9 = 1300.
        Assert.Equal(400 + (100 * (level == 1 ? cycle + 1 : cycle)), run.CoinsEarned);
    }

    /// <summary>
    /// The phases are listed in the order they must appear. In the losing row play comes back after
    /// the declined offer, before lost. The closing none is the gap after the level.
    /// </summary>
    [Theory]
    [InlineData(AutoplayMode.Lose, 0, "", "intro,awaitStart,play,reviveOffer,play,lost,none", "lose")]
    [InlineData(AutoplayMode.Win, 21, "Candy", "awaitStart,intro,play,won,none", "win")]
    public void The_shared_trace_fields_follow_the_level_from_set_up_to_its_result(AutoplayMode mode, int level, string variant, string phases, string result)
    {
        using var game = new AutoplayStage(mode, seed: 4, level: level);
        StageTrace trace = Assert.Single(game.Host.TraceSources.OfType<StageTrace>());
        var seen = new List<(string Phase, string? Kind, string Variant, string Result)>();
        game.Host.StepUntilOrThrow(() =>
        {
            JsonElement line = Line(trace);
            string phase = line.GetProperty("phase").GetString()!;
            // A phase is stored only when it differs from the last one, so a phase that lasts many
            // steps gives one entry.
            if (seen.Count == 0 || seen[^1].Phase != phase)
            {
                seen.Add((phase, line.GetProperty("levelKind").GetString(), line.GetProperty("levelVariant").GetString()!, line.GetProperty("result").GetString()!));
            }

            // Seed and error count are checked on every step, between levels too, not just when
            // the phase changes.
            Assert.Equal(4, line.GetProperty("seed").GetInt32());
            Assert.Equal(Log.ErrorCount, line.GetProperty("errors").GetInt64());
            return game.Player.LevelsFinished >= 1;
        }, "the level is played and the next one set up", 120f);

        // Between levels the trace says so (no kind); the level's own phases follow in its order.
        string[] expected = phases.Split(',');
        int first = seen.FindIndex(e => e.Phase == expected[0]);
        // The level's first phase must not be the first entry, because the trace has to begin with
        // none, before a level exists.
        Assert.True(first > 0, string.Join(",", seen));
        Assert.Equal(("none", null, ""), (seen[0].Phase, seen[0].Kind, seen[0].Variant));
        var played = seen.Skip(first).Take(expected.Length).ToList();
        Assert.Equal(phases, string.Join(",", played.Select(e => e.Phase)));
        // The last entry is left out, as it lies after the level and carries no kind or variant.
        Assert.All(played.SkipLast(1), e => Assert.Equal(("RedLight", variant), (e.Kind, e.Variant)));
        Assert.Equal((null, ""), (played[^1].Kind, played[^1].Variant));
        Assert.Equal("none", played[0].Result);
        // The entry before the last is the won or lost phase, where the result must already be
        // filled in.
        Assert.Equal(result, played[^2].Result);
    }

    /// <summary>
    /// Gets one trace line as JSON. WriteTrace adds only properties, so the object around them is
    /// opened and closed here.
    /// </summary>
    private static JsonElement Line(ITraceSource trace)
    {
        using var ms = new MemoryStream();
        // The writer buffers its output; disposing it flushes the bytes into the stream before
        // they are read.
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            trace.WriteTrace(w);
            w.WriteEndObject();
        }

        // The clone does not depend on the parsed document, so the caller can keep it.
        return JsonDocument.Parse(Encoding.UTF8.GetString(ms.ToArray())).RootElement.Clone();
    }
}
