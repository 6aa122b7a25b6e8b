/*
 * Exercises the ad settings loader and the JSON lines event sink against real files in a temporary
 * folder. The settings tests write JSON text through Write, load it with AdSettingsFile and
 * compare the result with expected values or with a fresh AdSettings; where the input is bad, they
 * also read the captured log errors. The event tests hand AnalyticsEvent values to a
 * JsonLinesEventSink and read back the file that PathOf names for a stream. The folder is made
 * before each test and removed after it, so nothing carries over from one test to the next.
 */
using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Platform.Ads;
using SurvivalRounds.Platform.Analytics;

namespace SurvivalRounds.Game.Tests.Services;

/// <summary>The services' files: the ad settings they read and the event files they write.</summary>
public sealed class ServiceFilesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each one gets its own GUID-named
    /// folder and parallel runs don't collide.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "sr-files-" + Guid.NewGuid().ToString("N"));

    public ServiceFilesTests()
    {
        Directory.CreateDirectory(dir);
    }

    /// <summary>
    /// The recursive delete also takes away whatever a sink has written below the folder. On
    /// Windows it would throw if a file in there were still held open.
    /// </summary>
    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string Write(string name, string text)
    {
        string path = Path.Combine(dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void Ad_settings_read_every_field_and_the_data_folder_file_wins_over_the_shipped_one()
    {
        // 0.25 has an exact binary form, so the float can be compared without a tolerance.
        string mine = Write("ads.json", """{ "fillRate": 0.25, "loadLatencySeconds": 2, "failureMessage": "dry", "rewardedCountdownSeconds": 7, "adUnitIdReward": "r-1", "aoaEnable": false }""");
        string shipped = Write("shipped.json", """{ "fillRate": 1 }""");
        AdSettings s = AdSettingsFile.Load(mine, shipped);
        Assert.Equal(0.25f, s.FillRate);
        Assert.Equal(2f, s.LoadLatencySeconds);
        Assert.Equal("dry", s.FailureMessage);
        Assert.Equal(7f, s.RewardedCountdownSeconds);
        Assert.Equal("r-1", s.AdUnitIdReward);
        Assert.False(s.AoaEnable);
        // When the first path doesn't exist, the second one is read: the fill rate is the shipped
        // 1, not the 0.25 of ads.json.
        Assert.Equal(1f, AdSettingsFile.Load(Path.Combine(dir, "missing.json"), shipped).FillRate);
    }

    [Fact]
    public void The_shipped_ad_settings_configure_every_identifier()
    {
        AdSettings s = AdSettingsFile.LoadFile(Path.Combine(AppContext.BaseDirectory, "resources", "Config", "ads.json"));
        // Only presence is checked here, not the form of the identifiers.
        Assert.All(new[] { s.SdkKey, s.AppId, s.AdUnitIdInter, s.AdUnitIdReward, s.AdUnitIdBanner, s.AoaUnitId }, id => Assert.False(string.IsNullOrEmpty(id)));
    }

    [Theory]
    [InlineData("{ fillRate: ", "is not valid JSON")]
    [InlineData("[]", "must hold one JSON object")]
    public void Malformed_ad_settings_give_the_defaults_and_name_the_file(string json, string expected)
    {
        using LogCapture log = Log.Capture();
        AdSettings s = AdSettingsFile.Load(Write("ads.json", json));
        // Comparing with a new AdSettings keeps the test valid if the default fill rate is
        // changed.
        Assert.Equal(new AdSettings().FillRate, s.FillRate);
        Assert.Equal(string.Empty, s.AdUnitIdInter);
        // One single message must hold both the file name and the reason; two separate errors
        // wouldn't satisfy the predicate.
        Assert.Contains(log.Errors, e => e.Contains("ads.json", StringComparison.Ordinal) && e.Contains(expected, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("""{ "fillRate": 1.5, "failureMessage": "x" }""", "'fillRate' is 1.5, outside 0..1")]
    [InlineData("""{ "fillRate": "high", "failureMessage": "x" }""", "'fillRate' must be a number")]
    [InlineData("""{ "fillRat": 0.5, "failureMessage": "x" }""", "unknown field 'fillRat'")]
    [InlineData("""{ "aoaEnable": "yes", "failureMessage": "x" }""", "'aoaEnable' must be true or false")]
    public void A_bad_field_is_named_with_the_file_keeps_its_default_and_the_rest_apply(string json, string expected)
    {
        using LogCapture log = Log.Capture();
        AdSettings s = AdSettingsFile.Load(Write("ads.json", json));
        // In each row failureMessage comes after the bad field, so reading "x" shows that the
        // loader carried on past the error.
        Assert.Equal("x", s.FailureMessage);
        Assert.Equal(new AdSettings().FillRate, s.FillRate);
        Assert.Contains(log.Errors, e => e.Contains("ads.json", StringComparison.Ordinal) && e.Contains(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void Events_are_written_as_json_lines_one_file_per_stream()
    {
        var sink = new JsonLinesEventSink(dir);
        // The two analytics events have an attribution event between them, so finding
        // ad_impression as the second analytics line shows that events are sorted by stream.
        sink.Write(new AnalyticsEvent(EventStreams.Analytics, "level_complete", [EventParameter.Text("level", "005"), EventParameter.Integer("timeplayed", 42)], 12.5));
        sink.Write(new AnalyticsEvent(EventStreams.Attribution, "af_inters_displayed", [EventParameter.Text("af_currency", "USD")], 13));
        sink.Write(new AnalyticsEvent(EventStreams.Analytics, "ad_impression", [EventParameter.Number("value", 0.002)], 14));

        string[] analytics = File.ReadAllLines(sink.PathOf(EventStreams.Analytics));
        // The whole line is compared, which fixes the property order and the type names. The level
        // "005" must stay a string, since as a number it would lose its zeros.
        Assert.Equal(
            """{"stream":"analytics","name":"level_complete","parameters":[{"name":"level","type":"string","value":"005"},{"name":"timeplayed","type":"long","value":42}],"gameTime":12.5}""",
            analytics[0]);
        Assert.Contains("\"type\":\"double\",\"value\":0.002", analytics[1], StringComparison.Ordinal);
        Assert.Single(File.ReadAllLines(sink.PathOf(EventStreams.Attribution)));
    }

    [Fact]
    public void An_unwritable_event_folder_is_reported_once_and_the_events_follow_when_it_is_writable_again()
    {
        // A file where the folder should be: nothing can be created under it.
        string blocked = Write("blocked", "not a folder");
        // Building the sink on a blocked path must not throw; the failure is reported when events
        // are written.
        var sink = new JsonLinesEventSink(blocked);
        using LogCapture log = Log.Capture();
        for (int i = 0; i < 3; i++)
        {
            sink.Write(new AnalyticsEvent(EventStreams.Analytics, "e" + i, [], i));
        }

        Assert.Single(log.Errors);
        Assert.Contains(blocked, log.Errors.Single(), StringComparison.Ordinal);

        // Removing the file frees the name, so a folder can now be created there.
        File.Delete(blocked);
        sink.Write(new AnalyticsEvent(EventStreams.Analytics, "e3", [], 3));
        // The next Write is what triggers the recovery: the held events e0 to e2 plus e3 make four
        // lines.
        Assert.Equal(4, File.ReadAllLines(sink.PathOf(EventStreams.Analytics)).Length);
        Assert.True(log.Contains("writable again"));
    }
}
