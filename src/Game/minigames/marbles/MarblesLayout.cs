using SurvivalRounds.Core.LevelData;

namespace SurvivalRounds.Minigames.Marbles;

/// <summary>The layout values of a marbles ground ("Layout" in the level definition), in metres unless told.</summary>
public sealed class MarblesLayout
{
    /// <summary>From the start line to the middle of the goal hole.</summary>
    [RangeCheck(1.5, 12)]
    public float goalDistance = 3.5f;

    /// <summary>Sideways offset of the hole from the middle of the start line.</summary>
    [RangeCheck(-2, 2)]
    public float goalOffset;

    /// <summary>Side of the square hole.</summary>
    [RangeCheck(0.25, 1.5)]
    public float holeSize = 0.5f;

    /// <summary>Width of the stretch of start line a new marble is placed on.</summary>
    [RangeCheck(0, 3)]
    public float startWidth = 0.8f;

    [RangeCheck(0.03, 0.3)]
    public float marbleRadius = 0.09f;

    /// <summary>How quickly a rolling marble slows down (linear and angular drag per second).</summary>
    [RangeCheck(0, 10)]
    public float marbleDrag = 0.9f;
}
