using System.Numerics;

namespace SurvivalRounds.Minigames.ColourSort;

/// <summary>Where a player would tap a tube: the middle of its glass, in world space.</summary>
public static class ColorSortTapPoint
{
    public static Vector3 Of(ColorSortContainer container)
    {
        int capacity = container.Colors.Length;
        float middle = ColorSortBoards.TubeHeight(capacity) / 2f;
        return container.Node.TransformPoint(new Vector3(0f, middle, 0f));
    }
}
