/*
 * Launches a child process with `dotnet`, passing the program's path and its arguments, and
 * gathers what it prints. Callers get an instance from Crash or Share, wait on FirstLine or
 * ExitCode, and may call Kill in between. The process's output callbacks and the reading
 * properties share two lists guarded by one lock, so a test can read the lines while the process
 * still writes.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;

namespace SurvivalRounds.Engine.Tests.Storage;

/// <summary>
/// The StoreCrashWorker program run as a separate process (<c>dotnet StoreCrashWorker.dll …</c>),
/// with its output lines collected as they arrive.
/// </summary>
public sealed class StoreWorker : IDisposable
{
    private readonly Process process;
    private readonly object gate = new();
    private readonly TaskCompletionSource firstLine = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly List<string> lines = [];
    private readonly List<string> errors = [];

    private StoreWorker(params string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(WorkerPath);
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        process = new Process { StartInfo = start };
        // The handlers are attached before the process starts and reading begins, so early output
        // is not missed. The list passed in tells Received which stream a line came from.
        process.OutputDataReceived += (_, e) => Received(e.Data, lines);
        process.ErrorDataReceived += (_, e) => Received(e.Data, errors);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public static string WorkerPath
    {
        get
        {
            // The path comes from assembly metadata under the key StoreCrashWorker, so it has to
            // be set when the test assembly is built. A missing entry and a missing file fail
            // alike.
            string? path = typeof(StoreWorker).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
                .FirstOrDefault(a => a.Key == "StoreCrashWorker")?.Value;
            if (path == null || !File.Exists(path))
            {
                throw new FileNotFoundException($"the StoreCrashWorker program is not built at {path}");
            }

            return path;
        }
    }

    public Task FirstLine => firstLine.Task;

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (gate)
            {
                // Hands out a copy, because output callbacks may add to the list while the caller
                // enumerates.
                return [.. lines];
            }
        }
    }

    public string ErrorText
    {
        get
        {
            lock (gate)
            {
                return string.Join('\n', errors);
            }
        }
    }

    public static StoreWorker Crash(string folder, int start, int keys) =>
        new("crash", folder, Text(start), Text(keys));

    public static StoreWorker Share(string folder, string name, int rounds) =>
        new("share", folder, name, Text(rounds));

    /// <summary>SIGKILL: no clean-up of any kind runs in the worker.</summary>
    public void Kill()
    {
        process.Kill();
        process.WaitForExit();
    }

    /// <summary>Waits for the worker to end by itself and for its last output line.</summary>
    public async Task<int> ExitCode(TimeSpan limit)
    {
        using var cancel = new CancellationTokenSource(limit);
        await process.WaitForExitAsync(cancel.Token);
        // This overload returns only once the redirected output has been read to its end, so Lines
        // is complete afterwards. If the limit passes first, the await above throws and the
        // process is left for Dispose to kill.
        process.WaitForExit();
        return process.ExitCode;
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill();
        }

        process.Dispose();
    }

    private void Received(string? line, List<string> into)
    {
        // A null line marks the end of the stream.
        if (line == null)
        {
            return;
        }

        lock (gate)
        {
            into.Add(line);
        }

        // Set after the line is stored, so whoever awaits FirstLine finds it in Lines. Error lines
        // do not complete it, and later output lines make TrySetResult do nothing.
        if (ReferenceEquals(into, lines))
        {
            firstLine.TrySetResult();
        }
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
