namespace SurvivalRounds.Engine.UI;

/// <summary>A graphic found under a screen point; <see cref="Order"/> is its place in the draw order (higher is on top).</summary>
public sealed record UIHit(Graphic Graphic, Canvas Canvas, int Order)
{
    public Core.Node Node => Graphic.Node;
}
