namespace SurvivalRounds.UI.Views;

/// <summary>The axis a scrolling background moves along.</summary>
public enum Direction
{
    Horizontal = 0,
    Vertical = 1,
}
