/*
 * Fixes the numbers of the haptic types and checks the JSON that ServicesTraceSource contributes
 * to a trace. The trace test sends pulses and shows a rewarded advertisement, and the Trace helper
 * turns the source's state into text, which is parsed and checked field by field.
 */
using System.Text;
using System.Text.Json;
using SurvivalRounds.Platform;
using SurvivalRounds.Platform.Ads;
using SurvivalRounds.Platform.Analytics;
using SurvivalRounds.Services;

namespace SurvivalRounds.Game.Tests.Services;

public sealed class HapticsAndTraceTests
{
    [Fact]
    public void Feedback_types_keep_their_numbers()
    {
        // Names and numbers are compared together, so a renamed, renumbered or added value fails.
        // GetValues sorts by number, so the order of declaration has no influence.
        Assert.Equal(
            [("Selection", 0), ("Success", 1), ("Warning", 2), ("Failure", 3), ("LightImpact", 4), ("MediumImpact", 5), ("HeavyImpact", 6)],
            Enum.GetValues<HapticTypes>().Select(t => (t.ToString(), (int)t)));
    }

    [Fact]
    public void The_trace_shows_the_advertisement_on_screen_the_events_by_name_and_the_pulses()
    {
        var world = new ServiceTestHost().WithAds();
        var trace = new ServicesTraceSource(world.Network, EventHub.For(world.Host));
        world.Host.StepUntilOrThrow(() => world.Network!.IsReady(AdFormat.Rewarded, "reward"), "rewarded loads", 3f);
        // An advertisement that is loaded but not on screen still counts as none.
        Assert.Contains("\"ad\":\"none\"", Trace(trace), StringComparison.Ordinal);

        Haptics.Pulse(HapticTypes.Success);
        Haptics.Pulse(HapticTypes.Selection);
        world.Ads!.ShowRewarded(() => { });
        string line = Trace(trace);

        using JsonDocument doc = JsonDocument.Parse(line);
        Assert.Equal("rewarded", doc.RootElement.GetProperty("ad").GetString());
        // Pulses of different types go into one total, here 2.
        Assert.Equal(2, doc.RootElement.GetProperty("haptics").GetInt32());
        Assert.Equal(1, doc.RootElement.GetProperty("events").GetProperty("ads_reward_show").GetInt32());
        Assert.Equal(1, doc.RootElement.GetProperty("events").GetProperty("af_rewarded_ad_displayed").GetInt32());
    }

    private static string Trace(ServicesTraceSource source)
    {
        using var buffer = new MemoryStream();
        // WriteTrace writes bare properties, so the surrounding object is supplied here. The
        // writer has to be disposed before the buffer is read, as that flushes it; read earlier,
        // the text could be incomplete.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            source.WriteTrace(writer);
            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
