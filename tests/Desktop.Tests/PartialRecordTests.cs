using System.Text.Json;
using SurvivalRounds.Desktop.Input;
using SurvivalRounds.Desktop.Scripting;
using SurvivalRounds.Desktop.Tracing;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Diagnostics;

namespace SurvivalRounds.Desktop.Tests;

/// <summary>A record built for a few fields reads each of them exactly as the full record does.</summary>
public sealed class PartialRecordTests
{
    /// <summary>Writes what it is given; lists <paramref name="fields"/> (null: lists nothing) and counts its runs.</summary>
    private sealed class Source(string[]? fields, Action<Utf8JsonWriter, int> write, Func<int> frame) : ITraceSource
    {
        public int Runs { get; private set; }

        public IReadOnlyCollection<string>? TraceFields => fields;

        public void WriteTrace(Utf8JsonWriter writer)
        {
            Runs++;
            write(writer, frame());
        }
    }

    private sealed class Buttons(Func<int> frame) : IInterfaceProbe
    {
        public void Collect(List<InterfaceElement> into)
        {
            into.Add(new InterfaceElement("btnStart", 10, 20, 30, 40));
            if (frame() % 2 == 1)
            {
                into.Add(new InterfaceElement("btnSkip", 50, 60, 70, 80));
            }
        }
    }

    private sealed class Fixture
    {
        public Fixture()
        {
            Func<int> frame = () => Host.Clock.FrameCount;
            Stage = new Source(["stage", "coins", "extra", "timeScale"], (w, f) =>
            {
                w.WriteString("stage", f < 3 ? "Home" : "InGame");
                w.WriteNumber("coins", f * 10);
                if (f % 2 == 0)
                {
                    w.WriteBoolean("extra", true); // only on some frames
                }

                w.WriteNumber("timeScale", 0.5); // the host writes one too: the last one counts
            }, frame);
            Level = new Source(["clock", "player"], (w, f) =>
            {
                w.WriteNumber("clock", f * 0.25);
                if (f >= 2)
                {
                    w.WriteStartObject("player");
                    w.WriteString("state", f >= 4 ? "Die" : "Run");
                    w.WriteEndObject();
                }
            }, frame);
            Unlisted = new Source(null, (w, f) =>
            {
                w.WriteNumber("coins", -f);
                w.WriteString("loose", "yes");
            }, frame);
            Late = new Source(["clock", "heavy"], (w, f) =>
            {
                w.WriteNumber("clock", 99);
                w.WriteStartArray("heavy");
                w.WriteNumberValue(f);
                w.WriteEndArray();
            }, frame);
            Host.TraceSources.AddRange([Stage, Level, Unlisted, Late]);
            Records = new TraceRecordBuilder(Host, new Buttons(frame));
        }

        public HeadlessHost Host { get; } = new();

        public Source Stage { get; }

        public Source Level { get; }

        public Source Unlisted { get; }

        public Source Late { get; }

        public TraceRecordBuilder Records { get; }
    }

    private static readonly string[] Conditions =
    [
        "stage=InGame", "coins=30", "coins=-3", "coins>0", "extra=true", "extra=null", "timeScale=0.5", "timeScale=1",
        "clock=99", "clock<1", "player.state=Run", "player.state!=Die", "player=null", "loose=yes", "heavy.0>2",
        "ui.1.name=btnSkip", "ui.0.w=30", "frame>=3", "scene!=x", "screenWidth>0", "nope=null", "nope>1",
        "stage=Home|clock=99", "player.state=Die|extra=true",
    ];

