using System.Text.Json;
using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Platform;
using SurvivalRounds.Platform.Ads;
using SurvivalRounds.Platform.Analytics;

namespace SurvivalRounds.Services;

/// <summary>
/// The services' fields of the state trace: "ad" (the advertisement on screen: interstitial,
/// rewarded, appopen, banner, or none), "events" (analytics events sent so far, by name) and
/// "haptics" (pulses issued so far).
/// </summary>
public sealed class ServicesTraceSource : ITraceSource
{
    private static readonly string[] Fields = ["ad", "events", "haptics"];

    public IReadOnlyCollection<string> TraceFields => Fields;

    private readonly LocalAdNetwork? network;
    private readonly EventHub events;

    public ServicesTraceSource(LocalAdNetwork? network, EventHub events)
    {
        this.network = network;
        this.events = events;
    }

    public static string AdOnScreen(LocalAdNetwork? network) => network switch
    {
        { CurrentCard: { } card } => card.Format.ToString().ToLowerInvariant(),
        { IsBannerVisible: true } => "banner",
        _ => "none",
    };

    public void WriteTrace(Utf8JsonWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteString("ad", AdOnScreen(network is { Exists: true } ? network : null));
        writer.WriteStartObject("events");
        foreach ((string name, int count) in events.EventCounts())
        {
            writer.WriteNumber(name, count);
        }

        writer.WriteEndObject();
        writer.WriteNumber("haptics", Haptics.PulseCount);
    }
}
