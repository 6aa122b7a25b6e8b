namespace SurvivalRounds.Characters;

/// <summary>What a contestant is doing. The numbers are fixed: level data and traces use them.</summary>
public enum CharacterState
{
    Idle = 0,
    Move = 1,
    FreeFall = 2,
    Win = 3,
    Lose = 4,
    Attack = 5,
    Stunned = 6,
    Jump = 7,
    Die = 8,
}
