using System.Numerics;
using SurvivalRounds.Engine.Mathx;

namespace SurvivalRounds.Engine.UI;

/// <summary>
/// One styled run of a text ready to draw: <see cref="Position"/> is its top-left corner in
/// screen pixels, <see cref="FontSize"/> in pixels, <see cref="Color"/> final (inherited alpha
/// applied). Rotate the run by the item's rotation about <see cref="Position"/>.
/// </summary>
public sealed record UIDrawText(string Text, Vector2 Position, float FontSize, Color Color, bool Bold, bool Italic);
