using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Quillon.Engine.Storage;

/// <summary>
/// The few POSIX calls .NET does not expose: opening without following a link and without
/// blocking on a FIFO, and asking an open file what kind of file it is. Used on Linux and macOS
/// only; elsewhere <see cref="IsSupported"/> is false and the managed checks apply.
/// </summary>
internal static class NativeFile
{
    private const int FILE_TYPE_MASK = 0xF000;
    private const int FILE_TYPE_REGULAR = 0x8000;
    private const int STAT_BUFFER_BYTES = 256;

    private static readonly Layout? _layout = Layout.ForThisMachine();

    public static bool IsSupported => _layout is not null;

    /// <summary>Opens for reading without following a final link and without waiting for a FIFO's writer.</summary>
    public static SafeFileHandle OpenRead(string path) => Open(path, _layout!.ReadFlags, 0);

    /// <summary>Opens (creating it when missing) for writing without following a final link and without truncating.</summary>
    public static SafeFileHandle OpenWrite(string path) => Open(path, _layout!.WriteFlags, 0x1A4 /* 0644 */);

    /// <summary>The kind and size of an open file.</summary>
    public static (bool IsRegular, long Size) Describe(SafeFileHandle handle)
    {
        Layout layout = _layout!;
        byte[] buffer = new byte[STAT_BUFFER_BYTES];
        int fd = (int)handle.DangerousGetHandle();
        int result;
        try
        {
            // Intel macOS keeps the 64-bit-inode layout under its own name.
            result = layout.Inode64Name ? FStat64(fd, buffer) : FStat(fd, buffer);
        }
        catch (EntryPointNotFoundException)
        {
            // glibc before 2.33 exports only the versioned call.
            result = FxStat(layout.StatVersion, fd, buffer);
        }

        if (result != 0)
            throw new IOException($"Could not examine the open file (errno {Marshal.GetLastPInvokeError()}).");
        int mode = layout.ModeIsShort ? BitConverter.ToUInt16(buffer, layout.ModeOffset) : BitConverter.ToInt32(buffer, layout.ModeOffset);
        long size = BitConverter.ToInt64(buffer, layout.SizeOffset);
        return ((mode & FILE_TYPE_MASK) == FILE_TYPE_REGULAR, size);
    }

    /// <summary>
    /// Takes the kernel's exclusive lock on the open file without waiting: false when another
    /// open file holds it. The kernel drops the lock with the last descriptor, so a process that
    /// dies never leaves it behind.
    /// </summary>
    public static bool TryLockExclusive(SafeFileHandle handle)
    {
        const int LOCK_EX = 2, LOCK_NB = 4;
        if (FLock((int)handle.DangerousGetHandle(), LOCK_EX | LOCK_NB) == 0)
            return true;
        int errno = Marshal.GetLastPInvokeError();
        // EWOULDBLOCK is 11 on Linux and 35 on macOS.
        if (errno is 11 or 35)
            return false;
        throw new IOException($"Could not lock the open file (errno {errno}).");
    }

    private static SafeFileHandle Open(string path, int flags, int mode)
    {
        int fd = OpenFile(path, flags, mode);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            throw errno switch
            {
                2 => new FileNotFoundException("There is no such file.", path),
                20 => new DirectoryNotFoundException($"A part of '{path}' is not a folder."),
                13 or 1 => new UnauthorizedAccessException($"Access to '{path}' is denied."),
                // ELOOP, or EMLINK on some systems: the final part of the path is a link.
                40 or 62 or 31 => new NotRegularFileException(path, "it is a symbolic link"),
                // ENXIO: a FIFO nobody reads, a socket.
                6 => new NotRegularFileException(path, "it is a pipe or a socket"),
                21 => new NotRegularFileException(path, "it is a folder"),
                _ => new IOException($"Could not open '{path}' (errno {errno})."),
            };
        }

        return new SafeFileHandle(fd, ownsHandle: true);
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int OpenFile([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static extern int FLock(int fd, int operation);

    [DllImport("libc", EntryPoint = "fstat", SetLastError = true)]
    private static extern int FStat(int fd, [Out] byte[] buffer);

    [DllImport("libc", EntryPoint = "fstat$INODE64", SetLastError = true)]
    private static extern int FStat64(int fd, [Out] byte[] buffer);

    [DllImport("libc", EntryPoint = "__fxstat", SetLastError = true)]
    private static extern int FxStat(int version, int fd, [Out] byte[] buffer);

    private sealed record Layout(int ReadFlags, int WriteFlags, int ModeOffset, bool ModeIsShort, int SizeOffset, int StatVersion, bool Inode64Name = false)
    {
        public static Layout? ForThisMachine()
        {
            Architecture arch = RuntimeInformation.ProcessArchitecture;
            if (OperatingSystem.IsLinux())
            {
                const int WRITE_ONLY = 0x1, CREATE = 0x40, NON_BLOCKING = 0x800, CLOSE_ON_EXEC = 0x80000;
                return arch switch
                {
                    Architecture.X64 => new Layout(NON_BLOCKING | 0x20000 | CLOSE_ON_EXEC, WRITE_ONLY | CREATE | NON_BLOCKING | 0x20000 | CLOSE_ON_EXEC, 24, false, 48, 1),
                    Architecture.Arm64 => new Layout(NON_BLOCKING | 0x8000 | CLOSE_ON_EXEC, WRITE_ONLY | CREATE | NON_BLOCKING | 0x8000 | CLOSE_ON_EXEC, 16, false, 48, 0),
                    _ => null,
                };
            }

            if (OperatingSystem.IsMacOS() && arch is Architecture.X64 or Architecture.Arm64)
            {
                const int WRITE_ONLY = 0x1, NON_BLOCKING = 0x4, CREATE = 0x200, NO_FOLLOW = 0x100, CLOSE_ON_EXEC = 0x1000000;
                return new Layout(NON_BLOCKING | NO_FOLLOW | CLOSE_ON_EXEC, WRITE_ONLY | CREATE | NON_BLOCKING | NO_FOLLOW | CLOSE_ON_EXEC, 4, true, 96, 0, arch == Architecture.X64);
            }

            return null;
        }
    }
}
