/*
 * Writes small level sets into a temporary folder and checks what LevelList.Read makes of them.
 * Stage.json supplies the number of levels and their folder, and Read then takes the numbered
 * files up to that limit. One missing or broken definition makes the whole read fail with a
 * LevelDataException. The folder name holds a new GUID, so cases don't meet on disk, and Dispose
 * deletes it.
 */
using SurvivalRounds.Core.LevelData;
using SurvivalRounds.Engine.Resources;

namespace SurvivalRounds.Game.Tests.Core;

/// <summary>The level set as --list-levels prints it, read from a resource folder of the test's.</summary>
public sealed class LevelListTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "sr-level-list-" + Guid.NewGuid().ToString("N"));

    public LevelListTests()
    {
        // Creates the root along with the subfolder; Write needs both, since File.WriteAllText
        // doesn't make directories.
        Directory.CreateDirectory(Path.Combine(root, "Levels"));
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void Lists_the_definitions_within_the_limit_from_the_settings_folder_in_play_order()
    {
        Write("Stage.json", """{ "Stage": { "levelLimit": 3 }, "Levels": { "levelPrefabPath": "Levels/" } }""");
        Write("Levels/Level_1.json", """{ "GameType": "GlassBridge", "IsNewSeason": true, "anything": 1 }""");
        Write("Levels/Level_2.json", """{ "GameType": "RedLight", "Variant": "Candy" }""");
        Write("Levels/Level_3.json", """{ "GameType": "ColorSort", "IsNewSeason": false }""");
        Write("Levels/Level_4.json", """{ "GameType": "Tug" }""");

        // The columns are number, kind, variant and new season, split by tabs. A missing Variant
        // leaves an empty column and a missing IsNewSeason reads as false. Level 4 is on disk but
        // beyond the limit of 3, and the unknown field in level 1 is no error here.
        Assert.Equal(
            ["1\tGlassBridge\t\ttrue", "2\tRedLight\tCandy\tfalse", "3\tColorSort\t\tfalse"],
            LevelList.Read(new ResourceStore(root)).Select(l => l.ToString()));
    }

    [Theory]
    [InlineData(null, "Level_2.json")]
    [InlineData("""{ "GameType": "Hopscotch" }""", "GameType")]
    [InlineData("""{ "IsNewSeason": true }""", "GameType")]
    [InlineData("""{ "GameType": "Tug", "IsNewSeason": "yes" }""", "IsNewSeason")]
    [InlineData("""{ "GameType": "Tug", """, "not valid JSON")]
    public void A_missing_or_broken_definition_is_refused_naming_the_file_and_the_field(string? level2, string named)
    {
        Write("Stage.json", """{ "Stage": { "levelLimit": 2 }, "Levels": { "levelPrefabPath": "Levels/" } }""");
        Write("Levels/Level_1.json", """{ "GameType": "Tug" }""");
        // Null stands for a file that isn't there, which is different from an empty one.
        if (level2 is not null)
        {
            Write("Levels/Level_2.json", level2);
        }

        LevelDataException e = Assert.Throws<LevelDataException>(() => LevelList.Read(new ResourceStore(root)));
        // Level 1 is valid in every case, so the message has to point at the second file and not
        // at the set in general.
        Assert.Contains("Level_2.json", e.Message, StringComparison.Ordinal);
        Assert.Contains(named, e.Message, StringComparison.Ordinal);
    }

    private void Write(string name, string text) => File.WriteAllText(Path.Combine(root, name), text);
}
