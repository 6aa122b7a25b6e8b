/*
 * Adds the marbles counters to the trace by reading the current level afresh on each call, so it
 * holds no state of its own.
 */
using System.Text.Json;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Diagnostics;

namespace SurvivalRounds.Minigames.Marbles;

/// <summary>The marbles fields of each trace line: the mode and the count of throws and marbles in.</summary>
public sealed class MarblesTrace : ITraceSource
{
    /// <summary>
    /// These names must match the ones WriteTrace writes.
    /// </summary>
    private static readonly string[] Fields =
    [
        "mode", "marblesOut", "marblesIn", "requireMarbles", "totalMarbles"
    ];

    public IReadOnlyCollection<string> TraceFields => Fields;

    public void WriteTrace(Utf8JsonWriter writer)
    {
        // Writes nothing when there is no level, another kind of level, or one that no longer
        // exists.
        if (LevelController.Instance?.Level is not MarblePlay level || !level.Exists)
        {
            return;
        }

        writer.WriteNumber("mode", level.mode);
        writer.WriteNumber("marblesOut", level.numMarblesOut);
        writer.WriteNumber("marblesIn", level.numMarblesIn);
        writer.WriteNumber("requireMarbles", level.requireMarbles);
        writer.WriteNumber("totalMarbles", level.totalMarbles);
    }
}
