using SurvivalRounds.Desktop.Input;
using SurvivalRounds.Desktop.Tracing;
using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.Desktop.Scripting;

/// <summary>
/// Runs frames of a host one at a time, headless or in the window, and feeds the trace after
/// each. Scripts, the trace and the plain run loops all go through <see cref="Step"/>.
/// </summary>
internal abstract class GameDriver
{
    protected GameDriver(Host host, PointerQueue pointer, IInterfaceProbe? probe)
    {
        Host = host;
        Pointer = pointer;
        Records = new TraceRecordBuilder(host, probe);
        pointer.Sink ??= new EventSystemSink(host);
        host.AddInput(pointer);
    }

    public Host Host { get; }

    public PointerQueue Pointer { get; }

    public TraceRecordBuilder Records { get; }

    public TraceWriter? Trace { get; set; }

    /// <summary>Looked at after every frame (and its trace line); throws <see cref="RunStoppedException"/> to end the run.</summary>
    public Action? Watch { get; set; }

    /// <summary>A stop asked for from outside (a signal); the next <see cref="Step"/> runs no frame.</summary>
    public StopRequest? Stop { get; set; }

    /// <summary>Runs one frame; false when the run must stop (the window was closed, or a stop was asked for).</summary>
    public bool Step()
    {
        if (Stop is { IsRequested: true } || !StepCore())
        {
            return false;
        }

        Records.Invalidate();
        Trace?.AfterFrame();
        Watch?.Invoke();
        return true;
    }

    public virtual bool CanScreenshot => false;

    /// <summary>Saves the next rendered frame as a PNG; false with a reason when it cannot.</summary>
    public virtual bool Screenshot(string file, out string? error)
    {
        error = "screenshots need the window";
        return false;
    }

    protected abstract bool StepCore();
}
