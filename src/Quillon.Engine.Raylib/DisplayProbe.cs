using System.Runtime.InteropServices;

namespace Quillon.Engine.Raylib;

/// <summary>
/// Checks for an X display before raylib opens its window: raylib's own start-up carries on
/// after failing to reach the display and then crashes the process, so the check has to come first.
/// </summary>
internal static partial class DisplayProbe
{
    private static IntPtr _held;

    /// <summary>Closes the connection the check kept open; call once the window has its own.</summary>
    public static void ReleaseDisplay()
    {
        if (_held == IntPtr.Zero)
            return;
        _ = XCloseDisplay(_held);
        _held = IntPtr.Zero;
    }

    /// <summary>Null when a window can be opened, otherwise why not; the connection it opened stays open until <see cref="ReleaseDisplay"/>.</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
            return "the DISPLAY environment variable is not set";
        try
        {
            ReleaseDisplay();
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
                return $"the X display '{name}' cannot be reached";

            // Held until the window is open: an X server resets itself when its last client
            // leaves, and a window opened during that reset finds no display.
            _held = display;
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"the X11 client library is not installed ({e.Message})";
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
