namespace SurvivalRounds.Game.Tests.Minigames.ColourSort;

/// <summary>Colour sort level definitions a test puts in place of a shipped one.</summary>
internal static class ColorSortFiles
{
    /// <summary>
    /// A level of one board whose tubes are given as letters bottom first ("RRG." is a tube of four
    /// slots with three balls): G, P, R, Y, B, C for the six colours and '.' for an empty slot.
    /// </summary>
    public static string Level(int timeLimit, string tut, params string[] tubes) => $$"""
        { "GameType": "ColorSort", "IsNewSeason": false, "timeLimit": {{timeLimit}},
          "boards": [ { "tutContainerIndexes": {{tut}}, "containers": [ {{string.Join(", ", tubes.Select(Tube))}} ] } ],
          "Layout": { "bulletSpeed": 60 } }
        """;

    public static string Tube(string letters)
    {
        string[] colours = [.. letters.Select(c => c switch
        {
            'G' or '.' => "\"Green\"",
            'P' => "\"Pink\"",
            'R' => "\"Red\"",
            'Y' => "\"Yellow\"",
            'B' => "\"Blue\"",
            'C' => "\"Cyan\"",
            _ => throw new ArgumentException($"no colour '{c}'"),
        })];
        return $$"""{ "Colors": [{{string.Join(", ", colours)}}], "PreinstalledSlots": {{letters.Count(c => c != '.')}} }""";
    }

    public static Dictionary<string, string> Level8(string json) => new() { ["Level_8"] = json };

    /// <summary>
    /// The definition the colour sort tests play as level 8 unless they give their own: a 45 s
    /// clock and five boards rising from three tubes of two colours (season 1) through four, five
    /// and six tubes to seven tubes of five colours (season 5).
    /// </summary>
    public const string Fixture = """
        {
          "GameType": "ColorSort",
          "IsNewSeason": false,
          "skybox": "Playground",
          "timeLimit": 45,
          "boards": [
            { "tutContainerIndexes": [1, 2], "containers": [
                { "Colors": ["Red", "Cyan", "Cyan", "Red"], "PreinstalledSlots": 4 },
                { "Colors": ["Cyan", "Cyan", "Red", "Red"], "PreinstalledSlots": 4 },
                { "Colors": ["Green", "Green", "Green", "Green"], "PreinstalledSlots": 0 }
              ] },
            { "tutContainerIndexes": [0, 3], "containers": [
                { "Colors": ["Cyan", "Blue", "Cyan", "Blue"], "PreinstalledSlots": 4 },
                { "Colors": ["Green", "Green", "Green", "Cyan"], "PreinstalledSlots": 4 },
                { "Colors": ["Cyan", "Blue", "Blue", "Green"], "PreinstalledSlots": 4 },
                { "Colors": ["Green", "Green", "Green", "Green"], "PreinstalledSlots": 0 }
              ] },
            { "tutContainerIndexes": [0, 1], "containers": [
                { "Colors": ["Blue", "Green", "Green", "Green"], "PreinstalledSlots": 1 },
                { "Colors": ["Blue", "Green", "Green", "Green"], "PreinstalledSlots": 1 },
                { "Colors": ["Green", "Cyan", "Blue", "Green"], "PreinstalledSlots": 3 },
                { "Colors": ["Cyan", "Green", "Blue", "Cyan"], "PreinstalledSlots": 4 },
                { "Colors": ["Green", "Cyan", "Green", "Green"], "PreinstalledSlots": 3 }
              ] },
            { "tutContainerIndexes": [3, 4], "containers": [
                { "Colors": ["Green", "Red", "Yellow"], "PreinstalledSlots": 3 },
                { "Colors": ["Green", "Yellow", "Red"], "PreinstalledSlots": 3 },
                { "Colors": ["Yellow", "Blue", "Blue"], "PreinstalledSlots": 3 },
                { "Colors": ["Red", "Blue", "Green"], "PreinstalledSlots": 3 },
                { "Colors": ["Green", "Green", "Green"], "PreinstalledSlots": 0 },
                { "Colors": ["Green", "Green", "Green"], "PreinstalledSlots": 0 }
              ] },
            { "tutContainerIndexes": [1, 5], "containers": [
                { "Colors": ["Green", "Blue", "Pink"], "PreinstalledSlots": 3 },
                { "Colors": ["Yellow", "Yellow", "Pink"], "PreinstalledSlots": 3 },
                { "Colors": ["Green", "Blue", "Pink"], "PreinstalledSlots": 3 },
                { "Colors": ["Green", "Cyan", "Cyan"], "PreinstalledSlots": 3 },
                { "Colors": ["Blue", "Cyan", "Yellow"], "PreinstalledSlots": 3 },
                { "Colors": ["Green", "Green", "Green"], "PreinstalledSlots": 0 },
                { "Colors": ["Green", "Green", "Green"], "PreinstalledSlots": 0 }
              ] }
          ],
          "Layout": {
            "guardUsesPistol": false,
            "bulletSpeed": 60
          }
        }
        """;
}
