namespace SurvivalRounds.Engine.UI;

/// <summary>
/// A coloured shape or picture filling its rectangle.
///
/// For drawing: <see cref="Sprite"/> (null = plain rectangle), <see cref="Graphic.FinalColor"/>;
/// when <see cref="Type"/> is <see cref="ImageType.Filled"/>, a linear fill covers
/// <see cref="FilledLocalRect"/> and a radial fill covers the sector from
/// <see cref="RadialStartAngle"/> sweeping <see cref="RadialSweep"/> degrees (angles clockwise
/// on screen from straight up; a negative sweep runs anticlockwise).
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>0..1 (clamped): how much of a filled image shows.</summary>
    public float FillAmount
    {
        get;
        set => field = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    } = 1f;

    /// <summary>Where the fill starts (see <see cref="UI.FillMethod"/> for the numbers).</summary>
    public int FillOrigin { get; set; }

    /// <summary>Radial fills grow clockwise unless this is false.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>
    /// The part of a picture shown, in texture units (0..1 is the whole picture once); values
    /// outside repeat it, so moving X or Y scrolls a tiled picture.
    /// </summary>
    public Rect UvRect { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>Pictures keep their proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>The part of <see cref="RectTransform.LocalRect"/> a linear fill covers (the whole rect otherwise).</summary>
    public Rect FilledLocalRect
    {
        get
        {
            Rect r = RectTransform.LocalRect;
            if (Type != ImageType.Filled || FillMethod == FillMethod.Radial360)
            {
                return r;
            }

            float a = FillAmount;
            if (FillMethod == FillMethod.Horizontal)
            {
                float w = r.Width * a;
                return FillOrigin == 1 ? new Rect(r.Right - w, r.Y, w, r.Height) : new Rect(r.X, r.Y, w, r.Height);
            }

            float h = r.Height * a;
            return FillOrigin == 1 ? new Rect(r.X, r.Y, r.Width, h) : new Rect(r.X, r.Bottom - h, r.Width, h);
        }
    }

    /// <summary>Start of a radial fill in degrees clockwise from up: bottom 180, right 90, top 0, left 270.</summary>
    public float RadialStartAngle => (FillOrigin & 3) switch
    {
        0 => 180f,
        1 => 90f,
        2 => 0f,
        _ => 270f,
    };

    public float RadialSweep => 360f * FillAmount * (FillClockwise ? 1f : -1f);

    /// <summary>True when nothing of the image would show (fully transparent or filled to 0).</summary>
    public bool IsEmpty => FinalColor.A <= 0f || (Type == ImageType.Filled && FillAmount <= 0f);
}
