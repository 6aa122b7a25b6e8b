/*
 * Turns a level definition into a playable candy carving level by filling the fields of one
 * CandyCarve controller. Build runs Check before it makes any node, so a refused definition leaves
 * no half-built scene behind. The scene comes next, then one template per listed shape, then the
 * interface. The candies themselves are made later, when CandyCarve.SetUp calls a template for
 * each box.
 */
using System.Globalization;
using SurvivalRounds.Core;
using SurvivalRounds.Core.LevelData;
using SurvivalRounds.Engine.Diagnostics;

namespace SurvivalRounds.Minigames.CandyCarving;

/// <summary>
/// Builds a candy carving level: the boxes, the candy templates the level draws from, the figures
/// and the layer. A candy without a single ring piece could never be won by tapping, so a
/// definition that names one is refused, naming the file and the field.
/// </summary>
public sealed class CandyCarveBuilder : LevelBuilder
{
    public override Game GameType => Game.CarveCandy;

    public override SingleLevelController CreateController() => new CandyCarve();

    public override object? CreateLayout() => new CandyCarveLayout();

    public override void Build(LevelBuildContext context)
    {
        var level = (CandyCarve)context.Controller;
        CandyCarveLayout layout = context.LayoutAs<CandyCarveLayout>();
        string file = context.Definition.Name + ".json";
        Check(file, layout);
        // A missing duration is only logged; the build goes on with the value CandyCarve's field
        // starts with.
        if (!context.Definition.TryGetTuning(nameof(CandyCarve.duration), out _))
        {
            Log.Error($"{file}: field 'duration' is not given; the default {level.duration.ToString(CultureInfo.InvariantCulture)} s is used.");
        }

        Scenery.DaylightFor(context.Root.Scene);
        CandyCarveScene.Build(context.Root, level, layout);
        foreach (CandyShape shape in layout.candies)
        {
            CandyShape s = shape;
            // The pieces must be cut with the same pieceSize and ringWidth that Check counted
            // with, or a passed shape could still lack a ring.
            level.listCandyPrefabs.Add(parent => CandyTemplates.Build(parent, s, layout.pieceSize, layout.ringWidth));
        }

        level.ui = CandyCarveInterface.Build(context.Root, level);
        // The trace source belongs to the host, which may already hold one, so it is added only
        // when absent.
        if (!context.Host.TraceSources.Any(t => t is CandyCarveTrace))
        {
            context.Host.TraceSources.Add(new CandyCarveTrace());
        }
    }

    /// <summary>
    /// Throws at the first bad entry; the index in the message counts from zero, so the third shape
    /// is reported as Layout.candies[2].
    /// </summary>
    public static void Check(string file, CandyCarveLayout layout)
    {
        if (layout.candies.Length == 0)
        {
            throw new LevelDataException(file, "Layout.candies", "no candy shape is given; every box needs one to draw from");
        }

        for (int i = 0; i < layout.candies.Length; i++)
        {
            CandyShape shape = layout.candies[i];
            if (CandyTemplates.RingPieces(shape, layout.pieceSize, layout.ringWidth) == 0)
            {
                throw new LevelDataException(file, $"Layout.candies[{i}]",
                    $"the {shape} candy has no ring piece to break with Layout.ringWidth {layout.ringWidth.ToString(CultureInfo.InvariantCulture)} and Layout.pieceSize {layout.pieceSize.ToString(CultureInfo.InvariantCulture)}, so it could never be carved out");
            }
        }
    }
}
