using System.Numerics;
using SurvivalRounds.Characters;
using SurvivalRounds.Minigames.GlassBridge;
using BridgeLevel = SurvivalRounds.Minigames.GlassBridge.GlassBridge;

namespace SurvivalRounds.Game.Tests.Minigames.GlassBridge;

/// <summary>
/// A glass bridge level on the real stage as level 12, with a player's taps on the two halves of
/// the screen. Unless a test gives its own definition it plays <see cref="Fixture"/>: four AI
/// contestants and a cap of 10 pairs, pairs 3.2 apart, the far platform 6 past the last.
/// </summary>
internal static class GlassBridgeStage
{
    public const int LevelNumber = 12;

    public const string Fixture = """
        {
          "GameType": "GlassBridge",
          "IsNewSeason": false,
          "skybox": "Playground",
          "maxBridgeLength": 10,
          "glassPairSize": 3.2,
          "destinationOffset": 6,
          "Layout": { "aiCount": 4, "guardCount": 2, "paneSize": 2.2, "laneGap": 2.8, "dropDepth": 28 }
        }
        """;

    public static MinigameStage Open(int seed = 7, string? levelFile = null, string? progress = null) =>
        new MinigameStage(LevelNumber, seed, new() { ["Level_12"] = levelFile ?? Fixture }, progress).Launch();

    public static BridgeLevel Bridge(this MinigameStage game) => game.Level<BridgeLevel>();

    public static HyperCharacter Player(this MinigameStage game) => game.Bridge().playerCharacter!;

    /// <summary>The start tap, then the camera move and the whole first flash until a pane may be chosen.</summary>
    public static void StartAndWaitForPlay(this MinigameStage game)
    {
        game.TapCentre();
        game.Host.StepUntilOrThrow(() => game.Bridge().Phase == "play", "the first hint flash ends", 10f);
    }

    /// <summary>A tap on the left (0) or right (1) half of the screen, a quarter of the width in from the edge.</summary>
    public static void TapPane(this MinigameStage game, int side) =>
        game.TapScreen(new Vector2(game.Host.ScreenWidth * (side == 0 ? 0.25f : 0.75f), game.Host.ScreenHeight * 0.5f));

    /// <summary>Jumps onto the next pair's safe (or wrong) pane and waits for the landing.</summary>
    public static void Jump(this MinigameStage game, bool safe)
    {
        BridgeLevel level = game.Bridge();
        GlassPair pair = level.listGlassPairs[level.stepIndex];
        game.TapPane(safe ? pair.RightIndex : 1 - pair.RightIndex);
        game.Host.StepSeconds(HyperCharacter.JumpToSeconds + 0.05f);
    }
}
