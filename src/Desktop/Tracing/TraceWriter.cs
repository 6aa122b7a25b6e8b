using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Diagnostics;

namespace SurvivalRounds.Desktop.Tracing;

/// <summary>
/// Writes the state trace: a line every <c>every</c> frames, whenever the scene or the game's
/// "stage" field changes, and a last line at the end of the run.
///
/// <para>A trace that cannot be written (a full disk, a device that refuses writes) is reported
/// once in the log and closed; the run goes on without it. The trace serves whoever watches the
/// run, and losing it must not cost the player the run or its save.</para>
/// </summary>
internal sealed class TraceWriter : IDisposable
{
    private static readonly byte[] NewLine = [(byte)'\n'];
    private static readonly TraceFieldSet StageField = new(["stage"]);

    private readonly Host host;
    private readonly TraceRecordBuilder builder;
    private readonly int every;
    private readonly Stream stream;
    private readonly string name;
    private bool broken;
    private string? lastScene;
    private byte[] lastStage = new byte[64];
    private int lastStageLength = -1;
    private int lastWrittenFrame = -1;

    public TraceWriter(Host host, TraceRecordBuilder builder, Stream stream, int every, string name = "the trace")
    {
        this.name = name;
        this.host = host;
        this.builder = builder;
        this.stream = stream;
        this.every = Math.Max(1, every);
    }

    public static TraceWriter Open(Host host, TraceRecordBuilder builder, string path, int every)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        return new TraceWriter(host, builder, new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), every, path);
    }

    public int LinesWritten { get; private set; }

    /// <summary>True once a write failed: the trace is closed and the run goes on without it.</summary>
    public bool Failed => broken;

    /// <summary>Called after every frame.</summary>
    public void AfterFrame()
    {
        if (broken)
        {
            return;
        }

        // A line due anyway needs the full record; otherwise only "stage" decides, and the
        // full record is built only when it changed.
        string scene = host.Scenes.ActiveName;
        bool due = LinesWritten == 0 || scene != lastScene || host.Clock.FrameCount % every == 0;
        lastScene = scene;
        ReadOnlyMemory<byte> record = due ? builder.Current() : builder.Current(StageField);
        if (StageChanged(record.Span) || due)
        {
            Write(due ? record : builder.Current());
        }
    }

    /// <summary>Whether the record's "stage" differs from the last frame's (compared as bytes, so nothing is allocated per frame).</summary>
    private bool StageChanged(ReadOnlySpan<byte> record)
    {
        int length = TraceRecordBuilder.TryReadTopLevelRaw(record, "stage", out ReadOnlySpan<byte> stage) ? stage.Length : -1;
        if (length == lastStageLength && stage.SequenceEqual(lastStage.AsSpan(0, Math.Max(0, length))))
        {
            return false;
        }

        if (length > lastStage.Length)
        {
            lastStage = new byte[length];
        }

        stage.CopyTo(lastStage);
        lastStageLength = length;
        return true;
    }

    /// <summary>The closing line (unless this frame was just written).</summary>
    public void Finish()
    {
        if (broken)
        {
            return;
        }

        if (lastWrittenFrame != host.Clock.FrameCount || LinesWritten == 0)
        {
            Write(builder.Current());
        }

        Guarded(stream.Flush);
    }

    public void Dispose()
    {
        if (!broken)
        {
            Guarded(stream.Dispose);
        }
    }

    private void Write(ReadOnlyMemory<byte> record)
    {
        try
        {
            stream.Write(record.Span);
            stream.Write(NewLine);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
            return;
        }

        LinesWritten++;
        lastWrittenFrame = host.Clock.FrameCount;
    }

    private void Guarded(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
        }
    }

    private void Fail(Exception e)
    {
        broken = true;
        Log.Error($"Cannot write {name}: {e.Message}; the run goes on without a trace after {LinesWritten} line(s).");
        try
        {
            stream.Dispose();
        }
        catch (Exception again) when (again is IOException or UnauthorizedAccessException)
        {
            // The buffered bytes that failed once fail again on close; the fault was reported above.
        }
    }
}
