using System.Numerics;

namespace SurvivalRounds.Desktop.Scripting;

/// <summary>One line of a script, checked: what to do and with which values.</summary>
internal sealed record ScriptCommand(int Line, ScriptCommandKind Kind)
{
    public float Seconds { get; init; }

    public int Count { get; init; }

    public Vector2 Point { get; init; }

    /// <summary>An element name, a file or the condition's source text.</summary>
    public string Text { get; init; } = string.Empty;

    public Condition? Condition { get; init; }
}
