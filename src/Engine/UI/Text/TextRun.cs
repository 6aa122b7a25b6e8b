using SurvivalRounds.Engine.Mathx;

namespace SurvivalRounds.Engine.UI;

/// <summary>
/// A stretch of text in one style after rich-text parsing. A null <see cref="Color"/> or
/// <see cref="Size"/> means "the text's own", so fading or resizing the text needs no reparse.
/// </summary>
public sealed record TextRun(string Text, Color? Color = null, float? Size = null, bool Bold = false, bool Italic = false);
