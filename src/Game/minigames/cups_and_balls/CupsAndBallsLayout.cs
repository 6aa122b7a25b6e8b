using SurvivalRounds.Core.LevelData;

namespace SurvivalRounds.Minigames.CupsAndBalls;

/// <summary>The layout values of a cups and balls table ("Layout" in the level definition), in metres unless told.</summary>
public sealed class CupsAndBallsLayout
{
    /// <summary>Between neighbouring slots on the table.</summary>
    [RangeCheck(1, 3)]
    public float slotSpacing = 1.25f;

    /// <summary>Balls under the cup that holds them.</summary>
    [RangeCheck(1, 5)]
    public int balls = 3;

    /// <summary>The shell games, one chosen per season (the first in season 1, the next in season 2, …).</summary>
    public ShellVariant[] variants = [];
}
