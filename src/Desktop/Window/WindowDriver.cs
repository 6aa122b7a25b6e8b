/*
 * Drives the game by running one window frame per step; a screenshot is a request, then one such
 * step, then reading the result.
 */
using SurvivalRounds.Desktop.Input;
using SurvivalRounds.Desktop.Scripting;

namespace SurvivalRounds.Desktop.Window;

/// <summary>Steps the game in the window: real frame times, paced to the game's frame rate.</summary>
internal sealed class WindowDriver : GameDriver
{
    private readonly GameWindow window;

    public WindowDriver(GameWindow window, SurvivalRounds.Engine.Core.Host host, IInterfaceProbe? probe)
        : base(host, new PointerQueue(), probe)
    {
        this.window = window;
        window.Pointer = Pointer;
    }

    public override bool CanScreenshot => true;

    public override bool Screenshot(string file, out string? error)
    {
        window.RequestScreenshot(file);
        // A screenshot therefore also advances the game by a step; if that step returns false, the
        // window's result is not read and the caller gets this error.
        if (!Step())
        {
            error = "the window was closed";
            return false;
        }

        return window.TakeScreenshotResult(out error);
    }

    protected override bool StepCore() => window.Frame();
}
