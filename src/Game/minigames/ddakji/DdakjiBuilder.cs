/*
 * Checks a ddakji level's layout and tuning, then fills its controller with scene nodes and the
 * interface. Build needs a context whose controller is a Ddakji, as CreateController makes. An
 * empty waypoint list stops it before any node is made, while missing tuning is only logged.
 */
using System.Globalization;
using SurvivalRounds.Core;
using SurvivalRounds.Core.LevelData;
using SurvivalRounds.Engine.Diagnostics;

namespace SurvivalRounds.Minigames.DdakjiLevel;

/// <summary>Builds a ddakji level: the ground with the two tiles, the aim marker and its waypoints, the player and Red, and its layer.</summary>
public sealed class DdakjiBuilder : LevelBuilder
{
    public override Game GameType => Game.DDakji;

    public override SingleLevelController CreateController() => new Ddakji();

    public override object? CreateLayout() => new DdakjiLayout();

    public override void Build(LevelBuildContext context)
    {
        var game = (Ddakji)context.Controller;
        DdakjiLayout layout = context.LayoutAs<DdakjiLayout>();
        string file = context.Definition.Name + ".json";
        if (layout.waypoints.Length == 0)
        {
            throw new LevelDataException(file, "Layout.waypoints", "no waypoints; the aim marker needs at least one (two to move between)");
        }

        if (layout.waypoints.Length == 1)
        {
            Log.Info($"{file}: field 'Layout.waypoints' has one point; the aim marker stays on it.");
        }

        foreach (string name in new[] { nameof(Ddakji.winGoal), nameof(Ddakji.aimMoveSpeedRange) })
        {
            if (!context.Definition.TryGetTuning(name, out _))
            {
                // Read from the controller's own field, so the message follows a changed default.
                string value = name == nameof(Ddakji.winGoal)
                    ? game.winGoal.ToString(CultureInfo.InvariantCulture)
                    : string.Create(CultureInfo.InvariantCulture, $"{game.aimMoveSpeedRange.Min}..{game.aimMoveSpeedRange.Max} m/s");
                Log.Error($"{file}: field '{name}' is not given; the default {value} is used.");
            }
        }

        DdakjiField.Build(context.Root, layout, game);
        // The score rows get their slots from winGoal here, so changing winGoal afterwards adds
        // none.
        game.ui = DdakjiInterface.Build(context.Root, game);
        // DdakjiTrace looks up the current level itself, so one is enough; a second would write
        // the same fields twice.
        if (!context.Host.TraceSources.Any(t => t is DdakjiTrace))
        {
            context.Host.TraceSources.Add(new DdakjiTrace());
        }
    }
}
