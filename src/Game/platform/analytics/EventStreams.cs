namespace SurvivalRounds.Platform.Analytics;

/// <summary>The three event streams; each is written to its own file "&lt;stream&gt;.jsonl".</summary>
public static class EventStreams
{
    /// <summary>The general event-analytics SDK.</summary>
    public const string Analytics = "analytics";

    /// <summary>The game-analytics SDK: progression and design events.</summary>
    public const string GameAnalytics = "gameanalytics";

    public const string Attribution = "attribution";
}
