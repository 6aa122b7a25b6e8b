using System.Numerics;
using SurvivalRounds.Engine.Mathx;

namespace SurvivalRounds.Engine.UI;

/// <summary>
/// Everything a renderer needs to draw one graphic, in draw order (later on top).
/// <see cref="Corners"/> are screen pixels (top-left, top-right, bottom-right, bottom-left of the
/// possibly rotated quad); <see cref="ScreenRect"/> their bounding box; <see cref="Rotation"/>
/// degrees clockwise; <see cref="Scale"/> pixels per canvas unit; <see cref="Color"/> the final
/// colour; <see cref="Clip"/> the scissor rectangle in pixels (null = none). Images carry their
/// sprite and fill settings through <see cref="Image"/>; texts their runs in <see cref="TextRuns"/>.
/// </summary>
public sealed class UIDrawItem
{
    public required Graphic Source { get; init; }

    public required Canvas Canvas { get; init; }

    /// <summary>Position in the frame's draw list (0 is drawn first).</summary>
    public required int Order { get; init; }

    public required Vector2[] Corners { get; init; }

    public required Rect ScreenRect { get; init; }

    public required float Rotation { get; init; }

    public required Vector2 Scale { get; init; }

    public required Matrix3x2 LocalToScreen { get; init; }

    public required Rect LocalRect { get; init; }

    public required Color Color { get; init; }

    public Rect? Clip { get; init; }

    public Image? Image => Source as Image;

    public Text? Text => Source as Text;

    /// <summary>The runs of a text, placed on screen; empty for images.</summary>
    public IReadOnlyList<UIDrawText> TextRuns { get; init; } = [];

    /// <summary>For a linear fill: the four screen corners of the filled part (as <see cref="Corners"/> otherwise).</summary>
    public Vector2[] FilledCorners
    {
        get
        {
            if (Image is not { } img)
            {
                return Corners;
            }

            Rect r = img.FilledLocalRect;
            return
            [
                Vector2.Transform(new Vector2(r.Left, r.Top), LocalToScreen),
                Vector2.Transform(new Vector2(r.Right, r.Top), LocalToScreen),
                Vector2.Transform(new Vector2(r.Right, r.Bottom), LocalToScreen),
                Vector2.Transform(new Vector2(r.Left, r.Bottom), LocalToScreen),
            ];
        }
    }
}
