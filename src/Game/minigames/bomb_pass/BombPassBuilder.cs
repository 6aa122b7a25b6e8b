using System.Globalization;
using SurvivalRounds.Core;
using SurvivalRounds.Core.LevelData;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Diagnostics;

namespace SurvivalRounds.Minigames.BombPass;

/// <summary>
/// Builds a bomb pass level: checks and reads the floor designs first (a bad one refuses the
/// level before anything is made), then the scene, the layer and the trace.
/// </summary>
public sealed class BombPassBuilder : LevelBuilder
{
    public override Game GameType => Game.TikTakBoom;

    public override SingleLevelController CreateController() => new TikTakBoom();

    public override object? CreateLayout() => new BombPassLayout();

    public override void Build(LevelBuildContext context)
    {
        var level = (TikTakBoom)context.Controller;
        BombPassLayout layout = context.LayoutAs<BombPassLayout>();
        string file = context.Definition.Name + ".json";
        level.maps = PixelFloorLoader.Load(context.Host.Resources, layout.maps, file);
        ReportDefaults(context.Definition, file, level);

        Scenery.DaylightFor(context.Root.Scene);
        BombPassWorld world = BombPassField.Build(context.Root, layout);
        level.GameField = world.Field;
        level.pixelMap = world.PixelMap;
        level.player = world.Player;
        level.aiCharacterPrefab = world.AiTemplate;
        level.bomb = world.Bomb;
        level.bombPlaceholder = world.BombPlaceholder;
        level.bombArrow = world.Arrow;
        level.arrowPointer = world.ArrowPointer;
        level.chosen = world.Chosen;
        level.camInit = world.CamInit;
        level.camStart = world.CamStart;
        level.camRun = world.CamRun;
        level.camOver = world.CamOver;
        level.eConfetti = world.Confetti;
        level.rayMask = Layers.GetMask("Character");
        level.rayGroundMask = Layers.GetMask(Constants.Tag.PixelTile);
        level.ui = BombPassInterface.Build(context.Root, level);

        if (!context.Host.TraceSources.Any(t => t is BombPassTrace))
        {
            context.Host.TraceSources.Add(new BombPassTrace());
        }
    }

    /// <summary>A definition that leaves out a tuning field plays with its default; the log says which.</summary>
    private static void ReportDefaults(LevelDefinition definition, string file, TikTakBoom level)
    {
        if (!definition.TryGetTuning(nameof(TikTakBoom.bombDuration), out _))
        {
            Log.Error($"{file}: field '{nameof(TikTakBoom.bombDuration)}' is not given; the default {level.bombDuration.ToString(CultureInfo.InvariantCulture)} s is used.");
        }
    }
}
