namespace SurvivalRounds.Engine.UI;

public enum PointerAction
{
    Down = 0,
    Move = 1,
    Up = 2,
}
