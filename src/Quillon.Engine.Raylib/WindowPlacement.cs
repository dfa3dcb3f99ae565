namespace Quillon.Engine.Raylib;

/// <summary>
/// Where a window may sit: wholly inside a monitor's usable area when it fits, and with its top
/// left corner (the title bar) inside it when it does not. Positions and sizes are in the
/// desktop's own units, the ones the monitor's area is given in.
/// </summary>
public static class WindowPlacement
{
    /// <summary>The nearest place to (<paramref name="x"/>, <paramref name="y"/>) that keeps a window of the given extent on the area.</summary>
    public static (int X, int Y) KeepOnScreen(int x, int y, int width, int height, (int X, int Y, int Width, int Height) area) =>
        (Clamp(x, width, area.X, area.Width), Clamp(y, height, area.Y, area.Height));

    /// <summary>
    /// The window's extent in the desktop's units. On macOS the desktop counts logical points, as
    /// the window's size does; on X11 and Windows it counts pixels, and a window scaled for a
    /// high-density monitor covers its drawing surface's pixels, not its logical size.
    /// </summary>
    public static (int Width, int Height) Extent((int Width, int Height) logical, (int Width, int Height) pixels, bool desktopInPoints) =>
        desktopInPoints || pixels.Width <= 0 || pixels.Height <= 0 ? logical : pixels;

    /// <summary>
    /// The part of a monitor a window may use: the monitor less the desktop's panels where the
    /// desktop names a work area that overlaps it, otherwise the whole monitor.
    /// </summary>
    public static (int X, int Y, int Width, int Height) Usable((int X, int Y, int Width, int Height) monitor, (int X, int Y, int Width, int Height)? workArea)
    {
        if (workArea is not { } work)
            return monitor;
        int left = Math.Max(monitor.X, work.X), top = Math.Max(monitor.Y, work.Y);
        int right = Math.Min(monitor.X + monitor.Width, work.X + work.Width), bottom = Math.Min(monitor.Y + monitor.Height, work.Y + work.Height);
        return right > left && bottom > top ? (left, top, right - left, bottom - top) : monitor;
    }

    private static int Clamp(int position, int size, int start, int length)
    {
        if (size >= length)
            return start;
        return Math.Clamp(position, start, start + length - size);
    }
}
