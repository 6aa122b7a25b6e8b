using SurvivalRounds.Core.LevelData;

namespace SurvivalRounds.Minigames.ColourSort;

/// <summary>
/// One container of a board as level data: <see cref="Colors"/> gives its capacity (its length)
/// and the colour of the ball in each slot, bottom first; the first <see cref="PreinstalledSlots"/>
/// of them are placed when the board is built.
/// </summary>
public sealed class ColorSortContainerTemplate
{
    public ColorSortColor[] Colors = [ColorSortColor.Green, ColorSortColor.Green, ColorSortColor.Green, ColorSortColor.Green];

    [RangeCheck(0, ColorSortContainer.MaxCapacity)]
    public int PreinstalledSlots;
}
