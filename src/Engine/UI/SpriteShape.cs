namespace SurvivalRounds.Engine.UI;

/// <summary>
/// The procedural shapes a <see cref="Sprite"/> can be, filling the element's rectangle.
/// Directional shapes (triangle, arrow, chevron) point up, towards the top of the rectangle.
/// </summary>
public enum SpriteShape
{
    Rect = 0,
    RoundedRect = 1,
    Circle = 2,
    Ring = 3,
    Triangle = 4,
    Arrow = 5,
    Star = 6,
    Heart = 7,
    Diamond = 8,
    Cross = 9,
    Check = 10,
    Chevron = 11,

    /// <summary>A loaded picture, named by <see cref="Sprite.ImageName"/>.</summary>
    Picture = 100,
}
