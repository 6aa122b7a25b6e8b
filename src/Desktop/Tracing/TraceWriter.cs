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

    private readonly Host host;
    private readonly TraceRecordBuilder builder;
    private readonly int every;
    private readonly Stream stream;
    private readonly string name;
    private bool broken;
    private string? lastScene;
    private string? lastStage;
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

        ReadOnlyMemory<byte> record = builder.Current();
        string scene = host.Scenes.ActiveName;
        string? stage = TraceRecordBuilder.ReadTopLevelString(record.Span, "stage");
        bool changed = LinesWritten == 0 || scene != lastScene || stage != lastStage;
        lastScene = scene;
        lastStage = stage;
        if (changed || host.Clock.FrameCount % every == 0)
        {
            Write(record);
        }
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
