namespace SurvivalRounds.Engine.UI;

public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit the height are dropped.</summary>
    Truncate = 0,

    /// <summary>All lines are kept, running past the rectangle if needed.</summary>
    Overflow = 1,
}
