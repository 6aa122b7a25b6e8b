namespace SurvivalRounds.Core;

/// <summary>The keys of the device store (their texts are fixed: old installs read them).</summary>
public static class StoreKeys
{
    public const string GameData = Constants.PackageName + ".gamedata";
    public const string GameStats = Constants.PackageName + ".gamestats";
    public const string ResetFlag = "Data163920210421";
    public const string CancelRateUs = "CancelRateUs";
    public const string RateUs = "RateUs";
    public const string TutDone = "TutDone";
    public const string IsHapticOn = "IsHapticOn";
    public const string IsSoundOn = "IsSoundOn";

    /// <summary>The settings screen's music switch (1 on, the default; 0 off).</summary>
    public const string IsMusicOn = "IsMusicOn";
    public const string LoginDay = "LoginDay";
    public const string LastLogin = "LastLogin";
    public const string AppOpenCount = "AppOpenCount";
    public const string Logged = "Logged";

    /// <summary>Where an unreadable progress record is kept so it is never lost.</summary>
    public const string GameDataBackup = GameData + ".unreadable";
    public const string GameStatsBackup = GameStats + ".unreadable";
}
