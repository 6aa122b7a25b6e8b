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

    /// <summary>The run ended with changes it could not save (a full disk, a failing file); the log names them.</summary>
    public const int NotSaved = 6;

    /// <summary>Another run owns the data folder; this one wrote nothing.</summary>
    public const int FolderInUse = 7;
}
