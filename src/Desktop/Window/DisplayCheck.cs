using System.Runtime.InteropServices;

namespace SurvivalRounds.Desktop.Window;

/// <summary>
/// Finds out whether a window can be opened before raylib tries: raylib crashes the process
/// (no exception) when it has no display. The window needs an X display (XWayland provides one
/// under Wayland), so this opens and closes a connection to it.
/// </summary>
internal static partial class DisplayCheck
{
    public static bool TryFindDisplay(out string reason) => TryFindDisplay(Environment.GetEnvironmentVariable, out reason);

    public static bool TryFindDisplay(Func<string, string?> environment, out string reason)
    {
        ArgumentNullException.ThrowIfNull(environment);
        string? display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = environment("WAYLAND_DISPLAY") is { Length: > 0 }
                ? "only a Wayland display is set (WAYLAND_DISPLAY) and the window needs X11; start XWayland or set DISPLAY"
                : "no display is set (DISPLAY is empty)";
            return false;
        }

        if (!OperatingSystem.IsLinux())
        {
            reason = string.Empty;
            return true;
        }

        try
        {
            IntPtr connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero)
            {
                reason = $"cannot connect to the X display '{display}'";
                return false;
            }

            _ = XCloseDisplay(connection);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            reason = $"the X11 client library is missing ({e.Message})";
            return false;
        }

        reason = string.Empty;
        return true;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
