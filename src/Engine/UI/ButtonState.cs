/*
 * Names the looks a button computes on demand, Disabled outranking Pressed.
 */
namespace SurvivalRounds.Engine.UI;

public enum ButtonState
{
    Normal = 0,
    Pressed = 1,
    Disabled = 2,
}
