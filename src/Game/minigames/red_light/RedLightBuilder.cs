using SurvivalRounds.Core;
using SurvivalRounds.Core.LevelData;

namespace SurvivalRounds.Minigames.RedLight;

/// <summary>Builds a red light, green light level: the field, the crowd, the doll and guards, and its layer.</summary>
public sealed class RedLightBuilder : LevelBuilder
{
    public override Game GameType => Game.RedLight;

    public override SingleLevelController CreateController() => new RedLightGreenLight();

    public override object? CreateLayout() => new RedLightLayout();

    public override void Build(LevelBuildContext context)
    {
        var level = (RedLightGreenLight)context.Controller;
        RedLightWorld world = RedLightBuilding.BuildWorld(context, level);
        level.additionalLevelObjects = world.SeasonObjects;
        level.redLight = RedLightInterface.BuildPlain(context.Root, level);
    }
}
