using SurvivalRounds.Core.LevelData;

namespace SurvivalRounds.Minigames.ColourSort;

/// <summary>The layout values of a colour sort set ("Layout" in the level definition).</summary>
public sealed class ColorSortLayout
{
    /// <summary>The guard carries pistols instead of a rifle.</summary>
    public bool guardUsesPistol;

    /// <summary>Speed of the guard's bullet, metres per second.</summary>
    [RangeCheck(5, 300)]
    public float bulletSpeed = 60f;
}
