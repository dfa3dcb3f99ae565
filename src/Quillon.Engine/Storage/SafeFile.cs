using System.Security.Cryptography;
using Microsoft.Win32.SafeHandles;

namespace Quillon.Engine.Storage;

/// <summary>
/// The rules every file the game keeps in its data folder goes through. Reading opens the path
/// once, refuses whatever is not a regular file (a link, a FIFO, a device, a folder) before
/// reading a byte, and never reads more than the limit plus one byte. Writing goes to a temporary
/// file with a fresh name created exclusively beside the target, so a planted link is never
/// followed, and then replaces the target by a rename. A bad file is set aside by a rename, never
/// by a copy. A log-style file is opened for writing without following a link.
/// </summary>
public static class SafeFile
{
    public const string TEMPORARY_EXTENSION = ".tmp";

    private const int TEMPORARY_NAME_TRIES = 8;

    // The run's test hook, so a test that fails its own writes never fails a run beside it.
    private sealed class State
    {
        public Action<string>? BeforeReplace;
    }

    /// <summary>Test hook: runs after a temporary file is complete and before it replaces its target.</summary>
    internal static Action<string>? BeforeReplace
    {
        get => RunState.Current.Get<State>().BeforeReplace;
        set => RunState.Current.Get<State>().BeforeReplace = value;
    }

