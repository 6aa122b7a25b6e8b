/*
 * Turns each event into a line of JSON and appends it to the file of its stream. Write formats the
 * event, queues the line in that stream's backlog and at once tries to flush the whole backlog, so
 * new and waiting lines take the same path and keep their order. One lock guards the backlog and
 * the set of failing streams, and is held during file access too.
 */
using System.Text;
using System.Text.Json;
using SurvivalRounds.Engine.Diagnostics;

namespace SurvivalRounds.Platform.Analytics;

/// <summary>
/// Appends each event as one JSON line to "&lt;stream&gt;.jsonl" in a folder:
/// {"stream":"analytics","name":"level_complete","parameters":[{"name":"level","type":"string","value":"005"}],"gameTime":12.5}.
/// A file that cannot be written (disk full, read-only folder) is reported once; its lines wait
/// in memory (up to <see cref="BacklogLimit"/>, oldest dropped first) and go out with the next
/// write that succeeds. Sending an event never fails for the game.
/// </summary>
public sealed class JsonLinesEventSink : IEventSink
{
    public const int BacklogLimit = 2000;

    private readonly object gate = new();
    /// <summary>
    /// Holds the unwritten lines of each stream, oldest first; a list is emptied by a successful
    /// flush but stays in the dictionary for reuse.
    /// </summary>
    private readonly Dictionary<string, List<string>> backlog = [];
    private readonly HashSet<string> failing = [];

    public JsonLinesEventSink(string directory)
    {
        Directory = directory;
    }

    public string Directory { get; }

    public string PathOf(string stream) => Path.Combine(Directory, stream + ".jsonl");

    public void Write(AnalyticsEvent e)
    {
        // Formatting touches no shared state, so it runs before the lock is taken.
        string line = Format(e);
        lock (gate)
        {
            if (!backlog.TryGetValue(e.Stream, out List<string>? lines))
            {
                lines = [];
                backlog[e.Stream] = lines;
            }

            lines.Add(line);
            // The check follows the add, so a 2001st line pushes out the oldest and 2000 remain.
            if (lines.Count > BacklogLimit)
            {
                lines.RemoveAt(0);
            }

            Flush(e.Stream, lines);
        }
    }

    public static string Format(AnalyticsEvent e)
    {
        using var buffer = new MemoryStream();
        // The inner using disposes the writer, which flushes its last bytes into the buffer before
        // they are read below.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("stream", e.Stream);
            json.WriteString("name", e.Name);
            json.WriteStartArray("parameters");
            foreach (EventParameter p in e.Parameters)
            {
                json.WriteStartObject();
                json.WriteString("name", p.Name);
                json.WriteString("type", p.Type);
                switch (p.Value)
                {
                    case long l:
                        json.WriteNumber("value", l);
                        break;
                    // JSON has no number for NaN or infinity, so those fall to the default case
                    // and are written as text, while "type" still says "double".
                    case double d when double.IsFinite(d):
                        json.WriteNumber("value", d);
                        break;
                    default:
                        json.WriteString("value", Convert.ToString(p.Value, System.Globalization.CultureInfo.InvariantCulture));
                        break;
                }

                json.WriteEndObject();
            }

            json.WriteEndArray();
            json.WriteNumber("gameTime", Math.Round(e.GameTime, 3));
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private void Flush(string stream, List<string> lines)
    {
        string path = PathOf(stream);
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            File.AppendAllText(path, string.Join('\n', lines) + "\n");
            // Reached only if the append did not throw, so a failed write keeps its lines for the
            // next attempt.
            lines.Clear();
            if (failing.Remove(stream))
            {
                Log.Info($"Analytics: {path} is writable again; the waiting events were written.");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Add returns true only for a stream not already marked, which limits the log to one
            // error per outage.
            if (failing.Add(stream))
            {
                Log.Error($"Analytics: cannot write {path} ({ex.Message}); events wait in memory and the game plays on.");
            }
        }
    }
}
