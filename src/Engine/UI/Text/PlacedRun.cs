using SurvivalRounds.Engine.Mathx;

namespace SurvivalRounds.Engine.UI;

/// <summary>
/// One styled piece of a laid-out line. <see cref="X"/>, <see cref="Y"/> are the top-left of the
/// piece in the text's local units, measured from its rectangle's top-left corner. A null
/// <see cref="Color"/> means the text's own colour.
/// </summary>
public sealed record PlacedRun(string Text, float X, float Y, float Width, float Height, float FontSize, Color? Color, bool Bold, bool Italic);