    [Fact]
    public void Every_condition_holds_on_a_partial_record_exactly_when_on_the_full_one()
    {
        var f = new Fixture();
        for (int frame = 0; frame < 6; frame++)
        {
            foreach (string text in Conditions)
            {
                Condition c = Condition.Parse(text);
                f.Records.Invalidate();
                byte[] partialBytes = f.Records.Current(c.Fields).ToArray();
                byte[] fullBytes = f.Records.Build().ToArray();
                using JsonDocument partial = JsonDocument.Parse(partialBytes);
                using JsonDocument full = JsonDocument.Parse(fullBytes);
                Assert.True(c.Evaluate(full.RootElement) == c.Evaluate(partial.RootElement), $"{text} on frame {frame}");
                Assert.Equal(c.Describe(full.RootElement), c.Describe(partial.RootElement));
                foreach (string name in c.Fields.Names)
                {
                    // The first occurrence too: the trace's stage check reads that one.
                    bool inFull = TraceRecordBuilder.TryReadTopLevelRaw(fullBytes, name, out ReadOnlySpan<byte> a);
                    string first = System.Text.Encoding.UTF8.GetString(a);
                    bool inPartial = TraceRecordBuilder.TryReadTopLevelRaw(partialBytes, name, out ReadOnlySpan<byte> b);
                    Assert.Equal((inFull, first), (inPartial, System.Text.Encoding.UTF8.GetString(b)));
                }
            }

            f.Host.RunFrame(f.Host.FrameLength);
        }
    }

    [Fact]
    public void A_partial_record_runs_only_the_sources_that_list_its_fields()
    {
        var f = new Fixture();

        using (JsonDocument r = JsonDocument.Parse(f.Records.Current(Condition.Parse("stage=InGame|frame>1").Fields)))
        {
            Assert.Equal(["frame", "stage", "coins", "extra", "timeScale", "coins", "loose"], r.RootElement.EnumerateObject().Select(p => p.Name));
        }

        Assert.Equal((1, 0, 1, 0), (f.Stage.Runs, f.Level.Runs, f.Unlisted.Runs, f.Late.Runs));

        // A smaller set is served by the same build, until the game may have changed.
        f.Records.Current(Condition.Parse("stage=Home").Fields);
        Assert.Equal(1, f.Stage.Runs);
        f.Records.Invalidate();
        f.Records.Current(Condition.Parse("stage=Home").Fields);
        Assert.Equal(2, f.Stage.Runs);

        // Once the full record is built, readers take it.
        f.Records.Current();
        f.Records.Current(Condition.Parse("heavy.0=0").Fields);
        Assert.Equal((3, 1, 1), (f.Stage.Runs, f.Level.Runs, f.Late.Runs));
    }

    [Fact]
    public void A_trace_builds_the_full_record_only_for_the_lines_it_writes_and_a_condition_builds_only_its_sources()
    {
        var f = new Fixture();
        var driver = new HeadlessDriver(f.Host);
        using var stream = new MemoryStream();
        var trace = new TraceWriter(driver.Host, driver.Records, stream, every: 4);
        driver.Trace = trace;

        // The stage turns InGame on frame 3: lines on 1 (the first), 3 (the change), 4, 8 and 12,
        // where the until holds.
        Assert.Equal(ScriptResult.Done, new ScriptRunner(driver).Run(ScriptParser.Parse("frames 9\nuntil stage=Done|frame>=12 1")));

        string[] lines = System.Text.Encoding.UTF8.GetString(stream.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal([1, 3, 4, 8, 12], lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("frame").GetInt32()));
        Assert.Equal(lines.Length, f.Level.Runs);
        Assert.Equal(lines.Length, f.Late.Runs);

        // The stage source: in each line, alone on frames 2, 3, 5, 6, 7 and 9 for the stage check,
        // once for the until's first look on frame 9, and on frames 10 and 11 once for both readers.
        Assert.Equal(lines.Length + 6 + 1 + 2, f.Stage.Runs);
    }

#if DEBUG
    [Fact]
    public void A_source_that_writes_a_name_it_does_not_list_is_named_in_debug_builds()
    {
        var f = new Fixture();
        f.Host.TraceSources.Add(new Source(["clock"], (w, _) => w.WriteNumber("stage", 1), () => 0));

        var e = Assert.Throws<InvalidOperationException>(() => f.Records.Build());
        Assert.Contains("'stage'", e.Message, StringComparison.Ordinal);
        Assert.Contains(nameof(Source), e.Message, StringComparison.Ordinal);
    }
#endif
}
