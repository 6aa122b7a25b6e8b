using System.Numerics;

namespace SurvivalRounds.Engine.UI;

/// <summary>
/// One raw pointer change in screen pixels (top-left origin, y down). <see cref="ScrollDelta"/>
/// is the wheel movement of a scroll, in canvas units the content should move (positive y
/// moves content down, showing what is above).
/// </summary>
public readonly record struct PointerInputEvent(PointerAction Action, Vector2 Position, int PointerId = 0, Vector2 ScrollDelta = default);
