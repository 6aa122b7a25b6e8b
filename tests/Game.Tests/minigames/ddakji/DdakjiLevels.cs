/*
 * Builds the level file table that MinigameStage takes, with one entry under the key Level_6.
 */
namespace SurvivalRounds.Game.Tests.Minigames.DdakjiLevel;

/// <summary>Ddakji definitions a test puts in place of the shipped level 6.</summary>
internal static class DdakjiLevels
{
    /// <summary>
    /// Waypoints and tuning are pasted in as raw JSON: tuning is members without a leading comma,
    /// and null waypoints leave the field out altogether.
    /// </summary>
    public static Dictionary<string, string> Level6(int winGoal = 3, string? waypoints = null, string tuning = "") => new()
    {
        ["Level_6"] = $$"""
            { "GameType": "DDakji", "IsNewSeason": false, "winGoal": {{winGoal}}, "aimMoveSpeedRange": { "Min": 0.7, "Max": 1.1 }{{(tuning.Length > 0 ? ", " + tuning : "")}},
              "Layout": { "tileSize": 0.36, "hitBoxSize": 0.6, "standDistance": 1.5, "tileMass": 3.6{{(waypoints is null ? "" : ", \"waypoints\": " + waypoints)}} } }
            """,
    };

    public static Dictionary<string, string> Raw(string json) => new() { ["Level_6"] = json };
}
