using SurvivalRounds.Engine.Core;

namespace SurvivalRounds.Platform;

/// <summary>
/// The application going to the background and coming back, as the platform reports it (the
/// desktop window losing and regaining focus). One per host; listeners hear only changes.
/// </summary>
public sealed class AppLifecycle
{
    public bool IsPaused { get; private set; }

    /// <summary>Raised with true when the application goes to the background, false when it returns.</summary>
    public event Action<bool>? PauseChanged;

    public static AppLifecycle For(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Scenes.Persistent.Feature(_ => new AppLifecycle());
    }

    /// <summary>The platform's report; repeating the current state changes nothing.</summary>
    public void SetPaused(bool paused)
    {
        if (paused == IsPaused)
        {
            return;
        }

        IsPaused = paused;
        PauseChanged?.Invoke(paused);
    }
}
