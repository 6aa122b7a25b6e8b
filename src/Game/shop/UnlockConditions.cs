namespace SurvivalRounds.Shop;

public enum UnlockConditions
{
    /// <summary>Bought with coins.</summary>
    Coin = 0,

    /// <summary>Watch UCTotal rewarded advertisements, or buy the remaining ones' worth in coins.</summary>
    VideoReward = 1,

    /// <summary>Unlocks by itself once the furthest level reaches UCTotal.</summary>
    Level = 2,

    DailyLogin = 3,
    Key = 4,

    /// <summary>Shown but never unlockable.</summary>
    ComingSoon = 5,
}
