using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;

namespace SurvivalRounds.UI.View;

/// <summary>A rounded, coloured rectangle (or a named picture), optionally drawn partly by a fill amount.</summary>
public sealed class UIImage : Component
{
    public Color Color = Color.White;

    /// <summary>Corner radius in reference pixels; the panels of this game are rounded.</summary>
    public float CornerRadius;

    /// <summary>A picture name of the interface art; empty draws the plain rounded rectangle.</summary>
    public string Sprite = string.Empty;

    /// <summary>0..1, drawn from the left edge.</summary>
    public float FillAmount = 1f;

    /// <summary>When false the fill amount is ignored (a plain image).</summary>
    public bool Filled;

    /// <summary>Outline colour and width (0 for none).</summary>
    public Color OutlineColor = Color.Clear;

    public float OutlineWidth;

    /// <summary>Whether touches on the image count as touches on its element.</summary>
    public bool RaycastTarget = true;
}
