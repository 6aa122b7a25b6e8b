using System.Numerics;
using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.UI.View;

/// <summary>
/// The root of one interface layer and its scaler: the layout is made for the reference
/// resolution and scaled to the screen matching its width (factor 0), its height (factor 1) or
/// a blend. Layers draw in <see cref="SortOrder"/>, higher on top.
/// </summary>
public sealed class UICanvas : Component
{
    public Vector2 ReferenceResolution = new(1080f, 1920f);

    /// <summary>0 matches the width, 1 the height.</summary>
    public float MatchWidthOrHeight = 1f;

    public int SortOrder;

    /// <summary>Scale from reference pixels to screen pixels on a screen of <paramref name="screen"/> pixels.</summary>
    public float ScaleFor(Vector2 screen)
    {
        float w = screen.X / ReferenceResolution.X;
        float h = screen.Y / ReferenceResolution.Y;
        // The blend is logarithmic so that halfway between a wide and a tall screen feels halfway.
        float logScale = float.Lerp(MathF.Log2(w), MathF.Log2(h), Math.Clamp(MatchWidthOrHeight, 0f, 1f));
        return MathF.Pow(2f, logScale);
    }

    /// <summary>The canvas size in reference units for a screen of <paramref name="screen"/> pixels.</summary>
    public Vector2 CanvasSizeFor(Vector2 screen) => screen / ScaleFor(screen);
}
