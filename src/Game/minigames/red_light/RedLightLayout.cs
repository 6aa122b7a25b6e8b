using SurvivalRounds.Core.LevelData;

namespace SurvivalRounds.Minigames.RedLight;

/// <summary>The layout values of a red light field ("Layout" in the level definition), in metres unless told.</summary>
public sealed class RedLightLayout
{
    /// <summary>AI contestants besides the player.</summary>
    [RangeCheck(0, 60)]
    public int crowdSize = 30;

    /// <summary>From the start line to the finish line.</summary>
    [RangeCheck(20, 300)]
    public float fieldLength = 70f;

    /// <summary>Between the side walls.</summary>
    [RangeCheck(16, 80)]
    public float fieldWidth = 40f;

    [RangeCheck(0, 8)]
    public int rifleGuards = 2;

    [RangeCheck(0, 8)]
    public int pistolGuards = 2;

    /// <summary>The player's walking speed factor (the crowd's changes every green phase).</summary>
    [RangeCheck(0.3, 3)]
    public float playerSpeed = 1.3f;

    [RangeCheck(3, 20)]
    public float dollHeight = 7f;

    /// <summary>Bullet speed of the doll and the guards, metres per second.</summary>
    [RangeCheck(5, 300)]
    public float bulletSpeed = 70f;
}
