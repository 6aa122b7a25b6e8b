/*
 * Checks how bomb pass level files are read and what the trace writes. Each test builds a
 * BombPassStage, some with their own JSON for Level_9 made by BombPassFiles, then steps the game
 * host by hand and looks at the logs, the problem card or the live level. The refusal tests
 * install the app themselves and wait for the card, while the tests that need a playable level go
 * through Launch. The trace test changes the running round first and then compares the written
 * JSON with the level's own state.
 */
using System.Text;
using System.Text.Json;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Resources;
using SurvivalRounds.Minigames.BombPass;
using SurvivalRounds.UI;

namespace SurvivalRounds.Game.Tests.Minigames.BombPass;

/// <summary>The bomb pass level files: broken designs are refused naming the file and the field; the trace carries the round's state.</summary>
public sealed class BombPassDataTests
{
    /// <summary>
    /// The number in brackets after StartLocations is the position of the bad cell in the list.
    /// Columns on the 12 x 12 design run from 0 to 11, so [12, 0] is refused as entry 0, while [5,
    /// 9] is refused as entry 1 because [7, 9] before it is fine. A single cell is a fault of the
    /// whole list, so that field carries no number.
    /// </summary>
    public static TheoryData<string, string, string, string> BrokenDesigns => new()
    {
        // texture, start cells, the field named, what the message says
        { "PixelFloors/Nowhere", "[7, 9], [6, 1]", "Layout.maps[0].Texture", "cannot be read" },
        { "PixelFloors/Text", "[0, 0], [1, 0]", "Layout.maps[0].Texture", "not a PNG image" },
        { "PixelFloors/Clear", "[0, 0], [1, 0]", "Layout.maps[0].Texture", "fully transparent" },
        { "PixelFloors/Huge", "[0, 0], [1, 0]", "Layout.maps[0].Texture", "at most 64 x 64" },
        { "PixelFloors/Quilt", "[12, 0], [6, 1]", "Layout.maps[0].StartLocations[0]", "outside the 12 x 12 design" },
        { "PixelFloors/Quilt", "[7, 9], [5, 9]", "Layout.maps[0].StartLocations[1]", "a hole in the design" },
        { "PixelFloors/Quilt", "[6, 1]", "Layout.maps[0].StartLocations", "two or more" },
    };

    [Theory]
    [MemberData(nameof(BrokenDesigns))]
    public void A_broken_design_refuses_the_level_on_the_problem_card_naming_the_file_and_the_field(string texture, string starts, string field, string problem)
    {
        // Every row gets the same three files and its texture name picks one, with .png added to
        // the name in the JSON. Clear holds 4 x 4 pixels of four zero bytes, 64 in all, so every
        // alpha is 0. Huge is 65 wide, one over the limit. Nowhere has no entry here, which makes
        // it the unreadable case.
        var files = new Dictionary<string, byte[]>
        {
            ["PixelFloors/Text.png"] = Encoding.UTF8.GetBytes("this is not a picture"),
            ["PixelFloors/Clear.png"] = new PngImage(4, 4, new byte[64]).Encode(),
            ["PixelFloors/Huge.png"] = Designs.Solid(65, 2).Encode(),
        };
        using var game = new BombPassStage(levelFiles: BombPassFiles.Level9(texture, starts), files: files);
        GameApp.Install(game.Host, game.Settings, game.Store);
        game.Host.StepUntilOrThrow(() => GameUIController.Instance?.errorCard is { Node.ActiveSelf: true }, "the level problem card", 20f);
        // Two more seconds run after the card appears, so a level that was still built late would
        // be caught by the last two asserts.
        game.Host.StepSeconds(2f);

        string expected = $"Level_9.json: field '{field}'";
        // One log entry must hold both the field and the reason; two separate entries would not
        // pass. The card is only held to the file and field.
        Assert.Contains(game.Logs.Errors, e => e.Contains(expected, StringComparison.Ordinal) && e.Contains(problem, StringComparison.Ordinal));
        Assert.Contains(expected, GameUIController.Instance!.txtError!.Content, StringComparison.Ordinal);
        Assert.Null(game.LiveLevel);
        Assert.Empty(LevelController.Instance!.Node.Children);
    }

