namespace SurvivalRounds.Game.Tests.Minigames.RedLight;

/// <summary>Level definitions a test puts in place of a shipped one.</summary>
internal static class LevelFiles
{
    /// <summary>A red light level like the shipped one, with <paramref name="tuning"/> and <paramref name="layout"/> members in place of its own.</summary>
    public static string RedLight(string tuning = "", string layout = "", bool full = true)
    {
        string t = full
            ? "\"duration\": 30, \"redTimeRange\": { \"Min\": 2, \"Max\": 3 }, \"greenTimeRange\": { \"Min\": 4, \"Max\": 5 }"
            : string.Empty;
        string sep = t.Length > 0 && tuning.Length > 0 ? ", " : string.Empty;
        return $$"""
            { "GameType": "RedLight", "IsNewSeason": true, {{t}}{{sep}}{{tuning}}{{(t.Length + tuning.Length > 0 ? "," : "")}}
              "Layout": { "crowdSize": 20{{(layout.Length > 0 ? ", " + layout : "")}} } }
            """;
    }

    public static Dictionary<string, string> Level1(string json) => new() { ["Level_1"] = json };
}
