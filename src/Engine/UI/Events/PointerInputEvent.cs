using System.Numerics;

namespace SurvivalRounds.Engine.UI;

/// <summary>One raw pointer change in screen pixels (top-left origin, y down).</summary>
public readonly record struct PointerInputEvent(PointerAction Action, Vector2 Position, int PointerId = 0);
