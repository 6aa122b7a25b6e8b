namespace SurvivalRounds.Platform;

/// <summary>
/// What the game may ask of the desktop window: whether it fills the screen, and a switch for it
/// (the settings screen and F11). The window sets these when it opens; headless there is none.
/// </summary>
public static class WindowControls
{
    public static Func<bool>? IsFullScreen { get; set; }

    public static Action? ToggleFullScreen { get; set; }

    public static bool HasWindow => ToggleFullScreen is not null;
}
