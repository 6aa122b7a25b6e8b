namespace SurvivalRounds.Core;

/// <summary>The keys the game listens to on the desktop (the window maps the keyboard onto these).</summary>
public enum GameKey
{
    Escape,
    Confirm,
    Left,
    Right,
    Up,
    Down,
    Digit1,
    Digit2,
    Digit3,
    Digit4,
    Digit5,
    Digit6,
    Digit7,
    Digit8,
    Digit9,
    FullScreen,

    /// <summary>Tab: the focus to the next button of the panel in front.</summary>
    FocusNext,

    /// <summary>Shift-Tab: the focus to the previous button.</summary>
    FocusPrevious,
}
