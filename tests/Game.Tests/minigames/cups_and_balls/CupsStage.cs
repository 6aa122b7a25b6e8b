using System.Numerics;
using SurvivalRounds.Core;
using SurvivalRounds.Minigames.CupsAndBalls;
using CupsLevel = SurvivalRounds.Minigames.CupsAndBalls.CupsAndBalls;

namespace SurvivalRounds.Game.Tests.Minigames.CupsAndBalls;

/// <summary>The shipped cups and balls levels (Level_7, Level_17) on the real stage, with a finger that taps cups where they show.</summary>
internal static class CupsStage
{
    public const int LevelNumber = 7;

    /// <summary>A level file with one shell game of three cups.</summary>
    public static string OneGame(string combinations = "[1,0,2],[0,2,1],[2,1,0],[1,2,0],[0,1,2]", float switchTime = 0.5f) => $$"""
        { "GameType": "CupsAndBalls", "Layout": { "variants": [ { "cups": 3, "switchTime": {{switchTime.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, "switchTimeDelay": 0.3, "combinations": [{{combinations}}] } ] } }
        """;

    public static MinigameStage Open(int level = LevelNumber, int seed = 7, string? levelFile = null, string? progress = null) =>
        new MinigameStage(level, seed, levelFile is null ? null : new() { ["Level_" + level] = levelFile }, progress).Launch();

    public static CupsLevel Cups(this MinigameStage game) => game.Level<CupsLevel>();

    public static CABShellGame Shell(this MinigameStage game) => game.Cups().shellGame!;

    /// <summary>Where cup <paramref name="index"/> shows on the screen (the middle of its side).</summary>
    public static Vector2 ScreenOfCup(this MinigameStage game, int index)
    {
        Vector3 at = game.Shell().cups[index].Node.Position + new Vector3(0f, CupsAndBallsScene.CupHeight / 2f, 0f);
        Vector3 s = CameraController.Instance!.GameCamera!.WorldToScreenPoint(at);
        return new Vector2(s.X, s.Y);
    }

    public static void TapCup(this MinigameStage game, int index) => game.TapScreen(game.ScreenOfCup(index));

    /// <summary>The start tap, then the balls shown and the whole shuffle until a cup may be picked.</summary>
    public static void StartAndWaitForPick(this MinigameStage game)
    {
        game.TapCentre();
        game.Host.StepUntilOrThrow(() => game.Cups().Phase == "pick", "the shuffle ends", 30f);
    }

    public static int WrongCup(this MinigameStage game) => (game.Shell().RightCupIndex + 1) % game.Shell().cups.Length;
}
