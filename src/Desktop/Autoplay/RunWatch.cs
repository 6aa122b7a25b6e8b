using SurvivalRounds.Core;
using SurvivalRounds.Core.Autoplay;
using SurvivalRounds.Desktop.Scripting;
using SurvivalRounds.Engine.Diagnostics;

namespace SurvivalRounds.Desktop.Autoplay;

/// <summary>
/// Looked at after every frame: ends the run when the built-in player meets a level kind it has
/// no strategy for (exit 2), or, under --fail-on-error, when an error line has been logged
/// (exit 5). It is a log sink too, so it sees errors from any thread; the run stops on the
/// game's own thread, between frames.
/// </summary>
internal sealed class RunWatch : ILogSink, IDisposable
{
    private readonly AutoplayPlayer? player;
    private readonly bool failOnError;
    private string? firstError;

    public RunWatch(AutoplayPlayer? player, bool failOnError)
    {
        this.player = player;
        this.failOnError = failOnError;
    }

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error && failOnError)
        {
            Interlocked.CompareExchange(ref firstError, message, null);
        }
    }

    public void Dispose() => Log.RemoveSink(this);

    /// <summary>Throws <see cref="RunStoppedException"/> when the run must end now.</summary>
    public void Check()
    {
        if (Volatile.Read(ref firstError) is { } error)
        {
            throw new RunStoppedException(ScriptResult.FailedOnError, $"stopped on the first error (--fail-on-error): {error}");
        }

        if (player?.MissingStrategy is { } kind)
        {
            int level = StageController.Instance?.currentLevel ?? 0;
            throw new RunStoppedException(ScriptResult.BadInput, $"--autoplay has no strategy for levels of kind {kind} (level {level}); it can play only {Known()}.");
        }
    }

    private static string Known()
    {
        string[] kinds = [.. Enum.GetValues<Game>().Where(g => AutoplayStrategies.Has(g) || Core.LevelData.LevelBuilders.VariantsOf(g).Any(v => AutoplayStrategies.Has(g, v))).Select(g => g.ToString())];
        return kinds.Length == 0 ? "no kind" : string.Join(", ", kinds);
    }
}
