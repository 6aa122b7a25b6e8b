using SurvivalRounds.Desktop.Window;
using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.Desktop.Tests;

/// <summary>
/// Opens the real window on its own thread (raylib must stay on the thread that opened it),
/// runs <paramref name="body"/> there and closes it. Tests call <see cref="Run"/>; a test run
/// without a display gets false from <see cref="Available"/>.
/// </summary>
internal static class WindowSession
{
    private static readonly object Gate = new();

    /// <summary>What a skipped window test says, and what to do about it.</summary>
    public const string NoDisplayReason = "no X display: run under xvfb-run, as .ci/run does";

    public static bool Available(out string reason) => DisplayCheck.TryFindDisplay(out reason);

    public static void Run(Host host, WindowOptions options, Action<GameWindow> body)
    {
        lock (Gate)
        {
            Exception? failure = null;
            var thread = new Thread(() =>
            {
                try
                {
                    using var window = new GameWindow(host, options);
                    window.Open();
                    body(window);
                }
                catch (Exception e)
                {
                    failure = e;
                }
            }, 16 * 1024 * 1024) { Name = "raylib window" };
            thread.Start();
            thread.Join();
            if (failure is not null)
            {
                throw new InvalidOperationException("The window session failed.", failure);
            }
        }
    }
}
