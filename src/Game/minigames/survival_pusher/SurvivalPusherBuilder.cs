/*
 * Validates a survival pusher level's layout and tuning, then assembles its scene. All checks that
 * can throw run before anything is added to the scene, so a bad level file fails with its file and
 * field named and leaves nothing half built. The arena comes next, then the interface, which is
 * stored on the level, and finally the trace source is registered with the host.
 */
using System.Globalization;
using SurvivalRounds.Core;
using SurvivalRounds.Core.LevelData;
using SurvivalRounds.Engine.Diagnostics;

namespace SurvivalRounds.Minigames.SurvivalPusher;

/// <summary>
/// Builds a survival pusher level: checks the tuning the duel needs (an elite to fight, a
/// meter sweep with Min ≤ Max), then the arena, the layer and the trace.
/// </summary>
public sealed class SurvivalPusherBuilder : LevelBuilder
{
    public override Game GameType => Game.SurvivalPusher;

    public override SingleLevelController CreateController() => new SurvivalPusher();

    public override object? CreateLayout() => new SurvivalPusherLayout();

    public override void Build(LevelBuildContext context)
    {
        // The cast relies on the controller having come from CreateController, just as the layout
        // must be the type CreateLayout returns.
        var level = (SurvivalPusher)context.Controller;
        SurvivalPusherLayout layout = context.LayoutAs<SurvivalPusherLayout>();
        string file = context.Definition.Name + ".json";
        if (!layout.withElite)
        {
            throw new LevelDataException(file, "Layout.withElite", "the final round is a duel with the elite guard; a level without one could never be won");
        }

        // Equal ends are accepted, giving a fixed speed: Min 0.8 with Max 0.8 passes, while Min 0
        // or Min 1.2 with Max 0.8 throws.
        if (level.hitMeterSpeed.Min > level.hitMeterSpeed.Max || level.hitMeterSpeed.Min <= 0f)
        {
            throw new LevelDataException(file, nameof(SurvivalPusher.hitMeterSpeed), $"Min {level.hitMeterSpeed.Min.ToString(CultureInfo.InvariantCulture)} must be above 0 and not above Max {level.hitMeterSpeed.Max.ToString(CultureInfo.InvariantCulture)}");
        }

        // More than three entries are allowed, but the extra ones must lie within the limits too.
        if (layout.weaponRanges.Length < 3 || layout.weaponRanges.Any(r => r <= 0f || r > 10f))
        {
            throw new LevelDataException(file, "Layout.weaponRanges", "give three reaches (weapons 0, 1, 2), each above 0 and at most 10 m");
        }

        if (layout.aiCount == 0)
        {
            Log.Info($"{file}: Layout.aiCount is 0; the final round starts as soon as the level does.");
        }

        if (layout.stairCount == 0)
        {
            Log.Info($"{file}: Layout.stairCount is 0; the player steps straight onto the duel floor.");
        }

        Scenery.DaylightFor(context.Root.Scene);
        SurvivalPusherArena.Build(context.Root, level, layout);
        level.ui = SurvivalPusherInterface.Build(context.Root, level);
        // One source serves every level on this host, since it looks up the live level at each
        // write; a second would write the same fields twice.
        if (!context.Host.TraceSources.Any(t => t is SurvivalPusherTrace))
        {
            context.Host.TraceSources.Add(new SurvivalPusherTrace());
        }
    }
}
