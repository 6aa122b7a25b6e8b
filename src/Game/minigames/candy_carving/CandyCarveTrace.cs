/*
 * Reports the current candy carving level's state as JSON fields, read afresh from the level on
 * each call.
 */
using System.Text.Json;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Diagnostics;

namespace SurvivalRounds.Minigames.CandyCarving;

/// <summary>The candy carving fields of each trace line: ring pieces left, the clock, and the box chosen (-1 before).</summary>
public sealed class CandyCarveTrace : ITraceSource
{
    /// <summary>
    /// Repeats by hand the names WriteTrace writes, so change both together.
    /// </summary>
    private static readonly string[] Fields = ["ringLeft", "clock", "chosenBox", "candy"];

    public IReadOnlyCollection<string> TraceFields => Fields;

    public void WriteTrace(Utf8JsonWriter writer)
    {
        // Without an existing CandyCarve level, none of the fields is written.
        if (LevelController.Instance?.Level is not CandyCarve level || !level.Exists)
        {
            return;
        }

        CandyBox? chosen = level.currentCandyBox;
        // Zero both before a choice and once the chosen box's list is empty; chosenBox tells them
        // apart.
        writer.WriteNumber("ringLeft", chosen?.listPieceToBreak.Count ?? 0);
        writer.WriteNumber("clock", level.ClockTime);
        writer.WriteNumber("chosenBox", chosen is null ? -1 : level.listCandyBoxes.IndexOf(chosen));
        writer.WriteString("candy", chosen?.CandyName ?? string.Empty);
    }
}
