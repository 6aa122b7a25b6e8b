using System.Numerics;
using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.UI.View;

/// <summary>
/// Where an interface element sits on its canvas, in reference pixels (1080 × 1920, y down):
/// anchors as fractions of the parent rectangle, a pivot, an offset from the anchor point and a
/// size added to the anchors' span. The renderer and the hit tests read <see cref="Resolve"/>.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);

    public Vector2 AnchorMax = new(0.5f, 0.5f);

    public Vector2 Pivot = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition;

    public Vector2 SizeDelta = new(100f, 100f);

    /// <summary>Stretches over the whole parent.</summary>
    public static UIRect Fill() => new() { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero };

    /// <summary>A fixed-size box placed at an anchor point of the parent.</summary>
    public static UIRect At(Vector2 anchor, Vector2 position, Vector2 size) =>
        new() { AnchorMin = anchor, AnchorMax = anchor, AnchoredPosition = position, SizeDelta = size };

    /// <summary>The rectangle (x, y, width, height) inside <paramref name="parent"/>.</summary>
    public (Vector2 Min, Vector2 Size) Resolve(Vector2 parentMin, Vector2 parentSize)
    {
        Vector2 aMin = parentMin + (AnchorMin * parentSize);
        Vector2 aMax = parentMin + (AnchorMax * parentSize);
        Vector2 size = (aMax - aMin) + SizeDelta;
        Vector2 anchorPoint = aMin + ((aMax - aMin) * Pivot);
        Vector2 min = anchorPoint + AnchoredPosition - (size * Pivot);
        return (min, size);
    }

    /// <summary>The rectangle on a canvas of <paramref name="canvasSize"/>, walking up the parents' rects.</summary>
    public (Vector2 Min, Vector2 Size) ResolveOnCanvas(Vector2 canvasSize)
    {
        UIRect? parent = Node.Parent?.GetComponentInParent<UIRect>(includeInactive: true);
        (Vector2 pMin, Vector2 pSize) = parent is null ? (Vector2.Zero, canvasSize) : parent.ResolveOnCanvas(canvasSize);
        return Resolve(pMin, pSize);
    }
}
