using SurvivalRounds.Core.LevelData;

namespace SurvivalRounds.Minigames.GlassBridge;

/// <summary>The layout values of a glass bridge ("Layout" in the level definition), in metres unless told.</summary>
public sealed class GlassBridgeLayout
{
    /// <summary>AI contestants crossing with the player, in rows of four behind the player (four rows fill the start platform).</summary>
    [RangeCheck(0, 16)]
    public int aiCount = 4;

    /// <summary>Guards on the far platform.</summary>
    [RangeCheck(0, 6)]
    public int guardCount = 2;

    /// <summary>Width and depth of one pane.</summary>
    [RangeCheck(1.2, 4)]
    public float paneSize = 2.2f;

    /// <summary>Between the centres of the left and the right pane of a pair.</summary>
    [RangeCheck(1.5, 6)]
    public float laneGap = 2.8f;

    /// <summary>How far below the bridge the floor of the drop lies.</summary>
    [RangeCheck(5, 80)]
    public float dropDepth = 28f;
}
