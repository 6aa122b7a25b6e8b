/*
 * Adds the rope's offset, the pointer and the green window to a trace line, reading the current
 * level and its layer afresh on each call.
 */
using System.Text.Json;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Diagnostics;

namespace SurvivalRounds.Minigames.Tug;

/// <summary>The tug of war fields of each trace line: where the rope stands, the pointer and the green window.</summary>
public sealed class TugOfWarTrace : ITraceSource
{
    private static readonly string[] Fields = ["tugZ", "pointer", "green"];

    public IReadOnlyCollection<string> TraceFields => Fields;

    public void WriteTrace(Utf8JsonWriter writer)
    {
        // Any other level, or one that no longer exists, adds no fields at all.
        if (LevelController.Instance?.Level is not TugOfWar level || !level.Exists)
        {
            return;
        }

        // A missing tugBase is written as 0, the same as a centred rope.
        writer.WriteNumber("tugZ", MathF.Round(level.tugBase?.LocalPosition.Z ?? 0f, 3));
        // Without a layer, both pointer and green are left out.
        if (level.ui is { } ui)
        {
            writer.WriteNumber("pointer", MathF.Round(ui.PointerX, 1));
            writer.WriteStartObject("green");
            writer.WriteNumber("x", MathF.Round(ui.GreenX, 1));
            writer.WriteNumber("width", MathF.Round(ui.GreenWidth, 1));
            writer.WriteEndObject();
        }
    }
}
