using System.Numerics;
using SurvivalRounds.Core;
using SurvivalRounds.Minigames.CandyCarving;

namespace SurvivalRounds.Game.Tests.Minigames.CandyCarving;

/// <summary>The shipped candy carving levels (Level_3, Level_13) on the real stage, with a finger that taps boxes and pieces where they show.</summary>
internal static class CandyStage
{
    public const int LevelNumber = 3;

    /// <summary>A level file of one shape in every box, with <paramref name="extra"/> members added to its layout.</summary>
    public static string File(int duration = 30, string candies = "\"Circle\"", string extra = "") => $$"""
        { "GameType": "CarveCandy", "duration": {{duration}}, "Layout": { "boxes": 3, "candies": [{{candies}}]{{(extra.Length > 0 ? ", " + extra : "")}} } }
        """;

    public static MinigameStage Open(int level = LevelNumber, int seed = 7, string? levelFile = null) =>
        new MinigameStage(level, seed, levelFile is null ? null : new() { ["Level_" + level] = levelFile }).Launch();

    public static CandyCarve Candy(this MinigameStage game) => game.Level<CandyCarve>();

    public static Vector2 ScreenOf(Vector3 world)
    {
        Vector3 s = CameraController.Instance!.GameCamera!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    public static void TapBox(this MinigameStage game, int index) =>
        game.TapScreen(ScreenOf(game.Candy().listCandyBoxes[index].Node.Position + new Vector3(0f, CandyCarveScene.CandyHeight, 0f)));

    public static void TapPiece(this MinigameStage game, CandyPiece piece) => game.TapScreen(ScreenOf(piece.Node.Position));

    /// <summary>The start tap, the camera to the boxes, box <paramref name="box"/> chosen and opened, the camera over it: carving may begin.</summary>
    public static CandyBox StartAndChoose(this MinigameStage game, int box = 1)
    {
        CandyCarve level = game.Candy();
        game.Host.StepUntilOrThrow(() => level.Phase == "awaitStart", "the first view", 3f);
        game.TapCentre();
        game.Host.StepUntilOrThrow(() => level.Phase == "choose", "the boxes", 3f);
        game.TapBox(box);
        game.Host.StepUntilOrThrow(() => level.Phase == "carve", "the camera over the candy", 3f);
        return level.currentCandyBox!;
    }
}
