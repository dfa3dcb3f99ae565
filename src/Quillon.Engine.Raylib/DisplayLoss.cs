using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quillon.Engine.Logging;

namespace Quillon.Engine.Raylib;

/// <summary>
/// Ends the game cleanly when the X display goes away under an open window (the X server stops,
/// a remote session drops). Xlib reports the lost connection to one handler and ends the process
/// as soon as that handler returns; left to itself it exits while the runtime and the graphics
/// driver still hold the dead connection, and the process dies by a segmentation fault. The
/// handler here says what happened and leaves at once with <see cref="EXIT_STATUS"/>. Every save
/// is written on the main thread, which is the thread Xlib calls this on, so no save is half
/// written at that moment: what the last save pass wrote stays as it was.
/// </summary>
internal static unsafe partial class DisplayLoss
{
    /// <summary>The exit status when the display went away.</summary>
    public const int EXIT_STATUS = 3;

    public const string MESSAGE = "The X display went away; the game stops. Progress saved before this stays as it was.";

    private static bool _watching;

    /// <summary>Takes over Xlib's handler of a lost connection; call once the window is open.</summary>
    public static void Watch()
    {
        if (!OperatingSystem.IsLinux() || _watching)
            return;
        try
        {
            _ = XSetIOErrorHandler(&OnConnectionLost);
            _watching = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Debug.LogWarning($"Cannot watch the X display ({e.Message}); losing it will end the game abruptly.");
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnConnectionLost(IntPtr display)
    {
        _ = display;
        try
        {
            Console.Error.WriteLine(MESSAGE);
            Debug.LogError(MESSAGE);
        }
        catch (Exception)
        {
            // Nothing may stop the exit below: returning would hand the process back to Xlib's exit.
        }

        Exit(EXIT_STATUS);
        return 0;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XSetIOErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, int> handler);

    /// <summary>Ends the process without running exit handlers, which would touch the dead connection.</summary>
    [LibraryImport("libc", EntryPoint = "_exit")]
    private static partial void Exit(int status);
}
