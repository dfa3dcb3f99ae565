using System.Runtime.InteropServices;
using Quillon.Engine.Logging;

namespace Quillon.Engine.Raylib;

/// <summary>
/// The mouse's button presses and releases as the X server sends them, read on a connection of
/// our own beside the window's. raylib keeps only the button state of the last event poll, so a
/// press and release inside one poll (a touchpad tap, a synthetic click) leave no trace there;
/// the X input extension's raw events keep every one. Raw events carry no place and come from
/// every window, so the caller takes the place from the window and ignores presses outside it;
/// they are read just before the window's own events (<see cref="ButtonEventQueue"/>), so that
/// place is never older than the press.
/// Only on X11; elsewhere <see cref="TryOpen"/> returns null and the caller reads raylib's state.
/// </summary>
public sealed unsafe class X11ButtonEvents : IButtonEventSource, IDisposable
{
    private const int GENERIC_EVENT = 35;
    private const int XI_ALL_MASTER_DEVICES = 1;
    private const int XI_RAW_BUTTON_PRESS = 15;
    private const int XI_RAW_BUTTON_RELEASE = 16;
    private const int LEFT_BUTTON = 1;

    private nint _display;
    private readonly int _opcode;

    private X11ButtonEvents(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>Opens the connection, or returns null when there is no X server or no input extension 2.2.</summary>
    public static X11ButtonEvents? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return null;
        try
        {
            nint display = XOpenDisplay(0);
            if (display == 0)
                return null;
            if (!XQueryExtension(display, "XInputExtension", out int opcode, out _, out _))
            {
                XCloseDisplay(display);
                return null;
            }

            int major = 2, minor = 2;
            if (XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                return null;
            }

            byte* bits = stackalloc byte[4];
            new Span<byte>(bits, 4).Clear();
            bits[XI_RAW_BUTTON_PRESS >> 3] |= (byte)(1 << (XI_RAW_BUTTON_PRESS & 7));
            bits[XI_RAW_BUTTON_RELEASE >> 3] |= (byte)(1 << (XI_RAW_BUTTON_RELEASE & 7));
            var mask = new XIEventMask { DeviceId = XI_ALL_MASTER_DEVICES, MaskLength = 4, Mask = bits };
            XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
            XFlush(display);
            return new X11ButtonEvents(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Debug.Log($"Mouse buttons are read once a frame: {e.Message}");
            return null;
        }
    }

    /// <summary>Hands every left-button press (true) and release (false) since the last call to the callback, in order.</summary>
    public void Drain(Action<bool> onButton)
    {
        if (_display == 0)
            return;
        XEvent ev;
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, &ev);
            XGenericEventCookie* cookie = (XGenericEventCookie*)&ev;
            if (cookie->Type != GENERIC_EVENT || cookie->Extension != _opcode || !XGetEventData(_display, cookie))
                continue;
            try
            {
                if (cookie->EvType is XI_RAW_BUTTON_PRESS or XI_RAW_BUTTON_RELEASE
                    && ((XIRawEvent*)cookie->Data)->Detail == LEFT_BUTTON)
                    onButton(cookie->EvType == XI_RAW_BUTTON_PRESS);
            }
            finally
            {
                XFreeEventData(_display, cookie);
            }
        }
    }

    public void Dispose()
    {
        if (_display == 0)
            return;
        XCloseDisplay(_display);
        _display = 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    /// <summary>Xlib's event union: 24 longs.</summary>
    [StructLayout(LayoutKind.Sequential, Size = 192)]
    private struct XEvent
    {
        public int Type;
    }

    private const string X11 = "libX11.so.6";
    private const string XI = "libXi.so.6";

    [DllImport(X11)]
    private static extern nint XOpenDisplay(nint name);

    [DllImport(X11)]
    private static extern int XCloseDisplay(nint display);

    [DllImport(X11)]
    private static extern nint XDefaultRootWindow(nint display);

    [DllImport(X11)]
    private static extern int XFlush(nint display);

    [DllImport(X11)]
    private static extern int XPending(nint display);

    [DllImport(X11)]
    private static extern int XNextEvent(nint display, XEvent* ev);

    [DllImport(X11)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool XGetEventData(nint display, XGenericEventCookie* cookie);

    [DllImport(X11)]
    private static extern void XFreeEventData(nint display, XGenericEventCookie* cookie);

    [DllImport(X11, CharSet = CharSet.Ansi)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [DllImport(XI)]
    private static extern int XIQueryVersion(nint display, ref int major, ref int minor);

    [DllImport(XI)]
    private static extern int XISelectEvents(nint display, nint window, XIEventMask* masks, int count);
}
