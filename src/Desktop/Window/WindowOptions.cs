namespace SurvivalRounds.Desktop.Window;

internal sealed class WindowOptions
{
    public int Width { get; set; } = 540;

    public int Height { get; set; } = 960;

    public bool Fullscreen { get; set; }

    /// <summary>4× multisampling: smoother edges, but a software rasteriser pays about twice per frame.</summary>
    public bool Msaa { get; set; }

    public bool Muted { get; set; }

    /// <summary>When positive: frames are not paced, so the benchmark sees the real cost of a frame.</summary>
    public int BenchFrames { get; set; }

    public string Title { get; set; } = "Survival Rounds";
}
