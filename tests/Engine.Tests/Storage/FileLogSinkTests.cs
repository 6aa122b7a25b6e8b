/*
 * Checks that FileLogSink appends whole lines when several sinks share one file, and that a sink
 * without a usable file swallows its messages.
 */
using SurvivalRounds.Engine.Diagnostics;

namespace SurvivalRounds.Engine.Tests.Storage;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void TwoWritersOnOneLogKeepEveryLineInOrder()
    {
        string path = folder.File("logs/game.log");
        using (var first = new FileLogSink(path))
        using (var second = new FileLogSink(path))
        {
            // The writes alternate between two open sinks, so a sink that held lines back until
            // disposal would break the expected order.
            first.Write(LogLevel.Info, "first 1");
            second.Write(LogLevel.Error, "second 1");
            first.Write(LogLevel.Info, "first 2 — ünïcode");
            second.Write(LogLevel.Info, "second 2");
        }

        using (var later = new FileLogSink(path))
        {
            later.Write(LogLevel.Info, "next run");
        }

        // Only the Error line carries a prefix, and the later sink adds to the file instead of
        // replacing it.
        Assert.Equal(
            ["first 1", "error: second 1", "first 2 — ünïcode", "second 2", "next run"],
            File.ReadAllLines(path));
    }

    [Fact]
    public void ALogThatCannotBeOpenedIsSilentInsteadOfFailing()
    {
        string notAFolder = folder.File("plain-file");
        File.WriteAllText(notAFolder, "x");

        using var sink = new FileLogSink(Path.Combine(notAFolder, "game.log"));
        sink.Write(LogLevel.Error, "nowhere to go");

        Assert.Equal("x", File.ReadAllText(notAFolder));
    }
}
