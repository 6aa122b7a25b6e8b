/*
 * Tells the script runner which action a parsed command performs.
 */
namespace SurvivalRounds.Desktop.Scripting;

internal enum ScriptCommandKind
{
    Wait,
    Frames,
    Down,
    Move,
    Up,
    Tap,
    Press,
    Hold,
    Until,
    WaitFor,
    Expect,
    Screenshot,
    Quit,
}
