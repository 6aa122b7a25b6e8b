using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Mathx;
using SurvivalRounds.Engine.Tweening;

namespace SurvivalRounds.Engine.UI;

/// <summary>
/// Something a canvas draws on its node's <see cref="RectTransform"/>: an <see cref="Image"/> or a
/// <see cref="Text"/>. Drawn and hit-tested only while enabled and active in the hierarchy.
///
/// For drawing: <see cref="FinalColor"/> is <see cref="Color"/> × the state tint a button sets ×
/// the alpha inherited from the canvas groups above. <see cref="RaycastTarget"/> decides whether
/// touches stop here (an invisible full-screen image with it on is a touch surface).
/// </summary>
public abstract class Graphic : Behaviour, IAlphaTarget, IColorTarget
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether touches hit this graphic (and stop here).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The state colour a <see cref="Button"/> multiplies in (white when none).</summary>
    public Color TintColor { get; set; } = Color.White;

    /// <summary>Colour alpha alone, as fades write it.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = Math.Clamp(value, 0f, 1f) };
    }

    public RectTransform RectTransform => Node.GetComponent<RectTransform>() ?? Node.AddComponent(new RectTransform());

    public Canvas? Canvas => RectTransform.Canvas;

    /// <summary>Alpha of the canvas groups above, times nothing else.</summary>
    public float InheritedAlpha => CanvasGroup.EffectiveAlpha(Node);

    /// <summary>The colour to draw with: own colour × tint, alpha × inherited group alpha.</summary>
    public Color FinalColor
    {
        get
        {
            Color c = Color;
            Color t = TintColor;
            return new Color(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A * InheritedAlpha);
        }
    }

    /// <summary>Drawn and hit-testable at all: enabled on an active node.</summary>
    public bool IsShown => IsActiveAndEnabled && Exists;

    protected override void Awake()
    {
        if (Node.GetComponent<RectTransform>() is null)
        {
            Node.AddComponent(new RectTransform());
        }
    }
}