    [Fact]
    public void A_level_without_designs_is_refused_and_the_bomb_clock_defaults_with_a_log_line()
    {
        // The list of maps is present but empty, so this covers a list with no entries, not a
        // missing field.
        string json = """{ "GameType": "TikTakBoom", "IsNewSeason": false, "Layout": { "maps": [] } }""";
        using var game = new BombPassStage(levelFiles: new() { ["Level_9"] = json });
        GameApp.Install(game.Host, game.Settings, game.Store);
        game.Host.StepUntilOrThrow(() => GameUIController.Instance?.errorCard is { Node.ActiveSelf: true }, "the level problem card", 20f);
        Assert.Contains(game.Logs.Errors, e => e.Contains("Level_9.json: field 'Layout.maps'", StringComparison.Ordinal));

        using BombPassStage plain = new BombPassStage(levelFiles: BombPassFiles.Level9(tuning: "")).Launch();
        // The empty tuning drops bombDuration and its comma from the JSON. Unlike an empty list of
        // maps, this does not stop the launch: the level runs with 10 seconds and the gap is
        // reported among the errors.
        Assert.Equal(10f, plain.Level.bombDuration);
        Assert.Contains(plain.Logs.Errors, e => e.Contains("Level_9.json: field 'bombDuration' is not given", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_shipped_bomb_pass_level_reads_with_designs_of_holes_and_several_colours()
    {
        foreach (int n in new[] { 9, 19 })
        {
            using BombPassStage game = new BombPassStage(level: n).Launch();
            TikTakBoom level = game.Level;
            Assert.True(level.maps.Length >= 4, $"level {n} has {level.maps.Length} designs");
            foreach (PixelMap map in level.maps)
            {
                PngImage t = map.Texture;
                Assert.InRange(t.Width, 2, 16);
                Assert.InRange(t.Height, 2, 16);
                // Whole RGBA values are compared, and only for cells that are not fully
                // transparent, so a hole never counts as a colour.
                var colours = new HashSet<(byte, byte, byte, byte)>();
                int holes = 0;
                for (int y = 0; y < t.Height; y++)
                {
                    for (int x = 0; x < t.Width; x++)
                    {
                        if (t[x, y].A == 0)
                        {
                            holes++;
                        }
                        else
                        {
                            colours.Add(t[x, y]);
                        }
                    }
                }

                Assert.True(holes > 0, $"{map.Name} has holes");
                Assert.True(colours.Count >= 2, $"{map.Name} has several colours");
                // One start cell for each contestant: seven AI and the player.
                Assert.Equal(8, map.StartLocations.Length);
            }

            // Level 9 passes by the first half of the condition, so only level 19 is held to a
            // fuse under 10 seconds.
            Assert.True(n == 9 || level.bombDuration < 10f, "the later level burns a shorter fuse");
        }
    }

    [Fact]
    public void The_trace_carries_the_bomb_clock_the_holder_the_living_the_floor_and_the_deaths()
    {
        using BombPassStage game = new BombPassStage().Launch();
        game.StartAndWaitForPlay();
        game.Host.StepSeconds(1f);
        TikTakBoom level = game.Level;
        // The victim is one without the bomb, so the holder stays alive and can be compared with
        // the trace below.
        level.aiCharacters.First(c => !c.IsTagged).GetHit(System.Numerics.Vector3.Zero, false);
        game.Host.Step();

        using var stream = new MemoryStream();
        // The inner using closes the writer before the stream is read; without that, buffered JSON
        // could be missing from the array. The trace writes only properties, so the test supplies
        // the object around them.
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            new BombPassTrace().WriteTrace(writer);
            writer.WriteEndObject();
        }

        JsonElement line = JsonDocument.Parse(stream.ToArray()).RootElement;
        Assert.InRange(line.GetProperty("bombClock").GetSingle(), 8.5f, 9.1f);
        Assert.Equal(level.taggedCharacter!.Node.Name, line.GetProperty("holder").GetString());
        // Eight started and one was killed above, which leaves 7 alive and 1 death.
        Assert.Equal(7, line.GetProperty("alive").GetInt32());
        Assert.Equal(level.pixelMap!.ListPixelCubes.Count, line.GetProperty("tilesLeft").GetInt32());
        Assert.Equal(1, line.GetProperty("deaths").GetInt32());
        // The trace written above was made by the test, so this checks separately that the game
        // registered one of its own with the host.
        Assert.Contains(game.Host.TraceSources, t => t is BombPassTrace);
        Assert.Equal("play", level.Phase);
    }
}
