using System.Globalization;
using SurvivalRounds.Core;
using SurvivalRounds.Core.LevelData;
using SurvivalRounds.Engine.Diagnostics;

namespace SurvivalRounds.Minigames.ColourSort;

/// <summary>
/// Builds a colour sort level: the set with the stand, the player and the guard, the layer, and
/// the board factory the level uses at set-up for its season's board. Loading a definition
/// checks every board: a board that cannot be sorted, or that holds more balls than slots, is
/// refused naming the file and the field.
/// </summary>
public sealed class ColorSortBuilder : LevelBuilder
{
    public override Game GameType => Game.ColorSort;

    public override SingleLevelController CreateController() => new ColorSort();

    public override object? CreateLayout() => new ColorSortLayout();

    public override void Check(SingleLevelController controller, object? layout, string file) =>
        ColorSortBoardCheck.Check((ColorSort)controller, file);

    public override void Build(LevelBuildContext context)
    {
        var level = (ColorSort)context.Controller;
        ColorSortScene scene = ColorSortScene.Build(context.Root, context.LayoutAs<ColorSortLayout>());
        level.GameField = scene.Field;
        level.board = scene.BoardParent;
        level.player = scene.Player;
        level.guard = scene.Guard;
        level.camInit = scene.CamInit;
        level.camPlay = scene.CamPlay;
        level.camOver = scene.CamOver;
        level.tutHand = scene.TutHand;
        level.eConfetti = scene.Confetti;
        var materials = ColorSortPalette.Materials();
        level.boardFactory = (template, parent) =>
        {
            scene.Fit(template.containers.Count, template.containers.Count == 0 ? 4 : template.containers.Max(c => c.Colors.Length));
            ColorSortBoard board = ColorSortBoards.Build(template, parent, materials);
            board.eComplete = scene.Complete;
            return board;
        };
        level.ui = ColorSortInterface.Build(context.Root, level);

        string file = context.Definition.Name + ".json";
        if (!context.Definition.TryGetTuning(nameof(ColorSort.timeLimit), out _))
        {
            Log.Error($"{file}: field '{nameof(ColorSort.timeLimit)}' is not given; the default {level.timeLimit.ToString(CultureInfo.InvariantCulture)} s is used.");
        }

        if (!context.Host.TraceSources.Any(t => t is ColorSortTrace))
        {
            context.Host.TraceSources.Add(new ColorSortTrace());
        }
    }
}
