namespace SurvivalRounds.Characters;

/// <summary>A weapon of the push-out brawl: its picture and melee reach.</summary>
public sealed record Weapon(int ID, string? Avatar, float Range)
{
    /// <summary>What an out-of-range index yields: no picture and no reach.</summary>
    public static readonly Weapon Empty = new(0, null, 0f);
}
