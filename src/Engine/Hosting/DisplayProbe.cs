using System.Runtime.InteropServices;

namespace Engine.Hosting;

/// <summary>
/// Checks that a window can be opened before raylib tries: raylib carries on after a failed start and
/// crashes the process. On Linux that means the X display named by DISPLAY answers.
/// </summary>
internal static partial class DisplayProbe
{
    private const string X11 = "libX11.so.6";

    /// <summary>Why no window can be opened, or null when one can.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return "no display: DISPLAY is not set";
        try
        {
            var display = XOpenDisplay(0);
            if (display == 0) return $"the display '{name}' cannot be opened";
            _ = XCloseDisplay(display);
            return null;
        }
        catch (DllNotFoundException)
        {
            return $"{X11} is not installed, so no X display can be reached";
        }
    }

    // A null name opens the display named by the process environment, as the window library does.
    [LibraryImport(X11)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);
}
