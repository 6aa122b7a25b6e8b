using System.Text.Json;

namespace SurvivalRounds.Engine.Diagnostics;

/// <summary>
/// Adds fields to each line of the state trace that the headless driver writes (one JSON object
/// per line). A source writes plain properties into the open object; names are the game's.
/// </summary>
public interface ITraceSource
{
    void WriteTrace(Utf8JsonWriter writer);
}
