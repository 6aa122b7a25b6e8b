namespace SurvivalRounds.Core;

/// <summary>The minigame kinds; a level definition names its kind in <c>GameType</c>.</summary>
public enum Game
{
    RedLight = 0,
    GlassBridge = 1,
    CarveCandy = 2,
    Tug = 3,
    MarblePlay = 4,
    DDakji = 5,
    CupsAndBalls = 6,
    SurvivalPusher = 7,
    TikTakBoom = 8,
    ColorSort = 9,
}
