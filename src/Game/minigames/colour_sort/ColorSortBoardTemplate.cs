namespace SurvivalRounds.Minigames.ColourSort;

/// <summary>One board layout as level data: its containers in order and the two the tutorial hand points at.</summary>
public sealed class ColorSortBoardTemplate
{
    public List<ColorSortContainerTemplate> containers = [];

    public int[] tutContainerIndexes = [0, 1];

    /// <summary>The balls of each container as the board starts, bottom first.</summary>
    public ColorSortColor[][] StartContents() =>
        [.. containers.Select(c => c.Colors.Take(Math.Clamp(c.PreinstalledSlots, 0, c.Colors.Length)).ToArray())];

    public int[] Capacities() => [.. containers.Select(c => c.Colors.Length)];
}
