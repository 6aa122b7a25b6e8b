using System.Text;

namespace SurvivalRounds.Engine.Diagnostics;

/// <summary>
/// Appends log lines to a file (the data folder's log). Opening failures are reported once to
/// stderr and the sink then stays silent, so a read-only folder never stops the game.
/// Each line is written at the file's current end in one write, so two game processes sharing a
/// data folder (or two sinks on one file) add their lines instead of writing over each other's.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly object gate = new();
    private FileStream? stream;

    public FileLogSink(string path)
    {
        Path = path;
        try
        {
            string? folder = System.IO.Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            // Not FileMode.Append: its stream keeps its own idea of where the end is and would
            // overwrite lines another writer added since.
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"error: cannot open the log file {path}: {e.Message}");
        }
    }

    public string Path { get; }

    public void Write(LogLevel level, string message)
    {
        byte[] line = Utf8.GetBytes((level == LogLevel.Error ? "error: " + message : message) + "\n");
        lock (gate)
        {
            if (stream == null)
            {
                return;
            }

            stream.Seek(0, SeekOrigin.End);
            stream.Write(line);
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            stream?.Dispose();
            stream = null;
        }
    }
}
