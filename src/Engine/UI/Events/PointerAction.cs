namespace SurvivalRounds.Engine.UI;

public enum PointerAction
{
    Down = 0,
    Move = 1,
    Up = 2,

    /// <summary>A wheel or two-finger scroll at a point; the amount is in <see cref="PointerInputEvent.ScrollDelta"/>.</summary>
    Scroll = 3,
}
