namespace SurvivalRounds.Desktop.Audio;

/// <summary>
/// Whether opening the sound device is worth trying. On a machine without any (a server, a
/// container) the audio library prints pages of errors while it searches, then gives up; the game
/// plays silently either way, so it does not ask when there is plainly nothing to find.
/// </summary>
internal static class SoundDeviceCheck
{
    public static bool MayHaveDevice() => MayHaveDevice(Environment.GetEnvironmentVariable, Directory.Exists, File.Exists);

    public static bool MayHaveDevice(Func<string, string?> environment, Func<string, bool> directoryExists, Func<string, bool> fileExists)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(directoryExists);
        ArgumentNullException.ThrowIfNull(fileExists);
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        if (directoryExists("/dev/snd") || !string.IsNullOrEmpty(environment("PULSE_SERVER")))
        {
            return true;
        }

        string? runtime = environment("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime)
            && (fileExists(Path.Combine(runtime, "pulse", "native")) || fileExists(Path.Combine(runtime, "pipewire-0")));
    }
}
