namespace SurvivalRounds.Engine.Animation;

/// <summary>A controller file could not be read at all (missing, not JSON); names the file and where.</summary>
public sealed class AnimatorControllerException : Exception
{
    public AnimatorControllerException(string message)
        : base(message)
    {
    }

    public AnimatorControllerException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public AnimatorControllerException()
    {
    }
}
