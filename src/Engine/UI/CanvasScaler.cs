using System.Numerics;
using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.Engine.UI;

/// <summary>
/// Picks a root canvas's scale factor from the screen size. With
/// <see cref="CanvasScaleMode.ScaleWithScreenSize"/> the layout is authored for
/// <see cref="ReferenceResolution"/>; <see cref="MatchWidthOrHeight"/> 0 keeps the reference width
/// on screen (the canvas grows or shrinks in height), 1 keeps the reference height, and values
/// between blend the two on a logarithmic scale so that halving one side and doubling the other
/// cancels out.
/// </summary>
public sealed class CanvasScaler : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080f, 1920f);

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    /// <summary>0 matches the width, 1 the height.</summary>
    public float MatchWidthOrHeight
    {
        get;
        set => field = Math.Clamp(value, 0f, 1f);
    }

    public float ConstantScaleFactor { get; set; } = 1f;

    /// <summary>Matches the width (0) or the height (1), the switch the interface layers make at start.</summary>
    public void MatchWidth(bool width) => MatchWidthOrHeight = width ? 0f : 1f;

    public float ComputeScaleFactor(float screenWidth, float screenHeight)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize)
        {
            return ConstantScaleFactor > 0f ? ConstantScaleFactor : 1f;
        }

        if (screenWidth <= 0f || screenHeight <= 0f || ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f)
        {
            return 1f;
        }

        float logWidth = MathF.Log2(screenWidth / ReferenceResolution.X);
        float logHeight = MathF.Log2(screenHeight / ReferenceResolution.Y);
        float blended = logWidth + ((logHeight - logWidth) * MatchWidthOrHeight);
        return MathF.Pow(2f, blended);
    }
}
