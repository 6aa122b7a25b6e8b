namespace SurvivalRounds.Platform.Analytics;

/// <summary>An event as sent: which stream, its name, its parameters in order, and the game time it was sent at.</summary>
public sealed record AnalyticsEvent(string Stream, string Name, IReadOnlyList<EventParameter> Parameters, double GameTime)
{
    public object? this[string parameter] => Parameters.FirstOrDefault(p => p.Name == parameter).Value;

    public override string ToString() => $"{Stream}:{Name}({string.Join(", ", Parameters)})";
}
