using SurvivalRounds.Core.LevelData;

namespace SurvivalRounds.Minigames.Tug;

/// <summary>The layout values of a tug of war platform ("Layout" in the level definition), in metres unless told.</summary>
public sealed class TugOfWarLayout
{
    /// <summary>The player's team, the player included.</summary>
    [RangeCheck(1, 8)]
    public int allyCount = 5;

    [RangeCheck(1, 8)]
    public int enemyCount = 5;

    /// <summary>How far the rope must travel either way before the flag reaches a zone.</summary>
    [RangeCheck(0.5, 10)]
    public float zoneDistance = 3f;

    /// <summary>The pit between the two halves of the platform.</summary>
    [RangeCheck(2, 12)]
    public float gapWidth = 5f;

    [RangeCheck(1, 12)]
    public float platformHeight = 4f;

    /// <summary>Between two contestants on the rope.</summary>
    [RangeCheck(0.8, 3)]
    public float spacing = 1.3f;

    /// <summary>The power bar's width and its green window's width, in canvas units of the 1080-wide screen.</summary>
    [RangeCheck(200, 1000)]
    public float barWidth = 860f;

    [RangeCheck(20, 1000)]
    public float greenWidth = 150f;
}
