/*
 * Turns a marbles level definition into a playable level. Build checks the force ranges and the
 * marble counts first, so a bad definition throws before a node is made. It then lets MarblesField
 * fill the controller with the ground, figures and camera poses, and stores the interface that
 * MarblesInterface returns.
 */
using System.Globalization;
using SurvivalRounds.Core;
using SurvivalRounds.Core.LevelData;
using SurvivalRounds.Engine.Diagnostics;

namespace SurvivalRounds.Minigames.Marbles;

/// <summary>Builds a marbles level: the yard with the goal hole and the start line, the marbles, the player and the guard, and its layer.</summary>
public sealed class MarblesBuilder : LevelBuilder
{
    /// <summary>
    /// The length modeForceRanges must have: the mode panel hands OnModeChosen 0, 1 or 2.
    /// </summary>
    public const int Modes = 3;

    public override Game GameType => Game.MarblePlay;

    public override SingleLevelController CreateController() => new MarblePlay();

    public override object? CreateLayout() => new MarblesLayout();

    public override void Build(LevelBuildContext context)
    {
        var game = (MarblePlay)context.Controller;
        MarblesLayout layout = context.LayoutAs<MarblesLayout>();
        string file = context.Definition.Name + ".json";
        if (game.modeForceRanges.Length != Modes)
        {
            throw new LevelDataException(file, nameof(MarblePlay.modeForceRanges), $"needs one force range for each of the {Modes} modes (found {game.modeForceRanges.Length})");
        }

        if (game.requireMarblesRange.Min < 1)
        {
            throw new LevelDataException(file, nameof(MarblePlay.requireMarblesRange), "at least one marble must be required");
        }

        // The bound is totalMarbles alone, without the hacker mode's two extra throws: with 5
        // throws a Max of 5 passes and 6 is refused.
        if (game.requireMarblesRange.Max > game.totalMarbles)
        {
            throw new LevelDataException(file, nameof(MarblePlay.requireMarblesRange), string.Create(CultureInfo.InvariantCulture, $"Max {game.requireMarblesRange.Max} is more marbles than the {game.totalMarbles} throws (totalMarbles)"));
        }

        // A missing value is logged, not refused. Reflection finds these by name, so they must
        // stay public fields.
        foreach (string name in new[] { nameof(MarblePlay.forceRatio), nameof(MarblePlay.totalMarbles), nameof(MarblePlay.requireMarblesRange) })
        {
            if (!context.Definition.TryGetTuning(name, out _))
            {
                object? value = typeof(MarblePlay).GetField(name)?.GetValue(game);
                Log.Error($"{file}: field '{name}' is not given; the default {Convert.ToString(value, CultureInfo.InvariantCulture)} is used.");
            }
        }

        MarblesField.Build(context.Root, layout, game);
        game.ui = MarblesInterface.Build(context.Root, game, layout);
        // Keeps a second build on the same host from adding another MarblesTrace.
        if (!context.Host.TraceSources.Any(t => t is MarblesTrace))
        {
            context.Host.TraceSources.Add(new MarblesTrace());
        }
    }
}
