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
    private readonly ArrayBufferWriter<byte> partial = new(1024);
#if DEBUG
    private readonly List<(ITraceSource Source, long Start)> sourceStarts = [];
#endif
    private Utf8JsonWriter? writer;
    private Utf8JsonWriter? partialWriter;
    private TraceFieldSet? partialFor;
    private (TraceFieldSet A, TraceFieldSet B, TraceFieldSet Both)? union;
    private bool built;

    /// <summary>The names of the fields the host writes itself, ahead of the trace sources'.</summary>
    public static readonly IReadOnlyCollection<string> HostFields =
    [
        "frame", "time", "realTime", "wallTime", "allocatedBytes", "jitTime", "gcPause", "timeScale", "scene",
        "screenWidth", "screenHeight", "ui",
    ];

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

    /// <summary>The active interface elements seen by the last build that wrote "ui" (every full build does).</summary>
    public IReadOnlyList<InterfaceElement> Elements => elements;

    /// <summary>
    /// The record as it stands: built on the first call after <see cref="Invalidate"/>, then the
    /// same bytes, so the trace line written after a frame and a script condition read after it
    /// share one build.
    /// </summary>
    public ReadOnlyMemory<byte> Current() => built ? buffer.WrittenMemory : Build();

    /// <summary>
    /// The record for a reader that needs only <paramref name="fields"/>: the full record when
    /// it has been built since the last <see cref="Invalidate"/>, else one holding just the host
    /// fields of those names and the trace sources that may write them (see
    /// <see cref="TraceFieldSet"/>), so each of those fields reads as in the full record. Built
    /// once per set (or per larger set) between invalidations; valid until the next partial build.
    /// </summary>
    public ReadOnlyMemory<byte> Current(TraceFieldSet fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        if (built)
        {
            return buffer.WrittenMemory;
        }

        if (partialFor is { } last && last.Covers(fields))
        {
            return partial.WrittenMemory;
        }

        if (Watched is { } watched && !fields.Covers(watched))
        {
            fields = watched.Covers(fields) ? watched : Union(fields, watched);
        }

        partialFor = null;
        Write(Restart(ref partialWriter, partial), fields);
        partialFor = fields;
        return partial.WrittenMemory;
    }

    /// <summary>
    /// Fields a reader will ask for after each frame (the condition a script waits on): a partial
    /// build for other fields (the trace's stage check) includes them, so one build serves both.
    /// </summary>
    public TraceFieldSet? Watched { get; set; }

    /// <summary>The game may have changed (a frame ran, a script command begins): the next <see cref="Current()"/> builds afresh.</summary>
    public void Invalidate()
    {
        built = false;
        partialFor = null;
    }

    /// <summary>The record as UTF-8 JSON, valid until the next build.</summary>
    public ReadOnlyMemory<byte> Build()
    {
        built = false;
        Write(Restart(ref writer, buffer), null);
#if DEBUG
        CheckDeclaredFields(buffer.WrittenSpan);
#endif
        built = true;
        return buffer.WrittenMemory;
    }

    public JsonDocument BuildDocument() => JsonDocument.Parse(Build());

    /// <summary><see cref="Current()"/> as a document.</summary>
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

    /// <summary>Empties <paramref name="into"/> and points <paramref name="w"/> (made on first use) at it.</summary>
    private static Utf8JsonWriter Restart(ref Utf8JsonWriter? w, ArrayBufferWriter<byte> into)
    {
        into.Clear();
        if (w is null)
        {
            w = new Utf8JsonWriter(into);
        }
        else
        {
            w.Reset(into);
        }

        return w;
    }

    /// <summary>Writes the record: every field when <paramref name="fields"/> is null, else only what those fields need.</summary>
    private void Write(Utf8JsonWriter w, TraceFieldSet? fields)
    {
        bool ui = fields is null || fields.Contains("ui");
        if (ui)
        {
            elements.Clear();
            probe?.Collect(elements);
        }

        w.WriteStartObject();
        if (Wants(fields, "frame"))
        {
            w.WriteNumber("frame", host.Clock.FrameCount);
        }

        if (Wants(fields, "time"))
        {
            w.WriteNumber("time", Round(host.Clock.TimeAsDouble));
        }

        if (Wants(fields, "realTime"))
        {
            w.WriteNumber("realTime", Round(host.Clock.RealTimeAsDouble));
        }

        if (WallTime is { } wall)
        {
            if (Wants(fields, "wallTime"))
            {
                w.WriteNumber("wallTime", Math.Round(wall(), 6));
            }

            if (Wants(fields, "allocatedBytes"))
            {
                w.WriteNumber("allocatedBytes", GC.GetAllocatedBytesForCurrentThread());
            }

            if (Wants(fields, "jitTime"))
            {
                w.WriteNumber("jitTime", Math.Round(System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalSeconds, 6));
            }

            if (Wants(fields, "gcPause"))
            {
                w.WriteNumber("gcPause", Math.Round(GC.GetTotalPauseDuration().TotalSeconds, 6));
            }
        }

        if (Wants(fields, "timeScale"))
        {
            w.WriteNumber("timeScale", host.Clock.TimeScale);
        }

        if (Wants(fields, "scene"))
        {
            w.WriteString("scene", host.Scenes.ActiveName);
        }

        if (Wants(fields, "screenWidth"))
        {
            w.WriteNumber("screenWidth", host.ScreenWidth);
        }

        if (Wants(fields, "screenHeight"))
        {
            w.WriteNumber("screenHeight", host.ScreenHeight);
        }

        if (ui)
        {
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
        }

#if DEBUG
        sourceStarts.Clear();
#endif
        foreach (ITraceSource source in host.TraceSources)
        {
            if (fields is not null && !fields.Needs(source))
            {
                continue;
            }

#if DEBUG
            sourceStarts.Add((source, w.BytesCommitted + w.BytesPending));
#endif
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
    }

    private TraceFieldSet Union(TraceFieldSet a, TraceFieldSet b)
    {
        if (union is not { } u || !ReferenceEquals(u.A, a) || !ReferenceEquals(u.B, b))
        {
            union = u = (a, b, new TraceFieldSet(a.Names.Concat(b.Names)));
        }

        return u.Both;
    }

    private static bool Wants(TraceFieldSet? fields, string name) => fields is null || fields.Contains(name);

#if DEBUG
    /// <summary>
    /// A source that writes a top-level name it does not list would be left out of a partial
    /// record that needs the name, and a condition would read it as missing: fail at once instead.
    /// </summary>
    private void CheckDeclaredFields(ReadOnlySpan<byte> record)
    {
        var reader = new Utf8JsonReader(record);
        while (reader.Read())
        {
            if (reader.CurrentDepth != 1 || reader.TokenType != JsonTokenType.PropertyName)
            {
                continue;
            }

            ITraceSource? owner = null;
            foreach ((ITraceSource source, long start) in sourceStarts)
            {
                if (start <= reader.TokenStartIndex)
                {
                    owner = source;
                }
            }

            string name = reader.GetString()!;
            if (owner is null ? !HostFields.Contains(name) : owner.TraceFields is { } declared && !declared.Contains(name))
            {
                throw new InvalidOperationException($"Trace field '{name}' was written by {owner?.GetType().Name ?? "the host"}, which does not list it.");
            }

            reader.Read();
            reader.TrySkip();
        }
    }
#endif
}
