/*
 * Runs small scripts against a fake game on a headless host and checks exit codes, pointer events,
 * log lines and trace records. Start wires one FakeGame in three roles: it receives the pointer,
 * lists the interface elements and writes the trace fields that script conditions name. Run parses
 * a script and plays it on the driver, whose clock carries on from one Run to the next. The frame
 * counts expected below rest on 60 frames per real second.
 */
using System.Numerics;
using System.Text.Json;
using SurvivalRounds.Desktop.Input;
using SurvivalRounds.Desktop.Scripting;
using SurvivalRounds.Desktop.Tracing;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Diagnostics;

namespace SurvivalRounds.Desktop.Tests;

public class ScriptRunnerTests
{
    /// <summary>A tiny game: Home until the start button is tapped, then InGame; counts coins per frame in game.</summary>
    private sealed class FakeGame : IPointerSink, IInterfaceProbe, ITraceSource
    {
        public string Stage { get; set; } = "Home";

        public int Coins { get; set; }

        public List<(string Kind, Vector2 At, int Frame)> Events { get; } = [];

        /// <summary>
        /// Must be set before any pointer event arrives, since the handlers read its frame count to
        /// stamp the event.
        /// </summary>
        public Host? Host { get; set; }

        public bool ShowButton { get; set; } = true;

        public void PointerDown(Vector2 position) => Events.Add(("down", position, Host!.Clock.FrameCount));

        public void PointerMove(Vector2 position) => Events.Add(("move", position, Host!.Clock.FrameCount));

        public void PointerUp(Vector2 position)
        {
            Events.Add(("up", position, Host!.Clock.FrameCount));
            // The stage changes on release, not on press, and only the height is checked: a tap at
            // (540, 950) starts the game, one at (1, 1) does not.
            if (Stage == "Home" && position.Y > 900 && position.Y < 1000)
            {
                Stage = "InGame";
            }
        }

        public void Collect(List<InterfaceElement> into)
        {
            if (ShowButton)
            {
                // The centre of this box is (340 + 400 / 2, 900 + 100 / 2) = (540, 950), the point
                // that `press btnStart` must hit and that lies inside the band PointerUp accepts.
                into.Add(new InterfaceElement("btnStart", 340, 900, 400, 100));
            }
        }

        public void WriteTrace(Utf8JsonWriter writer)
        {
            writer.WriteString("stage", Stage);
            writer.WriteNumber("coins", Coins);
            writer.WriteStartObject("player");
            // Nested inside the player object, so scripts reach it with the dotted name
            // `player.state`.
            writer.WriteString("state", Stage == "InGame" ? "Run" : "Idle");
            writer.WriteEndObject();
        }
    }

    private sealed class CoinCounter(FakeGame game) : IFixedStepSystem
    {
        public void Step(float dt)
        {
            if (game.Stage == "InGame")
            {
                // Coins grow only in game, which gives scripts a number that stays at 0 until the
                // start button has been released.
                game.Coins++;
            }
        }
    }

    private static (HeadlessDriver Driver, FakeGame Game) Start()
    {
        var host = new HeadlessHost();
        var game = new FakeGame { Host = host };
        host.TraceSources.Add(game);
        host.AddFixedStepSystem(new CoinCounter(game));
        var driver = new HeadlessDriver(host, game);
        driver.Pointer.Sink = game;
        return (driver, game);
    }

    private static int Run(HeadlessDriver driver, string script) =>
        new ScriptRunner(driver, "play.txt").Run(ScriptParser.Parse(script, "play.txt"));

    [Fact]
    public void Press_taps_the_element_centre_with_down_and_up_on_consecutive_frames()
    {
        (HeadlessDriver driver, FakeGame game) = Start();

        int code = Run(driver, "frames 3\npress btnStart\nuntil stage=InGame 1\nexpect player.state=Run");

        Assert.Equal(ScriptResult.Done, code);
        // `frames 3` uses up frames 1 to 3, so the press lands on 4 and the release on 5.
        Assert.Equal([("down", new Vector2(540, 950), 4), ("up", new Vector2(540, 950), 5)], game.Events);
    }

    [Fact]
    public void Hold_keeps_the_pointer_down_for_the_real_seconds_asked()
    {
        (HeadlessDriver driver, FakeGame game) = Start();

        Assert.Equal(ScriptResult.Done, Run(driver, "hold btnStart 0.5"));

        Assert.Equal("down", game.Events[0].Kind);
        Assert.Equal("up", game.Events[1].Kind);
        // Half a second is 30 frames, and the release comes on the frame after them: 30 + 1 = 31.
        Assert.Equal(31, game.Events[1].Frame - game.Events[0].Frame);
    }

    [Fact]
    public void Wait_counts_real_time_even_when_the_game_clock_is_stopped()
    {
        (HeadlessDriver driver, _) = Start();
        driver.Host.Clock.TimeScale = 0f;

        Assert.Equal(ScriptResult.Done, Run(driver, "wait 2"));

        // Two real seconds are 120 frames, while game time stays at 0 because its scale is 0.
        Assert.Equal(120, driver.Host.Clock.FrameCount);
        Assert.Equal(0f, driver.Host.Clock.Time);
    }

