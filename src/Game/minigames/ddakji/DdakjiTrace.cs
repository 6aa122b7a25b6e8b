/*
 * Writes the running ddakji level's state into a trace line, looking the level up on each call, so
 * one instance can serve several levels in turn.
 */
using System.Text.Json;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Diagnostics;

namespace SurvivalRounds.Minigames.DdakjiLevel;

/// <summary>The ddakji fields of each trace line: whose turn, the score, the aim and the slap meter.</summary>
public sealed class DdakjiTrace : ITraceSource
{
    /// <summary>
    /// Keep these names in step with the properties WriteTrace writes.
    /// </summary>
    private static readonly string[] Fields = ["turn", "winCount", "playerWinCount", "aiming", "slapMeter"];

    public IReadOnlyCollection<string> TraceFields => Fields;

    public void WriteTrace(Utf8JsonWriter writer)
    {
        if (LevelController.Instance?.Level is not Ddakji level || !level.Exists)
        {
            return;
        }

        writer.WriteNumber("turn", level.turn);
        writer.WriteNumber("winCount", level.winCount);
        writer.WriteNumber("playerWinCount", level.playerWinCount);
        // While the level has no ui, both flags read false and the angle 0.
        writer.WriteBoolean("aiming", level.ui?.isAiming ?? false);
        writer.WriteStartObject("slapMeter");
        writer.WriteBoolean("running", level.ui?.isRunningSlapMeter ?? false);
        // Kept to one decimal: 12.34 becomes 12.3.
        writer.WriteNumber("angle", MathF.Round(level.ui?.NeedleAngle ?? 0f, 1));
        writer.WriteEndObject();
    }
}
