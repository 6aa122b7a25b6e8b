namespace SurvivalRounds.Desktop.Scripting;

/// <summary>The process exit codes a run can end with.</summary>
internal static class ScriptResult
{
    public const int Done = 0;
    public const int CannotRun = 1;
    public const int BadInput = 2;
    public const int NotReached = 3;
    public const int ExpectationFailed = 4;

    /// <summary>With --fail-on-error: an error line was logged or an exception escaped the game.</summary>
    public const int FailedOnError = 5;
}
