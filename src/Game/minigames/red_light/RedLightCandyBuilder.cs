/*
 * Wires the candy controller to the shared red light field and adds what this variant takes
 * besides: the high camera view, the bomb ground, a way to make bombs and its own layer.
 */
using SurvivalRounds.Core;
using SurvivalRounds.Core.LevelData;

namespace SurvivalRounds.Minigames.RedLight;

/// <summary>Builds the candy variant ("Variant": "Candy"): the same field with a bomb ground and its own layer.</summary>
public sealed class RedLightCandyBuilder : LevelBuilder
{
    public const string CandyVariant = "Candy";

    public override Game GameType => Game.RedLight;

    public override string Variant => CandyVariant;

    public override SingleLevelController CreateController() => new RedLightGreenLightCandy();

    public override object? CreateLayout() => new RedLightLayout { fieldLength = 100f, fieldWidth = 44f };

    public override void Build(LevelBuildContext context)
    {
        var level = (RedLightGreenLightCandy)context.Controller;
        RedLightWorld world = RedLightBuilding.BuildWorld(context, level);
        level.camInitPlaceholder = world.CamInit;
        level.ground = world.Ground;
        // A method is handed over, not a finished bomb: each call makes a new one under the given
        // parent.
        level.bombPrefab = RedLightField.Bomb;
        var ui = RedLightInterface.BuildCandy(context.Root);
        ui.theGame = level;
        level.redLight = ui;
    }
}
