namespace SurvivalRounds.Engine.UI;

public enum ScrollMovementType
{
    /// <summary>The content can move anywhere.</summary>
    Unrestricted = 0,

    /// <summary>The content never leaves a gap at the viewport's edges.</summary>
    Clamped = 1,
}
