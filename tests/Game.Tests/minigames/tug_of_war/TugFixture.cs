namespace SurvivalRounds.Game.Tests.Minigames.Tug;

/// <summary>
/// The tug of war definition the rules tests play in place of the shipped level 4: an enemy pull
/// of 0.45 m/s capped at 0.9, 18 per good tap, a green window 160 wide on a bar of 860.
/// </summary>
internal static class TugFixture
{
    public const string Json = """
        {
          "GameType": "Tug",
          "IsNewSeason": false,
          "skybox": "Dusk",
          "pointerSpeed": 820,
          "tapRate": 0.8,
          "tugMoveSpeed": 0.45,
          "powerAdd": 18,
          "maxTugMoveSpeed": 0.9,
          "Layout": { "allyCount": 5, "enemyCount": 5, "zoneDistance": 3, "gapWidth": 5, "platformHeight": 4, "barWidth": 860, "greenWidth": 160 }
        }
        """;

    public static Dictionary<string, string> Level4 => new() { ["Level_4"] = Json };
}
