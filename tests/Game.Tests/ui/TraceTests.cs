using System.Buffers;
using System.Text;
using System.Text.Json;
using SurvivalRounds.Core;
using SurvivalRounds.Core.Autoplay;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Diagnostics;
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

    /// <summary>
    /// A script condition runs only the trace sources that list the fields it reads, so a source
    /// that wrote a name it does not list would make the condition read that field as missing.
    /// Every source of the game, each frame of a level of every kind: what it writes at the top
    /// level is in its list.
    /// </summary>
    [Fact]
    public void Every_trace_source_writes_only_the_top_level_names_it_lists()
    {
        using var game = new AutoplayStage(AutoplayMode.Win, seed: 1, level: 1);
        var seen = new Dictionary<Type, HashSet<string>>();
        var buffer = new ArrayBufferWriter<byte>();
        using var writer = new Utf8JsonWriter(buffer);
        bool EveryFrame()
        {
            foreach (ITraceSource source in game.Host.TraceSources)
            {
                buffer.Clear();
                writer.Reset(buffer);
                writer.WriteStartObject();
                source.WriteTrace(writer);
                writer.WriteEndObject();
                writer.Flush();
                IReadOnlyCollection<string> declared = source.TraceFields ?? throw new Xunit.Sdk.XunitException($"{source.GetType().Name} lists no fields");
                var reader = new Utf8JsonReader(buffer.WrittenSpan);
                while (reader.Read())
                {
                    if (reader.CurrentDepth == 1 && reader.TokenType == JsonTokenType.PropertyName)
                    {
                        string name = reader.GetString()!;
                        Assert.True(declared.Contains(name), $"{source.GetType().Name} wrote '{name}', which it does not list");
                        (seen.TryGetValue(source.GetType(), out HashSet<string>? names) ? names : seen[source.GetType()] = []).Add(name);
                        reader.Read();
                        reader.TrySkip();
                    }
                }
            }

            return game.Player.Runs.Any(r => r.Level == 10 && r.Closed) || game.Player.MissingStrategy is not null;
        }

        // Levels 1 to 10 are the ten kinds; every source of the game has been registered by then.
        Assert.True(game.Host.StepUntil(EveryFrame, 60 * 60 * 60), game.Describe());
        Assert.Null(game.Player.MissingStrategy);
        Type[] all = [.. typeof(StageTrace).Assembly.GetTypes().Where(t => typeof(ITraceSource).IsAssignableFrom(t) && !t.IsAbstract)];
        Assert.All(all, t => Assert.True(game.Host.TraceSources.Any(s => s.GetType() == t), $"{t.Name} was never registered: {game.Describe()}"));

        // A list that names more than the source ever writes costs only speed; these are the
        // frame-dependent ones the play must have met for the check above to mean something.
        Assert.Contains("player", seen[typeof(StageProgressTrace)]);
        Assert.Contains("dollFacing", seen[typeof(SurvivalRounds.Characters.CharacterTrace)]);
        Assert.Contains("finishDistance", seen[typeof(SurvivalRounds.Minigames.RedLight.RedLightTrace)]);
        Assert.Contains("green", seen[typeof(SurvivalRounds.Minigames.Tug.TugOfWarTrace)]);
    }
}
