namespace SurvivalRounds.Platform;

/// <summary>The haptic feedback kinds, with their fixed numbers; the game issues only the first five it lists.</summary>
public enum HapticTypes
{
    Selection = 0,
    Success = 1,
    Warning = 2,
    Failure = 3,
    LightImpact = 4,
    MediumImpact = 5,
    HeavyImpact = 6,
}
