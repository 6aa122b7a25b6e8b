namespace SurvivalRounds.Characters;

/// <summary>The animation members a figure can play by name rule (<c>idle00</c>, <c>run01</c>, ...).</summary>
public enum CharacterAnimationState
{
    Idle = 0,
    Run = 1,
    Win = 2,
    Die = 3,
    IdleSad = 4,
    Walk = 5,
    Surprise = 6,
    Scare = 7,
    Attack = 8,
    Jump = 9,
}
