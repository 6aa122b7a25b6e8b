using SurvivalRounds.Core;
using SurvivalRounds.Core.LevelData;
using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.Minigames.CupsAndBalls;

/// <summary>
/// Builds a cups and balls level: the table and the figures, one template per shell game, and the
/// layer. A definition whose shell games cannot be played (none given, an arrangement of the wrong
/// length, a slot that does not exist, two cups sent to one slot) is refused, naming the file and the field.
/// </summary>
public sealed class CupsAndBallsBuilder : LevelBuilder
{
    public override Game GameType => Game.CupsAndBalls;

    public override SingleLevelController CreateController() => new CupsAndBalls();

    public override object? CreateLayout() => new CupsAndBallsLayout();

    public override void Build(LevelBuildContext context)
    {
        var level = (CupsAndBalls)context.Controller;
        CupsAndBallsLayout layout = context.LayoutAs<CupsAndBallsLayout>();
        Check(context.Definition.Name + ".json", layout);
        Scenery.DaylightFor(context.Root.Scene);
        CupsAndBallsScene.Build(context.Root, level, layout);
        level.ui = CupsAndBallsInterface.Build(context.Root, level);
        if (!context.Host.TraceSources.Any(t => t is CupsAndBallsTrace))
        {
            context.Host.TraceSources.Add(new CupsAndBallsTrace());
        }
    }

    public static void Check(string file, CupsAndBallsLayout layout)
    {
        if (layout.variants.Length == 0)
        {
            throw new LevelDataException(file, "Layout.variants", "no shell game is given; a cups and balls level needs at least one, with its cups and arrangements");
        }

        for (int v = 0; v < layout.variants.Length; v++)
        {
            ShellVariant variant = layout.variants[v];
            string name = $"Layout.variants[{v}]";
            if (variant.combinations.Length == 0)
            {
                throw new LevelDataException(file, name + ".combinations", "no arrangement is given; the cups would never move");
            }

            for (int s = 0; s < variant.combinations.Length; s++)
            {
                int[] order = variant.combinations[s];
                string field = $"{name}.combinations[{s}]";
                if (order.Length != variant.cups)
                {
                    throw new LevelDataException(file, field, $"names {order.Length} slots for {variant.cups} cups; give one slot per cup");
                }

                var used = new HashSet<int>();
                for (int i = 0; i < order.Length; i++)
                {
                    if (order[i] < 0 || order[i] >= variant.cups)
                    {
                        throw new LevelDataException(file, $"{field}[{i}]", $"names slot {order[i]}, which does not exist (slots 0..{variant.cups - 1})");
                    }

                    if (!used.Add(order[i]))
                    {
                        throw new LevelDataException(file, $"{field}[{i}]", $"sends a second cup to slot {order[i]}; each slot takes one cup");
                    }
                }
            }
        }
    }
}
