using System.Globalization;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Quillon.Engine.Storage;

/// <summary>
/// One running copy of the game per data folder. Two copies on one folder would each save over
/// the other's progress and interleave their event lines, so the first takes the operating
/// system's exclusive lock on "instance.lock" in the folder and holds it for the whole run; a
/// second copy finds it taken and is refused. The kernel releases the lock when the process ends
/// in any way, a crash or a kill included, so a stale lock can never keep the player out. The file
/// holds the owner's process id, only to name it in the refusal.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FILE_NAME = "instance.lock";

    private const int MAX_FILE_BYTES = 64;

    private readonly SafeFileHandle? _handle;
    private readonly FileStream? _stream;

    private DataFolderLock(string path, SafeFileHandle? handle, FileStream? stream)
    {
        Path = path;
        _handle = handle;
        _stream = stream;
    }

    public string Path { get; }

    /// <summary>
    /// Takes the folder's lock; null when another running copy holds it, with that copy's
    /// process id when it is known. Throws <see cref="IOException"/> when the lock file cannot be
    /// made at all.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out int? holder)
    {
        string path = System.IO.Path.Combine(System.IO.Path.GetFullPath(folder), FILE_NAME);
        holder = null;
        if (!NativeFile.IsSupported)
            return TryAcquireShared(path, out holder);
        try
        {
            return TryAcquireAt(path, out holder);
        }
        catch (NotRegularFileException)
        {
            // Something that is not a file sits at the lock's name (a link, a pipe): moved aside, never followed.
            if (SafeFile.RenameAside(path) is null)
                throw;
            return TryAcquireAt(path, out holder);
        }
    }

    private static DataFolderLock? TryAcquireAt(string path, out int? holder)
    {
        holder = null;

        // Opened without following a link: a planted link cannot make us truncate another file.
        SafeFileHandle handle;
        bool writable = true;
        try
        {
            handle = NativeFile.OpenWrite(path);
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException && e is not NotRegularFileException)
        {
            // A folder that cannot be written (a read-only disk): the lock file of an earlier run
            // still locks when opened for reading; without one there is nothing another copy
            // could overwrite either, and the game runs to show the player its notice.
            if (!File.Exists(path))
                return new DataFolderLock(path, null, null);
            handle = NativeFile.OpenRead(path);
            writable = false;
        }

        try
        {
            if (!NativeFile.Describe(handle).IsRegular)
                throw new NotRegularFileException(path, "it is a device, a pipe or a socket");
            if (!NativeFile.TryLockExclusive(handle))
            {
                handle.Dispose();
                holder = ReadHolder(path);
                return null;
            }

            if (!writable)
                return new DataFolderLock(path, handle, null);
            var stream = new FileStream(handle, FileAccess.Write, bufferSize: 0);
            WriteHolder(stream);
            return new DataFolderLock(path, handle, stream);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>Where there is no flock, a file opened for nobody else to share does the same.</summary>
    private static DataFolderLock? TryAcquireShared(string path, out int? holder)
    {
        holder = null;
        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read, 1, FileOptions.None);
        }
        catch (IOException) when (File.Exists(path))
        {
            holder = ReadHolder(path);
            return null;
        }

        WriteHolder(stream);
        return new DataFolderLock(path, null, stream);
    }

    /// <summary>Names the owner in the file; only a courtesy for the refusal, so a full disk does not stop the game here.</summary>
    private static void WriteHolder(FileStream stream)
    {
        try
        {
            stream.SetLength(0);
            stream.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
        }
        catch (IOException)
        {
        }
    }

    private static int? ReadHolder(string path)
    {
        string? text = SafeFile.ReadAllText(path, MAX_FILE_BYTES, out _);
        return int.TryParse(text?.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int id) ? id : null;
    }

    /// <summary>Lets the lock go; the file stays, so the next copy never races a deletion.</summary>
    public void Dispose()
    {
        _stream?.Dispose();
        _handle?.Dispose();
    }
}
