using System.Buffers;
using System.Text;
using System.Text.Json;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Game.Tests.Support;

namespace SurvivalRounds.Game.Tests.UI;

public sealed class TraceTests
{
    [Fact]
    public void Trace_line_carries_the_stage_fields_and_the_player()
    {
        using TestGame game = new TestGame().LaunchToHome();
        game.Stage.MainCharacter = new FakePlayer(new Node("Player", game.Level.Node) { Position = new(1, 0, 2) }) { StateName = "Run" };
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            foreach (var source in game.Host.TraceSources)
            {
                source.WriteTrace(writer);
            }

            writer.WriteEndObject();
        }

        using JsonDocument doc = JsonDocument.Parse(Encoding.UTF8.GetString(buffer.WrittenSpan));
        JsonElement r = doc.RootElement;
        Assert.Equal("Home", r.GetProperty("stage").GetString());
        Assert.Equal(1, r.GetProperty("level").GetInt32());
        Assert.Equal(1, r.GetProperty("season").GetInt32());
        foreach (string field in new[] { "coins", "isOver", "levelReady", "replayCount", "replayingLevel", "levelIndex", "levelCycleCount", "banner" })
        {
            Assert.True(r.TryGetProperty(field, out _), field);
        }

        Assert.Equal("Run", r.GetProperty("player").GetProperty("state").GetString());
        Assert.Equal(2, r.GetProperty("player").GetProperty("z").GetDouble());
    }
}
