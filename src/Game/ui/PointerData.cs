using System.Numerics;

namespace SurvivalRounds.UI;

/// <summary>One pointer event: where the finger is now and where it went down, in screen pixels.</summary>
public sealed class PointerData
{
    public int PointerId;

    public Vector2 Position;

    public Vector2 PressPosition;

    public Vector2 Delta;

    public static PointerData At(Vector2 position) => new() { Position = position, PressPosition = position };
}
