/*
 * Turns a level definition into a playable bridge by filling in the controller that
 * CreateController makes. Build hands that controller first to the scene, which sets its nodes and
 * contestants, then to the interface, whose buttons call back into it. The checks that follow only
 * log, so a questionable definition still yields a level.
 */
using System.Globalization;
using SurvivalRounds.Core;
using SurvivalRounds.Core.LevelData;
using SurvivalRounds.Engine.Diagnostics;

namespace SurvivalRounds.Minigames.GlassBridge;

/// <summary>Builds a glass bridge level: the platforms, the pair template, the contestants and guards, and its layer.</summary>
public sealed class GlassBridgeBuilder : LevelBuilder
{
    public override Game GameType => Game.GlassBridge;

    public override SingleLevelController CreateController() => new GlassBridge();

    public override object? CreateLayout() => new GlassBridgeLayout();

    public override void Build(LevelBuildContext context)
    {
        var level = (GlassBridge)context.Controller;
        GlassBridgeLayout layout = context.LayoutAs<GlassBridgeLayout>();
        GlassBridgeScene.Build(context.Root, level, layout);
        level.ui = GlassBridgeInterface.Build(context.Root, level);
        // Needs the scene built first, since that is what sets the level's confetti.
        level.ui.eConfetti = level.eConfetti;

        string file = context.Definition.Name + ".json";
        (string Name, string Default)[] fields =
        [
            (nameof(GlassBridge.maxBridgeLength), level.maxBridgeLength.ToString(CultureInfo.InvariantCulture) + " pairs"),
            (nameof(GlassBridge.glassPairSize), level.glassPairSize.ToString(CultureInfo.InvariantCulture) + " m"),
            (nameof(GlassBridge.destinationOffset), level.destinationOffset.ToString(CultureInfo.InvariantCulture) + " m"),
        ];
        // The values were read from the level itself, so for a field the definition omits they are
        // the defaults in force.
        foreach ((string name, string value) in fields)
        {
            if (!context.Definition.TryGetTuning(name, out _))
            {
                Log.Error($"{file}: field '{name}' is not given; the default {value} is used.");
            }
        }

        // With the default spacing of 3.2 m, panes wider than about 3 m are reported.
        if (level.glassPairSize < layout.paneSize + 0.2f)
        {
            Log.Error($"{file}: field 'glassPairSize' ({level.glassPairSize.ToString(CultureInfo.InvariantCulture)} m) is shorter than a pane (Layout.paneSize {layout.paneSize.ToString(CultureInfo.InvariantCulture)} m); the panes overlap.");
        }

        // The list belongs to the host, so building again adds no second trace.
        if (!context.Host.TraceSources.Any(t => t is GlassBridgeTrace))
        {
            context.Host.TraceSources.Add(new GlassBridgeTrace());
        }
    }
}
