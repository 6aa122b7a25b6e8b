namespace SurvivalRounds.Core;

/// <summary>Texts, tags and layer names shared across the game.</summary>
public static class Constants
{
    public const float EPSILON = 1e-05f;
    public const string AppName = "";
    public const string PackageName = "com.zq.";

    /// <summary>The game's social page (the one page the social openers really open); empty until the studio has one.</summary>
    public const string FacebookPageURL = "";

    /// <summary>This game's store page; empty in this build, so rating opens nothing.</summary>
    public const string AppURL = "";

    /// <summary>The publisher's store page; empty in this build.</summary>
    public const string StoreURL = "";

    public const string SharingContent = "I got [score] score in this awesome " + AppName + " game! Who can beat me?";

    public static readonly IReadOnlyList<string> RateUsContent =
    [
        "Give us your valuable feedback to improve the game?",
        "Like " + AppName + "? \nRate it please!",
        "Your precious rating is important to " + AppName + ". \nRate now?",
        "Enjoying the game? \nTell others how cool you play it!",
    ];

    /// <summary>Object tags compared by contact handlers; each text equals its name.</summary>
    public static class Tag
    {
        public const string Player = "Player";
        public const string PixelTile = "PixelTile";
        public const string BadGuy = "BadGuy";
        public static readonly string Bomb = "Bomb";
        public static readonly string DeathZone = "DeathZone";
        public static readonly string ZoneA = "ZoneA";
        public static readonly string ZoneB = "ZoneB";
        public static readonly string CandyPiece = "CandyPiece";
        public static readonly string CandyPieceToBreak = "CandyPieceToBreak";
        public static readonly string Trap = "Trap";
        public static readonly string Obstacle = "Obstacle";
        public static readonly string Goal = "Goal";
        public static readonly string GrabItem = "GrabItem";
        public static readonly string DDakjiPaper = "DDakjiPaper";
        public static readonly string SafeZone = "SafeZone";
        public static readonly string Ground = "Ground";
        public static readonly string Marble = "Marble";
    }

    /// <summary>Layer names.</summary>
    public static class Layer
    {
        public const string Obstacle = "Obstacle";
        public const string DisabledGround = "DisabledGround";
        public const string PathPoint = "PathPoint";
    }
}
