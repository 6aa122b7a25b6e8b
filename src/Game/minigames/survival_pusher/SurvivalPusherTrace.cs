/*
 * Adds the state of the running push-out brawl to a trace line. At each write it looks up the
 * current level through the LevelController, so it holds no level itself and adds nothing while
 * another kind of level, or none, is live.
 */
using System.Text.Json;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Diagnostics;

namespace SurvivalRounds.Minigames.SurvivalPusher;

/// <summary>The survival pusher's fields of each trace line, written while such a level is live.</summary>
public sealed class SurvivalPusherTrace : ITraceSource
{
    /// <summary>
    /// Keep these names in step with the properties WriteTrace emits.
    /// </summary>
    private static readonly string[] Fields =
    [
        "clock", "deaths", "aiAlive", "finalRound", "playerHp", "eliteHp", "meter", "timeScale",
        "weapon"
    ];

    public IReadOnlyCollection<string> TraceFields => Fields;

    /// <summary>
    /// The writer must already be inside an open JSON object, because only named properties are
    /// written here.
    /// </summary>
    public void WriteTrace(Utf8JsonWriter writer)
    {
        if (LevelController.Instance?.Level is not SurvivalPusher level || !level.Exists)
        {
            return;
        }

        writer.WriteNumber("clock", level.ui?.SecondsLeft ?? 0);
        writer.WriteNumber("deaths", level.deathsCount);
        writer.WriteNumber("aiAlive", level.AliveAiCount);
        writer.WriteBoolean("finalRound", level.isFinalRound);
        writer.WriteNumber("playerHp", MathF.Round(level.playerCharacter?.CurrentHP ?? 0f, 3));
        writer.WriteNumber("eliteHp", MathF.Round(level.guardElite?.CurrentHP ?? 0f, 3));
        // The needle keeps its last angle after a stop, so null marks an idle meter while the
        // field stays present in the line.
        if (level.ui is { isRunningAttackMeter: true } ui)
        {
            writer.WriteNumber("meter", MathF.Round(ui.NeedleAngle, 1));
        }
        else
        {
            writer.WriteNull("meter");
        }

        writer.WriteNumber("timeScale", MathF.Round(level.Host.Clock.TimeScale, 3));
        writer.WriteNumber("weapon", level.PlayerWeapon);
    }
}
