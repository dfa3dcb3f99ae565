using System.Runtime.InteropServices;

namespace Quillon.Engine.Raylib;

/// <summary>
/// The X desktop's work area, as the window manager publishes it in the root window's
/// "_NET_WORKAREA" property: the screen without the panels and docks. Null off X11, with no
/// window manager that publishes it, or when the property cannot be read.
/// </summary>
internal static unsafe partial class X11WorkArea
{
    private const nint XA_CARDINAL = 6;

    public static (int X, int Y, int Width, int Height)? Read()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return null;
        try
        {
            nint display = XOpenDisplay(0);
            if (display == 0)
                return null;
            try
            {
                nint atom = XInternAtom(display, "_NET_WORKAREA", 1);
                if (atom == 0)
                    return null;
                nint* data = null;
                int status = XGetWindowProperty(display, XDefaultRootWindow(display), atom, 0, 4, 0, XA_CARDINAL, out nint type, out int format, out nuint items, out _, &data);
                try
                {
                    // The first desktop's rectangle: four 32-bit values, handed over as C longs.
                    if (status != 0 || data == null || type != XA_CARDINAL || format != 32 || items < 4)
                        return null;
                    return ((int)data[0], (int)data[1], (int)data[2], (int)data[3]);
                }
                finally
                {
                    if (data != null)
                        _ = XFree(data);
                }
            }
            finally
            {
                _ = XCloseDisplay(display);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial nint XDefaultRootWindow(nint display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowProperty(
        nint display, nint window, nint property, nint offset, nint length, int delete, nint requestedType,
        out nint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, nint** data);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(void* data);
}
