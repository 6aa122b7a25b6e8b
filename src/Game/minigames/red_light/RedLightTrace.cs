/*
 * Adds the red light state to a trace line: WriteTrace looks up the current level on each call,
 * writes its light, clock and revive state, and tallies the AI contestants in a buffer kept
 * between calls.
 */
using System.Text.Json;
using SurvivalRounds.Characters;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Diagnostics;

namespace SurvivalRounds.Minigames.RedLight;

/// <summary>The red light fields of each trace line, written while a red light level is live.</summary>
public sealed class RedLightTrace : ITraceSource
{
    private static readonly string[] Fields =
    [
        "isRedLight", "light", "clock", "phaseDuration", "ai", "finishDistance", "revivePanel",
        "skipRevive"
    ];

    public IReadOnlyCollection<string> TraceFields => Fields;

    /// <summary>
    /// Indexed by the state's numeric value, so the CharacterState values must run from 0 without
    /// gaps.
    /// </summary>
    private readonly int[] aiCounts = new int[Enum.GetValues<CharacterState>().Length];

    public void WriteTrace(Utf8JsonWriter writer)
    {
        if (LevelController.Instance?.Level is not LightCycleLevel level || !level.Exists)
        {
            return;
        }

        writer.WriteBoolean("isRedLight", level.isRedLight);
        writer.WriteString("light", level.LightName);
        writer.WriteNumber("clock", level.ClockTime);
        writer.WriteNumber("phaseDuration", MathF.Round(level.nextDuration, 3));
        // The last call's tallies are still in the buffer and would add up.
        Array.Clear(aiCounts);
        foreach (HyperCharacter ai in level.listAICharacters)
        {
            if (ai.Exists)
            {
                aiCounts[(int)ai.CurrentState]++;
            }
        }

        CharacterTrace.WriteStateCounts(writer, "ai", aiCounts);
        if (level.finishLine is { } finish && level.playerCharacter is { } player && player.Exists)
        {
            // Past the line this stays 0: with the finish at Z 70, a player at 72 gives 0 and one
            // at 12.346 gives 57.65.
            writer.WriteNumber("finishDistance", MathF.Round(MathF.Max(0f, finish.Position.Z - player.Node.Position.Z), 2));
        }

        bool panel = level is RedLightGreenLight plain && plain.redLight is { IsRevivePanelShown: true };
        writer.WriteBoolean("revivePanel", panel);
        // False while the panel is hidden, whatever the button's own flag says, and so false
        // throughout the candy level.
        writer.WriteBoolean("skipRevive", panel && level is RedLightGreenLight { redLight.revive.btnSkipRevive: { ActiveSelf: true } });
    }
}
