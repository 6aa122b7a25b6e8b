using SurvivalRounds.Core.LevelData;

namespace SurvivalRounds.Minigames.CandyCarving;

/// <summary>The layout values of a candy carving level ("Layout" in the level definition), in metres unless told.</summary>
public sealed class CandyCarveLayout
{
    /// <summary>Closed boxes on offer, in a row.</summary>
    [RangeCheck(1, 4)]
    public int boxes = 3;

    /// <summary>The shapes the boxes' candies are drawn from (each box draws one at random).</summary>
    public CandyShape[] candies = [CandyShape.Circle, CandyShape.Triangle, CandyShape.Star, CandyShape.Umbrella];

    /// <summary>Side of one square piece of candy.</summary>
    [RangeCheck(0.2, 0.6)]
    public float pieceSize = 0.42f;

    /// <summary>How far out from the shape's edge the ring of pieces to break reaches.</summary>
    [RangeCheck(0, 1)]
    public float ringWidth = 0.45f;

    /// <summary>Other contestants standing behind the player.</summary>
    [RangeCheck(0, 12)]
    public int crowd = 6;

    /// <summary>Guards at the sides of the row of boxes.</summary>
    [RangeCheck(0, 4)]
    public int guards = 2;
}
