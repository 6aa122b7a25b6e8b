using System.Text.Json;

namespace SurvivalRounds.Engine.Diagnostics;

/// <summary>
/// Adds fields to each line of the state trace that the headless driver writes (one JSON object
/// per line). A source writes plain properties into the open object; names are the game's.
/// </summary>
public interface ITraceSource
{
    void WriteTrace(Utf8JsonWriter writer);

    /// <summary>
    /// Every top-level name this source may write, on any frame: a field written only on some
    /// frames (only while a level is live, only with a doll) is listed all the same. A reader
    /// that needs only a few fields (a script condition, the trace's stage check) runs just the
    /// sources that list one of them; a source that lists nothing (null) runs for every reader.
    /// Debug builds check each full record against the lists.
    /// </summary>
    IReadOnlyCollection<string>? TraceFields => null;
}
