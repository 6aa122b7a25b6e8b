/*
 * Limits stick movement to one axis or both, applied before the dead-zone test.
 */
namespace SurvivalRounds.Engine.UI;

public enum JoystickAxis
{
    Both = 0,
    Horizontal = 1,
    Vertical = 2,
}
