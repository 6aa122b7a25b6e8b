/*
 * Keeps file, field and problem apart as well as folding them into one message, so a catcher can
 * print the whole or read the parts.
 */
namespace SurvivalRounds.Core.LevelData;

/// <summary>A level or item file that cannot be used, naming the file and the field at fault.</summary>
public sealed class LevelDataException : Exception
{
    /// <summary>
    /// An empty field blames the file as a whole: "Level_3.json: not valid JSON", against
    /// "Level_3.json: field 'Variant': …" when one is named.
    /// </summary>
    public LevelDataException(string file, string field, string problem)
        : base(string.IsNullOrEmpty(field) ? $"{file}: {problem}" : $"{file}: field '{field}': {problem}")
    {
        File = file;
        Field = field;
        Problem = problem;
    }

    public LevelDataException()
        : this(string.Empty, string.Empty, "invalid level data")
    {
    }

    public LevelDataException(string message)
        : this(string.Empty, string.Empty, message)
    {
    }

    public LevelDataException(string message, Exception innerException)
        : base(message, innerException)
    {
        File = string.Empty;
        Field = string.Empty;
        Problem = message;
    }

    public string File { get; }

    public string Field { get; }

    public string Problem { get; }
}
