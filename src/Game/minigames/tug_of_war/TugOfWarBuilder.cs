/*
 * Supplies the controller and layout objects for a tug level, then fills that controller: the
 * field step stores the rope assembly, teams and camera marks in it, and the interface step's
 * result becomes its ui. The checks that follow only log, so a level with missing or odd values is
 * still built.
 */
using System.Globalization;
using SurvivalRounds.Core;
using SurvivalRounds.Core.LevelData;
using SurvivalRounds.Engine.Diagnostics;

namespace SurvivalRounds.Minigames.Tug;

/// <summary>Builds a tug of war level: the raised platform with the pit, the rope assembly and both teams, and its layer.</summary>
public sealed class TugOfWarBuilder : LevelBuilder
{
    public override Game GameType => Game.Tug;

    public override SingleLevelController CreateController() => new TugOfWar();

    public override object? CreateLayout() => new TugOfWarLayout();

    public override void Build(LevelBuildContext context)
    {
        var game = (TugOfWar)context.Controller;
        TugOfWarLayout layout = context.LayoutAs<TugOfWarLayout>();
        TugOfWarField.Build(context.Root, layout, game);
        game.ui = TugOfWarInterface.Build(context.Root, layout);

        string file = context.Definition.Name + ".json";
        foreach (string name in new[] { nameof(TugOfWar.pointerSpeed), nameof(TugOfWar.tapRate), nameof(TugOfWar.tugMoveSpeed), nameof(TugOfWar.powerAdd), nameof(TugOfWar.maxTugMoveSpeed) })
        {
            if (!context.Definition.TryGetTuning(name, out _))
            {
                // Reflection finds public fields only here; if a listed field became private, the
                // lookup would give null and the message would show a blank value.
                object? value = typeof(TugOfWar).GetField(name)?.GetValue(game);
                Log.Error($"{file}: field '{name}' is not given; the default {Convert.ToString(value, CultureInfo.InvariantCulture)} is used.");
            }
        }

        if (layout.greenWidth >= layout.barWidth)
        {
            Log.Error($"{file}: field 'Layout.greenWidth' ({layout.greenWidth.ToString(CultureInfo.InvariantCulture)}) covers the whole bar ({layout.barWidth.ToString(CultureInfo.InvariantCulture)}); every tap is a good one.");
        }

        // The host's list may already hold a trace from an earlier build, and a second one must
        // not join it.
        if (!context.Host.TraceSources.Any(t => t is TugOfWarTrace))
        {
            context.Host.TraceSources.Add(new TugOfWarTrace());
        }
    }
}
