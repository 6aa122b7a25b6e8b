using System.Numerics;
using System.Text.Json;
using SurvivalRounds.Desktop.Input;
using SurvivalRounds.Engine.Diagnostics;

namespace SurvivalRounds.Desktop.Scripting;

/// <summary>
/// Plays a parsed script against a driver. Pointer commands queue their events and run the
/// frames that deliver them (a tap takes two: down, then up). Waits count real time, so they
/// last the same whatever the game's time scale. Failures are reported with the script line
/// and what the trace read at that moment.
/// </summary>
internal sealed class ScriptRunner
{
    private readonly GameDriver driver;
    private readonly string source;
    private readonly List<InterfaceElement> elements = [];

    public ScriptRunner(GameDriver driver, string source = "script")
    {
        this.driver = driver;
        this.source = source;
    }

    /// <summary>Runs every command; returns the exit code (see <see cref="ScriptResult"/>).</summary>
    public int Run(IReadOnlyList<ScriptCommand> commands)
    {
        foreach (ScriptCommand c in commands)
        {
            int? result = Execute(c);
            if (result is { } code)
            {
                return code;
            }
        }

        return ScriptResult.Done;
    }

    /// <summary>Runs one command: null to go on, or an exit code to stop with.</summary>
    private int? Execute(ScriptCommand c)
    {
        // A command reads the game as it is now; within the command, a frame's record is built once.
        driver.Records.Invalidate();
        switch (c.Kind)
        {
            case ScriptCommandKind.Wait:
                return WaitReal(c.Seconds) ? null : Closed(c);
            case ScriptCommandKind.Frames:
                for (int i = 0; i < c.Count; i++)
                {
                    if (!driver.Step())
                    {
                        return Closed(c);
                    }
                }

                return null;
            case ScriptCommandKind.Down:
                driver.Pointer.Down(c.Point);
                return Frames(1) ? null : Closed(c);
            case ScriptCommandKind.Move:
                driver.Pointer.Move(c.Point);
                return Frames(1) ? null : Closed(c);
            case ScriptCommandKind.Up:
                driver.Pointer.Up(c.Point);
                return Frames(1) ? null : Closed(c);
            case ScriptCommandKind.Tap:
                return Tap(c.Point) ? null : Closed(c);
            case ScriptCommandKind.Press:
            case ScriptCommandKind.Hold:
                return PressElement(c);
            case ScriptCommandKind.Until:
            case ScriptCommandKind.WaitFor:
                return WaitForCondition(c);
            case ScriptCommandKind.Expect:
                if (Holds(c.Condition!))
                {
                    return null;
                }

                Log.Error($"{Where(c)}: expected {c.Text}, but {Describe(c.Condition!)}.");
                return ScriptResult.ExpectationFailed;

            case ScriptCommandKind.Screenshot:
                if (!driver.CanScreenshot)
                {
                    Log.Info($"{Where(c)}: screenshot {c.Text} skipped: no window in this run.");
                    return null;
                }

                if (!driver.Screenshot(c.Text, out string? error))
                {
                    Log.Error($"{Where(c)}: screenshot {c.Text} failed: {error}");
                    return ScriptResult.CannotRun;
                }

                return null;
            case ScriptCommandKind.Quit:
                return ScriptResult.Done;
            default:
                throw new InvalidOperationException($"Unhandled script command {c.Kind}.");
        }
    }

    private int? PressElement(ScriptCommand c)
    {
        driver.Records.Current();
        InterfaceElement? found = null;
        // Topmost wins when several active elements share a name.
        for (int i = driver.Records.Elements.Count - 1; i >= 0; i--)
        {
            if (driver.Records.Elements[i].Name == c.Text)
            {
                found = driver.Records.Elements[i];
                break;
            }
        }

        if (found is not { } e)
        {
            elements.Clear();
            elements.AddRange(driver.Records.Elements);
            string seen = elements.Count == 0 ? "none" : string.Join(", ", elements.Select(x => x.Name).Distinct());
            Log.Error($"{Where(c)}: no active interface element named '{c.Text}' (active: {seen}).");
            return ScriptResult.NotReached;
        }

        if (c.Kind == ScriptCommandKind.Press)
        {
            return Tap(e.Centre) ? null : Closed(c);
        }

        driver.Pointer.Down(e.Centre);
        if (!Frames(1) || !WaitReal(c.Seconds))
        {
            return Closed(c);
        }

        driver.Pointer.Up(e.Centre);
        return Frames(1) ? null : Closed(c);
    }

    private int? WaitForCondition(ScriptCommand c)
    {
        // The trace's stage check, if any, builds the condition's fields along with its own.
        driver.Records.Watched = c.Condition!.Fields;
        try
        {
            return WaitFor(c);
        }
        finally
        {
            driver.Records.Watched = null;
        }
    }

    private int? WaitFor(ScriptCommand c)
    {
        double end = driver.Host.Clock.RealTimeAsDouble + c.Seconds;
        while (true)
        {
            if (Holds(c.Condition!))
            {
                return null;
            }

            if (driver.Host.Clock.RealTimeAsDouble >= end - 1e-9)
            {
                if (c.Kind == ScriptCommandKind.WaitFor)
                {
                    return null;
                }

                Log.Error($"{Where(c)}: {c.Text} did not hold within {c.Seconds} s ({Describe(c.Condition!)}).");
                return ScriptResult.NotReached;
            }

            if (!driver.Step())
            {
                return Closed(c);
            }
        }
    }

    /// <summary>The condition on this frame's record, built only as far as the condition's fields need.</summary>
    private bool Holds(Condition condition)
    {
        using JsonDocument record = JsonDocument.Parse(driver.Records.Current(condition.Fields));
        return condition.Evaluate(record.RootElement);
    }

    /// <summary>What the condition's fields read in this frame's full record (once, for a failure message).</summary>
    private string Describe(Condition condition)
    {
        using JsonDocument record = driver.Records.CurrentDocument();
        return condition.Describe(record.RootElement);
    }

    private bool Tap(Vector2 point)
    {
        driver.Pointer.Down(point);
        driver.Pointer.Up(point);
        return Frames(2);
    }

    private bool Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            if (!driver.Step())
            {
                return false;
            }
        }

        return true;
    }

    private bool WaitReal(float seconds)
    {
        double end = driver.Host.Clock.RealTimeAsDouble + seconds;
        while (driver.Host.Clock.RealTimeAsDouble < end - 1e-6)
        {
            if (!driver.Step())
            {
                return false;
            }
        }

        return true;
    }

    private int Closed(ScriptCommand c)
    {
        if (driver.Stop is { IsRequested: true } stop)
        {
            Log.Info($"{Where(c)}: stopped by {stop.Reason}; the script stops here.");
            return stop.ExitCode;
        }

        Log.Info($"{Where(c)}: the window was closed; the script stops here.");
        return ScriptResult.Done;
    }

    private string Where(ScriptCommand c) => $"{source}:{c.Line}";
}