    /// <summary>Reads the whole file if it is a regular file of at most <paramref name="maxBytes"/> bytes.</summary>
    public static ReadResult ReadAll(string path, int maxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        SafeFileHandle handle;
        try
        {
            handle = OpenRead(path);
        }
        catch (FileNotFoundException)
        {
            return new ReadResult(ReadStatus.Missing, null, null);
        }
        catch (DirectoryNotFoundException)
        {
            return new ReadResult(ReadStatus.Missing, null, null);
        }
        catch (NotRegularFileException e)
        {
            return new ReadResult(ReadStatus.NotRegular, null, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new ReadResult(ReadStatus.Failed, null, e.Message);
        }

        using (handle)
        {
            try
            {
                (bool regular, long size) = Describe(handle);
                if (!regular)
                    return new ReadResult(ReadStatus.NotRegular, null, $"'{path}' is not a regular file.");
                if (size > maxBytes)
                    return new ReadResult(ReadStatus.TooLarge, null, $"'{path}' has {size} bytes, more than the {maxBytes} allowed.");

                // The size is only a hint (the file may grow while we read): the buffer holds the
                // limit and one byte at most, and a read that fills it means the file is too large.
                byte[] buffer = new byte[(int)Math.Min((long)maxBytes + 1, Math.Max(size, 0) + 1)];
                int total = 0;
                while (true)
                {
                    if (total == buffer.Length)
                    {
                        if (buffer.Length > maxBytes)
                            return new ReadResult(ReadStatus.TooLarge, null, $"'{path}' grew past the {maxBytes} bytes allowed.");
                        Array.Resize(ref buffer, (int)Math.Min((long)maxBytes + 1, buffer.Length * 2L));
                    }

                    int read = RandomAccess.Read(handle, buffer.AsSpan(total), total);
                    if (read == 0)
                        break;
                    total += read;
                }

                if (total > maxBytes)
                    return new ReadResult(ReadStatus.TooLarge, null, $"'{path}' has more than the {maxBytes} bytes allowed.");
                return new ReadResult(ReadStatus.Read, total == buffer.Length ? buffer : buffer[..total], null);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return new ReadResult(ReadStatus.Failed, null, e.Message);
            }
        }
    }

    /// <summary>
    /// The whole file as UTF-8 text (a byte-order mark dropped) under the rules of
    /// <see cref="ReadAll"/>; null with <paramref name="problem"/> set when it is missing
    /// (problem null then) or was refused.
    /// </summary>
    public static string? ReadAllText(string path, int maxBytes, out string? problem)
    {
        ReadResult read = ReadAll(path, maxBytes);
        problem = read.Problem;
        if (read.Status != ReadStatus.Read)
            return null;
        ReadOnlySpan<byte> bytes = read.Bytes;
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            bytes = bytes[3..];
        return System.Text.Encoding.UTF8.GetString(bytes);
    }

    /// <summary>
    /// Writes the bytes to a new temporary file beside <paramref name="path"/> (a fresh name,
    /// created exclusively, flushed to the disk) and returns its full path; the caller renames it
    /// over the target with <see cref="Replace"/> or deletes it.
    /// </summary>
    public static string WriteTemporary(string path, ReadOnlySpan<byte> bytes)
    {
        string fullPath = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(fullPath) ?? ".";
        Directory.CreateDirectory(folder);
        for (int attempt = 0; ; attempt++)
        {
            string temporary = fullPath + "." + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(6)) + TEMPORARY_EXTENSION;
            FileStream stream;
            try
            {
                // CreateNew is O_CREAT|O_EXCL: it fails on anything already there, a link included.
                stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.None);
            }
            catch (IOException) when (attempt < TEMPORARY_NAME_TRIES && Path.Exists(temporary))
            {
                continue;
            }

            try
            {
                using (stream)
                {
                    DiskSpace.CheckWrite(temporary, bytes.Length);
                    stream.Write(bytes);
                    stream.Flush(flushToDisk: true);
                }

                return temporary;
            }
            catch
            {
                TryDelete(temporary);
                throw;
            }
        }
    }

    /// <summary>Renames a finished temporary file over its target in one step (a link at the target is replaced, not followed).</summary>
    public static void Replace(string temporary, string path)
    {
        BeforeReplace?.Invoke(Path.GetFullPath(path));
        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>Writes a whole file so that a crash or a full disk leaves the previous content whole.</summary>
    public static void WriteAtomic(string path, ReadOnlySpan<byte> bytes)
    {
        string temporary = WriteTemporary(path, bytes);
        try
        {
            Replace(temporary, path);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>
    /// Opens a file for writing from its start (creating it when missing) without following a
    /// link and only when it is a regular file; for logs and other streams written as they go.
    /// </summary>
    public static FileStream OpenWriteNoFollow(string path, bool append = false)
    {
        string fullPath = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(fullPath) ?? ".");
        SafeFileHandle handle;
        if (NativeFile.IsSupported)
        {
            handle = NativeFile.OpenWrite(fullPath);
        }
        else
        {
            RefuseLink(fullPath);
            handle = File.OpenHandle(fullPath, FileMode.OpenOrCreate, FileAccess.Write, FileShare.Read);
        }

        try
        {
            if (!Describe(handle).IsRegular)
                throw new NotRegularFileException(fullPath, "it is a device, a pipe or a socket");
            // Unbuffered: what the caller wrote is on its way, and closing never has a write left to fail.
            var stream = new FileStream(handle, FileAccess.Write, bufferSize: 0);
            if (append)
                stream.Seek(0, SeekOrigin.End);
            else
                stream.SetLength(0);
            return stream;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Moves a file out of the way by a rename beside it ("name.TAG-yyyyMMdd-HHmmss-fff"); a link
    /// is moved as a link and nothing is copied. Returns the new path, or null when there was
    /// nothing to move or it could not be moved.
    /// </summary>
    public static string? RenameAside(string path, string tag = "bad")
    {
        if (!Path.Exists(path) && !IsLink(path))
            return null;
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture);
        for (int n = 0; n < 100; n++)
        {
            string aside = n == 0 ? $"{path}.{tag}-{stamp}" : $"{path}.{tag}-{stamp}-{n}";
            if (Path.Exists(aside) || IsLink(aside))
                continue;
            try
            {
                if (Directory.Exists(path) && !IsLink(path))
                    Directory.Move(path, aside);
                else
                    File.Move(path, aside, overwrite: false);
                return aside;
            }
            catch (IOException) when (Path.Exists(aside))
            {
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }

        return null;
    }

    /// <summary>Moves <paramref name="path"/> to <paramref name="destination"/> (replacing it) by a rename; false when there was nothing to move.</summary>
    public static bool RenameOver(string path, string destination)
    {
        if (!Path.Exists(path) && !IsLink(path))
            return false;
        File.Move(path, destination, overwrite: true);
        return true;
    }

    /// <summary>Deletes the temporary files a killed run left beside <paramref name="path"/>; returns how many.</summary>
    public static int DeleteStaleTemporaries(string path, IReadOnlyCollection<string>? keep = null)
    {
        string fullPath = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(fullPath);
        if (folder is null || !Directory.Exists(folder))
            return 0;
        int deleted = 0;
        string prefix = Path.GetFileName(fullPath) + ".";
        foreach (string candidate in Directory.EnumerateFileSystemEntries(folder, prefix + "*" + TEMPORARY_EXTENSION))
        {
            if (keep is not null && keep.Contains(Path.GetFileName(candidate)))
                continue;
            if (IsTemporaryName(Path.GetFileName(candidate), prefix) && TryDelete(candidate))
                deleted++;
        }

        return deleted;
    }

    /// <summary>Deletes a file (a link is removed, not followed); false when it was not there or could not be removed.</summary>
    public static bool TryDelete(string path)
    {
        try
        {
            if (!Path.Exists(path) && !IsLink(path))
                return false;
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool IsTemporaryName(string name, string prefix)
    {
        if (name.Length != prefix.Length + 12 + TEMPORARY_EXTENSION.Length)
            return false;
        foreach (char c in name.AsSpan(prefix.Length, 12))
        {
            if (!char.IsAsciiHexDigitLower(c) && !char.IsAsciiDigit(c))
                return false;
        }

        return true;
    }

    private static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget is not null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    private static SafeFileHandle OpenRead(string path)
    {
        if (NativeFile.IsSupported)
            return NativeFile.OpenRead(path);
        RefuseLink(path);
        return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
    }

    private static void RefuseLink(string path)
    {
        if (IsLink(path))
            throw new NotRegularFileException(path, "it is a symbolic link");
    }

    private static (bool IsRegular, long Size) Describe(SafeFileHandle handle)
    {
        if (NativeFile.IsSupported)
            return NativeFile.Describe(handle);

        // Where there are no FIFOs or device nodes in a user's folder the managed view is enough.
        return (true, RandomAccess.GetLength(handle));
    }

    /// <summary>What <see cref="ReadAll"/> found.</summary>
    public readonly record struct ReadResult(ReadStatus Status, byte[]? Bytes, string? Problem);
}