    [Fact]
    public void Until_times_out_with_exit_3_and_waitfor_goes_on()
    {
        (HeadlessDriver driver, _) = Start();
        using LogCapture log = Log.Capture();

        Assert.Equal(ScriptResult.Done, Run(driver, "waitfor stage=InGame 0.5\nframes 1"));
        // The 0.5 s wait runs out after 30 frames without ending the script, and `frames 1` adds
        // one more.
        Assert.Equal(31, driver.Host.Clock.FrameCount);

        Assert.Equal(ScriptResult.NotReached, Run(driver, "until stage=InGame 1"));
        // The second script goes on from frame 31 and spends its whole second: 31 + 60 = 91.
        Assert.Equal(91, driver.Host.Clock.FrameCount);
        Assert.Contains(log.Errors, e => e.StartsWith("play.txt:1: stage=InGame did not hold within 1 s (stage is \"Home\")", StringComparison.Ordinal));
    }

    [Fact]
    public void Failed_expectation_exits_4_and_stops_the_script()
    {
        (HeadlessDriver driver, FakeGame game) = Start();
        using LogCapture log = Log.Capture();

        // The tap starts the game, but one second earns too few coins to pass 100, so the last tap
        // must never reach the game.
        int code = Run(driver, "tap 540 950\nwait 1\nexpect coins>100\ntap 1 1");

        Assert.Equal(ScriptResult.ExpectationFailed, code);
        Assert.Contains(log.Errors, e => e.StartsWith("play.txt:3: expected coins>100, but coins is ", StringComparison.Ordinal));
        Assert.DoesNotContain(game.Events, e => e.At == new Vector2(1, 1));
    }

    [Fact]
    public void Pressing_a_missing_element_exits_3_and_lists_what_is_there()
    {
        (HeadlessDriver driver, FakeGame game) = Start();
        using LogCapture log = Log.Capture();

        Assert.Equal(ScriptResult.NotReached, Run(driver, "press btnShop"));
        game.ShowButton = false;
        Assert.Equal(ScriptResult.NotReached, Run(driver, "hold btnStart 1"));

        Assert.Contains(log.Errors, e => e.Contains("no active interface element named 'btnShop' (active: btnStart)", StringComparison.Ordinal));
        Assert.Contains(log.Errors, e => e.Contains("(active: none)", StringComparison.Ordinal));
        // Both commands fail while looking up the name, before any pointer event is sent.
        Assert.Empty(game.Events);
    }

    [Fact]
    public void Quit_ends_the_script_and_screenshots_are_skipped_headless()
    {
        (HeadlessDriver driver, _) = Start();
        using LogCapture log = Log.Capture();

        Assert.Equal(ScriptResult.Done, Run(driver, "screenshot a.png\nquit\nframes 100"));

        // Neither the skipped screenshot nor `quit` advances a frame, and `frames 100` is never
        // reached.
        Assert.Equal(0, driver.Host.Clock.FrameCount);
        Assert.True(log.Contains("screenshot a.png skipped"));
    }

    [Fact]
    public void Trace_writes_every_n_frames_on_stage_changes_and_at_the_end()
    {
        (HeadlessDriver driver, _) = Start();
        using var stream = new MemoryStream();
        var trace = new TraceWriter(driver.Host, driver.Records, stream, every: 30);
        driver.Trace = trace;

        // Frames 1-2 then the tap (down on 3, up on 4: the stage changes), 60 frames more.
        Assert.Equal(ScriptResult.Done, Run(driver, "frames 2\ntap 540 950\nframes 60"));
        // Must come before the stream is read: it writes the closing record for frame 64, which is
        // no multiple of 30.
        trace.Finish();

        string[] lines = System.Text.Encoding.UTF8.GetString(stream.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var records = lines.Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // Frame 1 opens the trace, 4 is the stage change, 30 and 60 are the regular records, and
        // 64 = 2 + 2 + 60 is the end.
        Assert.Equal([1, 4, 30, 60, 64], records.Select(r => r.GetProperty("frame").GetInt32()));
        Assert.Equal(["Home", "InGame", "InGame", "InGame", "InGame"], records.Select(r => r.GetProperty("stage").GetString()));
        JsonElement first = records[0];
        foreach (string field in new[] { "frame", "time", "realTime", "timeScale", "scene", "ui", "coins", "player" })
        {
            Assert.True(first.TryGetProperty(field, out _), field);
        }

        JsonElement button = first.GetProperty("ui")[0];
        Assert.Equal(("btnStart", 340, 900, 400, 100), (button.GetProperty("name").GetString(), button.GetProperty("x").GetInt32(),
            button.GetProperty("y").GetInt32(), button.GetProperty("w").GetInt32(), button.GetProperty("h").GetInt32()));
        // 64 frames at 60 per second are 1.0667 s, compared to three decimals.
        Assert.Equal(1.0667, records[^1].GetProperty("realTime").GetDouble(), 3);
    }

    [Fact]
    public void A_trace_source_that_leaves_an_object_open_is_named()
    {
        var host = new HeadlessHost();
        host.TraceSources.Add(new BrokenSource());
        var builder = new TraceRecordBuilder(host, null);

        var e = Assert.Throws<InvalidOperationException>(() => builder.Build());
        Assert.Contains(nameof(BrokenSource), e.Message, StringComparison.Ordinal);
    }

    private sealed class BrokenSource : ITraceSource
    {
        /// <summary>
        /// Opens the object and returns without closing it, so the writer is left one level too
        /// deep; the builder must blame this class by name.
        /// </summary>
        public void WriteTrace(Utf8JsonWriter writer) => writer.WriteStartObject("player");
    }
}
