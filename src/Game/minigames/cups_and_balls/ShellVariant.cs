using SurvivalRounds.Core.LevelData;

namespace SurvivalRounds.Minigames.CupsAndBalls;

/// <summary>One shell game as a level file gives it: how many cups, the arrangements played in order, and the timing.</summary>
public sealed class ShellVariant
{
    [RangeCheck(2, 7)]
    public int cups = 3;

    /// <summary>Base duration of one shuffle step, in seconds.</summary>
    [RangeCheck(0.05, 5)]
    public float switchTime = 0.5f;

    /// <summary>Extra pause of a step, in seconds.</summary>
    [RangeCheck(0, 5)]
    public float switchTimeDelay = 0.3f;

    /// <summary>The arrangements, one per shuffle step: entry i is the slot cup i moves to.</summary>
    public int[][] combinations = [];
}
