using System.Runtime.InteropServices;
using SurvivalRounds.Engine.Diagnostics;

namespace SurvivalRounds.Desktop.Scripting;

/// <summary>
/// Ctrl-C (SIGINT), SIGTERM and SIGHUP ask the run to stop instead of ending the process on the
/// spot: the driver sees the request before its next frame and the program leaves through its
/// usual way out, which closes the store (its log checkpointed into the database) and the
/// trace. The exit code is the shell's for a signal: 128 + its number.
/// </summary>
internal sealed class StopRequest : IDisposable
{
    public const int InterruptedCode = 130;
    public const int HangUpCode = 129;
    public const int TerminatedCode = 143;

    private readonly List<PosixSignalRegistration> registrations = [];
    private int code;

    /// <summary>A request that only <see cref="Request"/> sets (tests, the window's own close).</summary>
    public StopRequest()
    {
    }

    public bool IsRequested => Volatile.Read(ref code) != 0;

    /// <summary>The exit code asked for, or 0 when no stop was asked for.</summary>
    public int ExitCode => Volatile.Read(ref code);

    public string Reason { get; private set; } = string.Empty;

    /// <summary>Catches the stop signals for as long as the returned request lives.</summary>
    public static StopRequest ForSignals()
    {
        var stop = new StopRequest();
        stop.Catch(PosixSignal.SIGINT, InterruptedCode, "Ctrl-C");
        stop.Catch(PosixSignal.SIGTERM, TerminatedCode, "SIGTERM");
        stop.Catch(PosixSignal.SIGHUP, HangUpCode, "SIGHUP");
        return stop;
    }

    /// <summary>Asks the run to stop (may be called from any thread; the first request wins).</summary>
    public void Request(int exitCode, string reason)
    {
        if (Interlocked.CompareExchange(ref code, exitCode, 0) == 0)
        {
            Reason = reason;
        }
    }

    public void Dispose()
    {
        foreach (PosixSignalRegistration r in registrations)
        {
            r.Dispose();
        }

        registrations.Clear();
    }

    private void Catch(PosixSignal signal, int exitCode, string name)
    {
        try
        {
            registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                if (IsRequested)
                {
                    // A second signal while the run winds down ends the process the usual way.
                    return;
                }

                context.Cancel = true;
                Request(exitCode, name);
                Log.Info($"{name}: the run stops after this frame and saves on the way out.");
            }));
        }
        catch (PlatformNotSupportedException)
        {
            // Without signal support the runtime's default applies: the process ends at once.
        }
    }
}
