using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.Desktop.Tracing;

/// <summary>
/// Writes the state trace: a line every <c>every</c> frames, whenever the scene or the game's
/// "stage" field changes, and a last line at the end of the run.
/// </summary>
internal sealed class TraceWriter : IDisposable
{
    private static readonly byte[] NewLine = [(byte)'\n'];

    private readonly Host host;
    private readonly TraceRecordBuilder builder;
    private readonly int every;
    private readonly Stream stream;
    private string? lastScene;
    private string? lastStage;
    private int lastWrittenFrame = -1;

    public TraceWriter(Host host, TraceRecordBuilder builder, Stream stream, int every)
    {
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

        return new TraceWriter(host, builder, new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), every);
    }

    public int LinesWritten { get; private set; }

    /// <summary>Called after every frame.</summary>
    public void AfterFrame()
    {
        ReadOnlyMemory<byte> record = builder.Build();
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
        if (lastWrittenFrame != host.Clock.FrameCount || LinesWritten == 0)
        {
            Write(builder.Build());
        }

        stream.Flush();
    }

    public void Dispose() => stream.Dispose();

    private void Write(ReadOnlyMemory<byte> record)
    {
        stream.Write(record.Span);
        stream.Write(NewLine);
        LinesWritten++;
        lastWrittenFrame = host.Clock.FrameCount;
    }
}
