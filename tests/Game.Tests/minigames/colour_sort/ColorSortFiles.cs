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
}
