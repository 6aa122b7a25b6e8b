namespace SurvivalRounds.Characters;

/// <summary>How a contestant walks: not at all (tweens and scripts), through its capsule controller, or through its agent.</summary>
public enum MoveMode
{
    None = 0,
    ByController = 1,
    ByAgent = 2,
}
