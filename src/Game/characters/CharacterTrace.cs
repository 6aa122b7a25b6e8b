using System.Text.Json;
using SurvivalRounds.Core;
using SurvivalRounds.Engine.Diagnostics;

namespace SurvivalRounds.Characters;

/// <summary>
/// Adds the people on the level to the state trace: <c>contestants</c> counts every contestant
/// (player and crowd, not the guards) by state, and <c>dollFacing</c> says where the doll looks
/// ("away", "turning" or "field"; absent without a doll).
/// </summary>
public sealed class CharacterTrace : ITraceSource
{
    private static readonly string[] Fields = ["contestants", "dollFacing"];

    public IReadOnlyCollection<string> TraceFields => Fields;

    private static readonly string[] StateNames = Enum.GetNames<CharacterState>();

    private readonly int[] counts = new int[StateNames.Length];

    /// <summary>Writes <paramref name="name"/> as an object of state → count, in state order, leaving out the states nobody is in.</summary>
    internal static void WriteStateCounts(Utf8JsonWriter writer, string name, int[] counts)
    {
        writer.WriteStartObject(name);
        for (int i = 0; i < counts.Length; i++)
        {
            if (counts[i] > 0)
            {
                writer.WriteNumber(StateNames[i], counts[i]);
            }
        }

        writer.WriteEndObject();
    }

    public void WriteTrace(Utf8JsonWriter writer)
    {
        Engine.Core.Host? host = SingletonRegistry.CurrentHost;
        if (host is null)
        {
            return;
        }

        Array.Clear(counts);
        TraceRoster roster = TraceRoster.Of(host);
        foreach (HyperCharacter c in roster.Characters)
        {
            if (c is not Guard && TraceRoster.Findable(host, c))
            {
                counts[(int)c.CurrentState]++;
            }
        }

        WriteStateCounts(writer, "contestants", counts);
        if (roster.FirstDoll(host) is { } doll)
        {
            writer.WriteString("dollFacing", doll.IsTurning ? "turning" : doll.Turns % 2 == 1 ? "field" : "away");
        }
    }
}
