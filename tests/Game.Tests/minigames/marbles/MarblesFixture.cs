namespace SurvivalRounds.Game.Tests.Minigames.Marbles;

/// <summary>
/// The marbles definition the rules tests play in place of the shipped level 5: 2 marbles to sink
/// with 5 throws, the goal 3.5 m out with a hole of 0.56.
/// </summary>
internal static class MarblesFixture
{
    public const string Json = """
        {
          "GameType": "MarblePlay",
          "IsNewSeason": false,
          "skybox": "Playground",
          "forceRatio": 0.009,
          "requireMarblesRange": { "Min": 2, "Max": 2 },
          "totalMarbles": 5,
          "modeForceRanges": [ { "Min": 3.8, "Max": 5.6 }, { "Min": 1.5, "Max": 9 }, { "Min": 1.5, "Max": 9 } ],
          "Layout": { "goalDistance": 3.5, "goalOffset": 0, "holeSize": 0.56, "startWidth": 0.4, "marbleRadius": 0.09, "marbleDrag": 0.9 }
        }
        """;

    public static Dictionary<string, string> Level5 => new() { ["Level_5"] = Json };
}
