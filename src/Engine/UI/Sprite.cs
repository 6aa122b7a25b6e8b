namespace SurvivalRounds.Engine.UI;

/// <summary>
/// What an <see cref="Image"/> shows: a procedural shape or a loaded picture (a resource name such
/// as "UI/coin"). Parameters: <see cref="CornerRadius"/> (rounded rectangle, canvas units),
/// <see cref="Thickness"/> (ring, chevron, check and cross: fraction 0..1 of the half size),
/// <see cref="Points"/> and <see cref="InnerRatio"/> (star). A missing picture draws as a plain
/// rectangle in the image's colour, so a lost file never hides a button.
/// </summary>
public sealed record Sprite
{
    public SpriteShape Shape { get; init; } = SpriteShape.Rect;

    public string? ImageName { get; init; }

    public float CornerRadius { get; init; }

    public float Thickness { get; init; } = 0.2f;

    public int Points { get; init; } = 5;

    public float InnerRatio { get; init; } = 0.45f;

    public bool IsPicture => Shape == SpriteShape.Picture;

    public static Sprite Rect { get; } = new();

    public static Sprite Circle { get; } = new() { Shape = SpriteShape.Circle };

    public static Sprite Triangle { get; } = new() { Shape = SpriteShape.Triangle };

    public static Sprite Arrow { get; } = new() { Shape = SpriteShape.Arrow };

    public static Sprite Heart { get; } = new() { Shape = SpriteShape.Heart };

    public static Sprite Diamond { get; } = new() { Shape = SpriteShape.Diamond };

    public static Sprite Check { get; } = new() { Shape = SpriteShape.Check };

    public static Sprite RoundedRect(float cornerRadius) => new() { Shape = SpriteShape.RoundedRect, CornerRadius = Math.Max(0f, cornerRadius) };

    public static Sprite Ring(float thickness = 0.2f) => new() { Shape = SpriteShape.Ring, Thickness = Math.Clamp(thickness, 0.01f, 1f) };

    public static Sprite Star(int points = 5, float innerRatio = 0.45f) =>
        new() { Shape = SpriteShape.Star, Points = Math.Max(3, points), InnerRatio = Math.Clamp(innerRatio, 0.05f, 1f) };

    public static Sprite Cross(float thickness = 0.25f) => new() { Shape = SpriteShape.Cross, Thickness = Math.Clamp(thickness, 0.01f, 1f) };

    public static Sprite Chevron(float thickness = 0.25f) => new() { Shape = SpriteShape.Chevron, Thickness = Math.Clamp(thickness, 0.01f, 1f) };

    public static Sprite Picture(string imageName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(imageName);
        return new Sprite { Shape = SpriteShape.Picture, ImageName = imageName };
    }

    public override string ToString() => IsPicture ? $"Picture({ImageName})" : Shape.ToString();
}
