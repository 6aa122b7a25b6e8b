using SurvivalRounds.Engine.Mathx;

namespace SurvivalRounds.Engine.UI;

/// <summary>
/// A graphic as the canvas walk met it: the alpha and raycast permission inherited from the
/// canvas groups above, the clip of the masks above (screen pixels, null = none), and whether it
/// is drawn (a mask can hide its own graphic).
/// </summary>
public readonly record struct UIElementEntry(Graphic Graphic, Canvas Canvas, float InheritedAlpha, bool AllowsRaycasts, Rect? Clip, bool Drawn)
{
    /// <summary>
    /// The colour to draw in: the graphic's own colour times its tint, faded by the groups above.
    /// Tweens write the colour and buttons the tint, so neither overwrites the other.
    /// </summary>
    public Color DrawColor
    {
        get
        {
            Color own = Graphic.Color;
            Color tint = Graphic.TintColor;
            return new Color(own.R * tint.R, own.G * tint.G, own.B * tint.B, own.A * tint.A * InheritedAlpha);
        }
    }
}
