namespace SurvivalRounds.Core;

/// <summary>How the level in play was decided: not yet, won, or lost (the first <c>StageController.End</c> of the level).</summary>
public enum LevelResult
{
    None,
    Win,
    Lose,
}
