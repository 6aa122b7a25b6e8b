namespace SurvivalRounds.Engine.Timing;

/// <summary>
/// The one clock of a run, owned by the host and advanced by it once per frame. Nothing else
/// in the engine or the game reads the operating system's time.
///
/// <list type="bullet">
/// <item><c>Time</c> — scaled game seconds since start; stands still while <c>TimeScale</c> is 0.</item>
/// <item><c>RealTime</c> — unscaled seconds since start; always runs.</item>
/// <item><c>DeltaTime</c> / <c>UnscaledDeltaTime</c> — this frame's length, scaled and real.</item>
/// <item><c>FixedDeltaTime</c> — the physics step (0.02 s); steps are taken on scaled time.</item>
/// <item><c>Now</c> — the wall-clock date and time: the start instant plus real time. Tests set
///   the start instant (<see cref="SetNow"/>) to move "today" across days or back in time.</item>
/// </list>
/// </summary>
public sealed class Clock
{
    private double time;
    private double realTime;
    private DateTime startInstant;
    private double startRealTime;

    public Clock(DateTime startInstant)
    {
        this.startInstant = startInstant;
    }

    public const float DefaultFixedDeltaTime = 0.02f;

    public float Time => (float)time;

    public double TimeAsDouble => time;

    public float RealTime => (float)realTime;

    public double RealTimeAsDouble => realTime;

    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>Multiplies scaled time; 0 freezes scaled time, scaled waits, scaled tweens and physics.</summary>
    public float TimeScale
    {
        get;
        set => field = value < 0f || float.IsNaN(value) ? 0f : value;
    } = 1f;

    /// <summary>Frames begun since start; the first frame is number 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>The frame rate the game asks for; the window paces itself to it.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Local wall-clock date and time, advancing with real time.</summary>
    public DateTime Now => startInstant.AddSeconds(realTime - startRealTime);

    public DateTime Today => Now.Date;

    /// <summary>Moves the wall clock so that <see cref="Now"/> reads <paramref name="now"/> at this instant.</summary>
    public void SetNow(DateTime now)
    {
        startInstant = now;
        startRealTime = realTime;
    }

    /// <summary>Begins a frame of <paramref name="realSeconds"/> real seconds.</summary>
    public void BeginFrame(float realSeconds)
    {
        if (realSeconds < 0f || float.IsNaN(realSeconds))
        {
            realSeconds = 0f;
        }

        FrameCount++;
        UnscaledDeltaTime = realSeconds;
        DeltaTime = realSeconds * TimeScale;
        realTime += realSeconds;
        time += DeltaTime;
    }
}
