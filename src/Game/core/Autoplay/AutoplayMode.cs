namespace SurvivalRounds.Core.Autoplay;

/// <summary>What the built-in player tries to do: win each level, lose it, or press things at random (fuzzing).</summary>
public enum AutoplayMode
{
    Win,
    Lose,
    Random,
}
