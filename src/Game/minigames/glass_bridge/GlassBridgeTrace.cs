/*
 * Adds the state of a live glass bridge level to a trace line, counting over its pairs and AI
 * characters at each write.
 */
using System.Text.Json;
using SurvivalRounds.Characters;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Diagnostics;

namespace SurvivalRounds.Minigames.GlassBridge;

/// <summary>The glass bridge fields of each trace line, written while a glass bridge level is live.</summary>
public sealed class GlassBridgeTrace : ITraceSource
{
    /// <summary>
    /// Repeats by hand the names WriteTrace writes, so a field added or renamed there must change
    /// here too.
    /// </summary>
    private static readonly string[] Fields =
    [
        "stepIndex", "bridgeLength", "revealed", "aiCrossed", "aiFallen", "hintButton", "revivePanel"
    ];

    public IReadOnlyCollection<string> TraceFields => Fields;

    public void WriteTrace(Utf8JsonWriter writer)
    {
        // With no level, another kind or one that no longer exists, the fields are left out, not
        // written as zeros.
        if (LevelController.Instance?.Level is not GlassBridge level || !level.Exists)
        {
            return;
        }

        writer.WriteNumber("stepIndex", level.stepIndex);
        writer.WriteNumber("bridgeLength", level.bridgeLength);
        int revealed = 0;
        foreach (GlassPair pair in level.listGlassPairs)
        {
            // OnStep reveals a pair whichever pane was landed on, so broken pairs count too.
            revealed += pair.IsRightIndexRevealed ? 1 : 0;
        }

        writer.WriteNumber("revealed", revealed);
        int crossed = 0;
        int fallen = 0;
        foreach (HyperCharacter ai in level.aiCharacters)
        {
            crossed += ai.CurrentState == CharacterState.Win ? 1 : 0;
            fallen += ai.CurrentState == CharacterState.Die ? 1 : 0;
        }

        writer.WriteNumber("aiCrossed", crossed);
        writer.WriteNumber("aiFallen", fallen);
        // Comparing with true writes false when the layer is null.
        writer.WriteBoolean("hintButton", level.ui?.IsHintButtonShown == true);
        writer.WriteBoolean("revivePanel", level.ui?.revive?.IsShown == true);
    }
}
