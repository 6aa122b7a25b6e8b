using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace SurvivalRounds.Desktop.Tests.Saves;

/// <summary>The game program run as its own process (<c>dotnet SurvivalRounds.dll …</c>), its output collected as it comes.</summary>
internal sealed partial class GameProcess : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder errors = new();
    private readonly object gate = new();

    private GameProcess(string file, IEnumerable<string> arguments, bool lean = false)
    {
        var start = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (lean)
        {
            // Profile-guided re-compilation costs a third of a run that lasts seconds and gains it nothing.
            start.Environment["DOTNET_TieredPGO"] = "0";
        }

        foreach (string a in arguments)
        {
            start.ArgumentList.Add(a);
        }

        process = new Process { StartInfo = start };
        process.ErrorDataReceived += (_, e) => Append(e.Data);
        process.OutputDataReceived += (_, e) => Append(e.Data);
        process.Start();
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
    }

    public static string ProgramPath => Path.Combine(AppContext.BaseDirectory, "SurvivalRounds.dll");

    public int Id => process.Id;

    /// <summary>Everything the program wrote to standard error and output so far.</summary>
    public string Output
    {
        get
        {
            lock (gate)
            {
                return errors.ToString();
            }
        }
    }

    public static GameProcess Start(params string[] arguments) => new("dotnet", [ProgramPath, .. arguments]);

    /// <summary>
    /// As <see cref="Start"/>, with Ctrl-C, SIGTERM and SIGHUP at their default handling in the
    /// child. A shell starts background jobs with SIGINT ignored, the child inherits that, and the
    /// runtime then leaves the signal ignored: a test of the game's own handling would see nothing.
    /// </summary>
    public static GameProcess StartWithDefaultSignals(params string[] arguments) =>
        new("env", ["--default-signal=INT,TERM,HUP", "dotnet", ProgramPath, .. arguments]);

    /// <summary>Another build of the game, a program of its own (the native game).</summary>
    public static GameProcess StartProgram(string program, params string[] arguments) => new(program, arguments);

    /// <summary>As <see cref="Start"/>, for the many short runs of a kill test: the runtime spends less on each.</summary>
    public static GameProcess StartLean(params string[] arguments) => new("dotnet", [ProgramPath, .. arguments], lean: true);

    /// <summary>Runs a shell script in a mount namespace of its own: mounts it makes vanish with it.</summary>
    public static GameProcess InOwnMounts(string script) => new("unshare", ["-m", "--propagation", "private", "sh", "-c", script]);

    /// <summary>Runs the program to its end; fails the test when it takes longer than <paramref name="seconds"/>.</summary>
    public static (int Code, string Output) Run(double seconds, params string[] arguments)
    {
        using GameProcess p = Start(arguments);
        return (p.WaitForExit(seconds), p.Output);
    }

    public bool HasExited => process.HasExited;

    /// <summary>Waits (polling) until the output holds <paramref name="text"/>; false when the run ended or the time ran out first.</summary>
    public async Task<bool> WaitForOutput(string text, double seconds)
    {
        for (int tries = (int)(seconds * 100); tries > 0; tries--)
        {
            if (Output.Contains(text, StringComparison.Ordinal))
            {
                return true;
            }

            if (process.HasExited)
            {
                return false;
            }

            await Task.Delay(10);
        }

        return false;
    }

    public int WaitForExit(double seconds)
    {
        if (!process.WaitForExit(TimeSpan.FromSeconds(seconds)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not end within {seconds} s: {Output}");
        }

        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>Sends a signal (SIGTERM 15, SIGINT 2) the way a shell or a service manager would.</summary>
    public void Signal(int signal)
    {
        if (Kill(process.Id, signal) != 0)
        {
            throw new InvalidOperationException($"kill({process.Id}, {signal}) failed: errno {Marshal.GetLastPInvokeError()}");
        }
    }

    /// <summary>SIGKILL: nothing of the game's clean-up runs.</summary>
    public void KillHard()
    {
        process.Kill();
        process.WaitForExit();
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }

        process.Dispose();
    }

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);

    private void Append(string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (gate)
        {
            errors.AppendLine(line);
        }
    }
}
