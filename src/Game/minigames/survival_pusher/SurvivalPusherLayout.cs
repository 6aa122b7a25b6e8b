using SurvivalRounds.Core.LevelData;

namespace SurvivalRounds.Minigames.SurvivalPusher;

/// <summary>The layout values of a survival pusher level ("Layout" in the level definition), in metres unless told.</summary>
public sealed class SurvivalPusherLayout
{
    /// <summary>AI contestants on the platform.</summary>
    [RangeCheck(0, 16)]
    public int aiCount = 8;

    /// <summary>Half the side of the square platform (its safe zone).</summary>
    [RangeCheck(4, 14)]
    public float platformHalf = 7f;

    /// <summary>Stair pieces from the platform's far edge up to the core.</summary>
    [RangeCheck(0, 16)]
    public int stairCount = 7;

    /// <summary>Guards round the platform (the elite comes on top).</summary>
    [RangeCheck(0, 8)]
    public int guardCount = 4;

    /// <summary>The player's walking speed factor.</summary>
    [RangeCheck(0.3, 3)]
    public float playerSpeed = 1f;

    /// <summary>The AI contestants' walking speed factor.</summary>
    [RangeCheck(0.3, 3)]
    public float aiSpeed = 0.75f;

    /// <summary>Melee reach of weapons 0, 1 and 2 (the AI contestants reach half as far as the player).</summary>
    public float[] weaponRanges = [2.2f, 2.8f, 3.4f];

    /// <summary>Whether there is an elite guard at all (a level file may leave it out; the duel is then skipped).</summary>
    public bool withElite = true;
}
