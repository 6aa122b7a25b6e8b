/*
 * Tells PointerQueue whether an entry is a transition (Down, Up) or a plain Move.
 */
namespace SurvivalRounds.Desktop.Input;

internal enum PointerEventKind
{
    Down,
    Move,
    Up,
}
