/*
 * Checks the parser that turns level JSON into a LevelDefinition, and the wrapping of level
 * numbers onto the definitions that exist. Which kinds are accepted depends on the static
 * LevelBuilders registry, so the constructor empties it and registers one test builder, for
 * RedLight, and Dispose empties it again. Bad input has to end in a LevelDataException that
 * carries the file, the field and a readable problem.
 */
using SurvivalRounds.Core;
using SurvivalRounds.Core.LevelData;
using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Game.Tests.Support;
using MinigameKind = SurvivalRounds.Core.Game;

namespace SurvivalRounds.Game.Tests.Core;

/// <summary>Level definitions: the validating parser, the lookup with its wrap, and what a broken definition does.</summary>
public sealed class LevelDataTests : IDisposable
{
    public LevelDataTests()
    {
        LevelBuilders.Reset();
        LevelBuilders.Register(new TestLevelBuilder(MinigameKind.RedLight));
    }

    public void Dispose() => LevelBuilders.Reset();

    [Fact]
    public void Tuning_fields_ranges_and_layout_are_read_by_name()
    {
        LevelDefinition def = LevelDefinitionParser.Parse(
            """{ "GameType": "RedLight", "IsNewSeason": true, "duration": 45.5, "redTimeRange": { "Min": 2, "Max": 5 }, "crowd": 12, "label": "x", "Layout": { "crowdSize": 24 } }""",
            "Level_9.json");
        Assert.True(def.IsNewSeason);
        Assert.Equal(MinigameKind.RedLight, def.GameType);
        // Tuning values come back as object, so the caller has to know the type; a Min and Max
        // pair arrives as a Ranged.rfloat, even when written with whole numbers.
        Assert.True(def.TryGetTuning("redTimeRange", out object? range));
        Assert.Equal((2f, 5f), (((Ranged.rfloat)range!).Min, ((Ranged.rfloat)range).Max));
        // The name is the file name without its extension.
        Assert.Equal("Level_9", def.Name);
    }

    /// <summary>
    /// Chess is no Game value at all, while GlassBridge is one but has no builder registered here,
    /// hence the two messages. A fault inside an object is named by a dotted path such as
    /// redTimeRange.Max, but a Min above Max is blamed on the range as a whole, since neither end
    /// is wrong alone.
    /// </summary>
    [Theory]
    [InlineData("""{ "GameType": "RedLight", "speed": 3 }""", "speed", "unknown field")]
    [InlineData("""{ "GameType": "RedLight", "duration": "long" }""", "duration", "expected a number")]
    [InlineData("""{ "GameType": "RedLight", "crowd": 500 }""", "crowd", "out of range 1..100")]
    [InlineData("""{ "GameType": "RedLight", "crowd": 2.5 }""", "crowd", "whole number")]
    [InlineData("""{ "GameType": "RedLight", "redTimeRange": { "Min": 5, "Max": 2 } }""", "redTimeRange", "greater than Max")]
    [InlineData("""{ "GameType": "RedLight", "redTimeRange": { "Min": 2 } }""", "redTimeRange.Max", "missing")]
    [InlineData("""{ "GameType": "RedLight", "redTimeRange": { "Low": 2, "Max": 3 } }""", "redTimeRange.Low", "unknown field")]
    [InlineData("""{ "GameType": "Chess" }""", "GameType", "not a Game")]
    [InlineData("""{ "GameType": "GlassBridge" }""", "GameType", "no minigame is built")]
    [InlineData("""{ "IsNewSeason": true }""", "GameType", "missing")]
    [InlineData("""{ "GameType": "RedLight", "IsNewSeason": 1 }""", "IsNewSeason", "true or false")]
    [InlineData("""{ "GameType": "RedLight", "Layout": { "crowdSize": "many" } }""", "Layout.crowdSize", "whole number")]
    [InlineData("""{ "GameType": "RedLight", "GameField": 3 }""", "GameField", "unknown field")]
    public void Broken_definition_names_the_file_and_the_field(string json, string field, string problem)
    {
        var e = Assert.Throws<LevelDataException>(() => LevelDefinitionParser.Parse(json, "StageLevel/Level_4.json"));
        // File keeps the path as it was passed in, folder and extension included.
        Assert.Equal("StageLevel/Level_4.json", e.File);
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Text_that_is_not_json_names_the_file()
    {
        var e = Assert.Throws<LevelDataException>(() => LevelDefinitionParser.Parse("{ GameType: ", "Level_2.json"));
        Assert.StartsWith("Level_2.json: not valid JSON", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Levels count from 1, so the cases fit (level - 1) % limit + 1: with a limit of 20, 21 gives
    /// 1 and 40 gives 20, not 0. A limit of 0 turns wrapping off and returns the level unchanged.
    /// </summary>
    [Theory]
    [InlineData(20, 20, 20)]
    [InlineData(21, 20, 1)]
    [InlineData(40, 20, 20)]
    [InlineData(7, 20, 7)]
    [InlineData(25, 0, 25)]
    public void Level_numbers_wrap_onto_the_definitions(int level, int limit, int definition) =>
        Assert.Equal(definition, LevelController.Wrap(level, limit));
}
