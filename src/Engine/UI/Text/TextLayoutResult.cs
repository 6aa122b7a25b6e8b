namespace SurvivalRounds.Engine.UI;

/// <summary>
/// The lines to draw. <see cref="PreferredWidth"/> and <see cref="PreferredHeight"/> are what the
/// whole text needs (before truncation), for fitting panels around it.
/// </summary>
public sealed record TextLayoutResult(IReadOnlyList<TextLine> Lines, float PreferredWidth, float PreferredHeight, bool Truncated)
{
    public static readonly TextLayoutResult Empty = new([], 0f, 0f, false);
}
