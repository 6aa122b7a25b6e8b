namespace SurvivalRounds.Minigames.ColourSort;

/// <summary>The ball colours; every one also carries its own shape mark (<see cref="ColorSortPalette"/>).</summary>
public enum ColorSortColor
{
    Green = 0,
    Pink = 1,
    Red = 2,
    Yellow = 3,
    Blue = 4,
    Cyan = 5,
}
