using System.Runtime.InteropServices;

namespace Quillon.Orbwell.Desktop;

/// <summary>
/// On Windows the game is a windowed program, which starts without a console. Started from a
/// console (cmd, PowerShell, a terminal), it attaches to that one, so --help, --print-progress and
/// the run summaries still print where they were asked for. Output already sent to a file or a
/// pipe stays there; started from the desktop, nothing changes. The console's prompt may come
/// back before the text: a console does not wait for a windowed program.
/// </summary>
internal static class ParentConsole
{
    private const int ATTACH_PARENT_PROCESS = -1;
    private const int STD_OUTPUT_HANDLE = -11;
    private const int STD_ERROR_HANDLE = -12;
    private const uint GENERIC_READ = 0x80000000;
    private const uint GENERIC_WRITE = 0x40000000;
    private const uint FILE_SHARE_READ_WRITE = 0x3;
    private const uint OPEN_EXISTING = 3;

    /// <summary>Call first, before anything touches the console: the console streams take their handles when first used.</summary>
    public static void Attach()
    {
        if (!OperatingSystem.IsWindows())
            return;
        bool outGiven = IsOpen(GetStdHandle(STD_OUTPUT_HANDLE));
        bool errorGiven = IsOpen(GetStdHandle(STD_ERROR_HANDLE));
        if ((outGiven && errorGiven) || !AttachConsole(ATTACH_PARENT_PROCESS))
            return;

        // A standard handle that attaching left empty is pointed at the console's screen buffer.
        foreach (int which in new[] { STD_OUTPUT_HANDLE, STD_ERROR_HANDLE })
        {
            if (IsOpen(GetStdHandle(which)))
                continue;
            nint screen = CreateFileW("CONOUT$", GENERIC_READ | GENERIC_WRITE, FILE_SHARE_READ_WRITE, 0, OPEN_EXISTING, 0, 0);
            if (IsOpen(screen))
                SetStdHandle(which, screen);
        }
    }

    private static bool IsOpen(nint handle) => handle != 0 && handle != -1;

    [DllImport("kernel32.dll", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool AttachConsole(int processId);

    [DllImport("kernel32.dll", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    private static extern nint GetStdHandle(int which);

    [DllImport("kernel32.dll", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool SetStdHandle(int which, nint handle);

    [DllImport("kernel32.dll", SetLastError = true, CharSet = CharSet.Unicode)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    private static extern nint CreateFileW(string name, uint access, uint share, nint security, uint creation, uint flags, nint template);
}
