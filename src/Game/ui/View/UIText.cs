using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;

namespace SurvivalRounds.UI.View;

/// <summary>A text of the interface, centred in its rectangle unless told otherwise.</summary>
public sealed class UIText : Component
{
    public string Text = string.Empty;

    /// <summary>Font size in reference pixels.</summary>
    public float FontSize = 64f;

    public Color Color = Color.White;

    public bool Bold = true;

    /// <summary>-1 left, 0 centre, 1 right.</summary>
    public int Alignment;

    public Color ShadowColor = new(0f, 0f, 0f, 0.35f);
}
