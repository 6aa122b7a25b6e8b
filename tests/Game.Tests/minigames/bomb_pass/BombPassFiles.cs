namespace SurvivalRounds.Game.Tests.Minigames.BombPass;

/// <summary>Bomb pass level definitions a test puts in place of Level_9.</summary>
internal static class BombPassFiles
{
    /// <summary>One design, <paramref name="texture"/>, with the start cells given as JSON pairs.</summary>
    public static Dictionary<string, string> Level9(string texture = "PixelFloors/Quilt", string starts = "[7, 9], [6, 1]", string tuning = "\"bombDuration\": 10")
    {
        string json = $$"""
            { "GameType": "TikTakBoom", "IsNewSeason": false, {{tuning}}{{(tuning.Length > 0 ? "," : "")}}
              "Layout": { "maps": [ { "Texture": "{{texture}}", "StartLocations": [ {{starts}} ], "BoardPos": [0, 0, 0] } ] } }
            """;
        return new() { ["Level_9"] = json };
    }
}
