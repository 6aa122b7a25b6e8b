namespace SurvivalRounds.Desktop.Scripting;

/// <summary>A script that cannot run; the message names the file and line.</summary>
internal sealed class ScriptException : Exception
{
    public ScriptException(string message)
        : base(message)
    {
    }

    public ScriptException()
    {
    }

    public ScriptException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
