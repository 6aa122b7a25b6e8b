namespace SurvivalRounds.Desktop.Window;

/// <summary>Where one window frame's time and allocations went (filled while benchmarking).</summary>
internal struct FrameSample
{
    public int Index;

    public double TotalMs;

    /// <summary>Input, physics, Update, sequences, tweens and LateUpdate: everything before drawing.</summary>
    public double LogicMs;

    /// <summary>Walking the scene and submitting the draw calls.</summary>
    public double DrawMs;

    /// <summary>Ending the frame: the GPU (here the software rasteriser) finishing and the swap.</summary>
    public double PresentMs;

    /// <summary>End-of-frame sequences, deferred destruction, scene switches, audio, the script.</summary>
    public double AfterMs;

    public long LogicBytes;

    public long DrawBytes;

    public long OtherBytes;

    public int FixedSteps;

    public int Collections;

    /// <summary>Meshes, batch meshes and textures first met this frame.</summary>
    public int Uploads;

    /// <summary>Methods compiled on the game thread this frame, and the time it took: first-time code paths stall.</summary>
    public int JitMethods;

    public double JitMs;

    /// <summary>The game's clock at the end of the frame, to find the moment in a trace.</summary>
    public float GameTime;

    public readonly long Bytes => LogicBytes + DrawBytes + OtherBytes;
}
