using System.Buffers;
using System.Text.Json;
using SurvivalRounds.Desktop.Input;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Diagnostics;

namespace SurvivalRounds.Desktop.Tracing;

/// <summary>
/// Builds one line of the state trace: the host's own fields (frame, time, realTime, wallTime
/// when asked for, timeScale, scene, ui) and then whatever the game's trace sources add. Script
/// conditions read the same record, so what a script can wait for is exactly what the trace shows.
/// </summary>
internal sealed class TraceRecordBuilder
{
    private readonly Host host;
    private readonly IInterfaceProbe? probe;
    private readonly ArrayBufferWriter<byte> buffer = new(4096);
    private readonly List<InterfaceElement> elements = [];
    private Utf8JsonWriter? writer;
    private bool built;

    public TraceRecordBuilder(Host host, IInterfaceProbe? probe)
    {
        this.host = host;
        this.probe = probe;
    }

    /// <summary>
    /// When set, each record carries "wallTime" after "realTime" (what this returns: wall-clock
    /// seconds since the program started), "allocatedBytes" (managed bytes this thread, the
    /// game's, has allocated so far: background work such as the compile warm-up is left out),
    /// "jitTime" (seconds this thread has spent compiling) and "gcPause" (seconds the process has
    /// been paused for garbage collection). Unset, a record holds only what the seed decides.
    /// </summary>
    public Func<double>? WallTime { get; set; }

    /// <summary>The active interface elements seen by the last build.</summary>
    public IReadOnlyList<InterfaceElement> Elements => elements;

    /// <summary>
    /// The record as it stands: built on the first call after <see cref="Invalidate"/>, then the
    /// same bytes, so the trace line written after a frame and a script condition read after it
    /// share one build.
    /// </summary>
    public ReadOnlyMemory<byte> Current() => built ? buffer.WrittenMemory : Build();

    /// <summary>The game may have changed (a frame ran, a script command begins): the next <see cref="Current"/> builds afresh.</summary>
    public void Invalidate() => built = false;

    /// <summary>The record as UTF-8 JSON, valid until the next build.</summary>
    public ReadOnlyMemory<byte> Build()
    {
        built = false;
        buffer.Clear();
        if (writer is null)
        {
            writer = new Utf8JsonWriter(buffer);
        }
        else
        {
            writer.Reset(buffer);
        }

        elements.Clear();
        probe?.Collect(elements);

        Utf8JsonWriter w = writer;
        w.WriteStartObject();
        w.WriteNumber("frame", host.Clock.FrameCount);
        w.WriteNumber("time", Round(host.Clock.TimeAsDouble));
        w.WriteNumber("realTime", Round(host.Clock.RealTimeAsDouble));
        if (WallTime is { } wall)
        {
            w.WriteNumber("wallTime", Math.Round(wall(), 6));
            w.WriteNumber("allocatedBytes", GC.GetAllocatedBytesForCurrentThread());
            w.WriteNumber("jitTime", Math.Round(System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalSeconds, 6));
            w.WriteNumber("gcPause", Math.Round(GC.GetTotalPauseDuration().TotalSeconds, 6));
        }
        w.WriteNumber("timeScale", host.Clock.TimeScale);
        w.WriteString("scene", host.Scenes.ActiveName);
        w.WriteNumber("screenWidth", host.ScreenWidth);
        w.WriteNumber("screenHeight", host.ScreenHeight);
        w.WriteStartArray("ui");
        foreach (InterfaceElement e in elements)
        {
            w.WriteStartObject();
            w.WriteString("name", e.Name);
            w.WriteNumber("x", Round(e.X));
            w.WriteNumber("y", Round(e.Y));
            w.WriteNumber("w", Round(e.Width));
            w.WriteNumber("h", Round(e.Height));
            w.WriteEndObject();
        }

        w.WriteEndArray();
        foreach (ITraceSource source in host.TraceSources)
        {
            int depth = w.CurrentDepth;
            try
            {
                source.WriteTrace(w);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Error($"Trace source {source.GetType().Name} failed: {e.Message}");
            }

            if (w.CurrentDepth != depth)
            {
                // A source that left an object open would corrupt every line after it.
                throw new InvalidOperationException($"Trace source {source.GetType().Name} left {w.CurrentDepth - depth} JSON container(s) open.");
            }
        }

        w.WriteEndObject();
        w.Flush();
        built = true;
        return buffer.WrittenMemory;
    }

    public JsonDocument BuildDocument() => JsonDocument.Parse(Build());

    /// <summary><see cref="Current"/> as a document.</summary>
    public JsonDocument CurrentDocument() => JsonDocument.Parse(Current());

    /// <summary>
    /// The raw bytes of a top-level field's value in <paramref name="record"/> (a string's text as
    /// written, without its quotes), or false when the record has no such field. Reads without allocating.
    /// </summary>
    public static bool TryReadTopLevelRaw(ReadOnlySpan<byte> record, string name, out ReadOnlySpan<byte> value)
    {
        var reader = new Utf8JsonReader(record);
        while (reader.Read())
        {
            if (reader.CurrentDepth == 1 && reader.TokenType == JsonTokenType.PropertyName)
            {
                bool match = reader.ValueTextEquals(name);
                reader.Read();
                if (match)
                {
                    value = reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray ? default : reader.ValueSpan;
                    return true;
                }

                reader.TrySkip();
            }
        }

        value = default;
        return false;
    }

    private static double Round(double v) => Math.Round(v, 3);
}
