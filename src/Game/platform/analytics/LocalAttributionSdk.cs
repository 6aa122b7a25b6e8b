namespace SurvivalRounds.Platform.Analytics;

/// <summary>The attribution SDK of this machine: named events with text values on the <see cref="EventStreams.Attribution"/> stream.</summary>
public sealed class LocalAttributionSdk
{
    private readonly EventHub hub;

    public LocalAttributionSdk(EventHub hub)
    {
        this.hub = hub;
    }

    public void SendEvent(string eventName, IReadOnlyDictionary<string, string> values)
    {
        EventParameter[] parameters = [.. values.Select(kv => EventParameter.Text(kv.Key, kv.Value))];
        hub.Send(EventStreams.Attribution, eventName, parameters);
    }
}
