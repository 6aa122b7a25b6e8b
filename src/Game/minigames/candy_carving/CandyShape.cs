namespace SurvivalRounds.Minigames.CandyCarving;

/// <summary>The candy shapes a level may draw from.</summary>
public enum CandyShape
{
    Circle,
    Triangle,
    Star,
    Umbrella,
}
