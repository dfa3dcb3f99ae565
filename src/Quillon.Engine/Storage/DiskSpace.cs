using System.Globalization;
using Quillon.Engine.Logging;

namespace Quillon.Engine.Storage;

/// <summary>
/// The room left on the disk of the data folder, and what the game may give up to win some back.
/// Progress comes first: the writers of files that only grow (the log, the event journals) stop
/// when the free space falls below <see cref="RESERVE_BYTES"/>, which keeps room for a save pass,
/// and a save that fails for want of room first removes the files that are only kept for
/// reading later (<see cref="AddExpendable"/>: rotated logs, older event files) and tries again.
/// A test can stand a folder on a simulated disk of a given size (<see cref="Simulate"/>), which
/// refuses a write that would not fit as a full disk does.
/// </summary>
public static class DiskSpace
{
    /// <summary>
    /// Room kept free for a save pass: the three records, their temporary copies, the digest and
    /// the preferences, each rounded up to the disk's blocks, many times over.
    /// </summary>
    public const long RESERVE_BYTES = 256 * 1024;

    /// <summary>The error number of a full disk (ENOSPC), carried by the simulated disk's refusals.</summary>
    public const int NO_SPACE_ERROR = 28;

    // The run's expendable files and simulated disk (locked: files are written from worker threads too).
    private sealed class State
    {
        public readonly List<Func<IEnumerable<string>>> Expendable = new();
        public string? SimulatedFolder;
        public long SimulatedCapacity;
    }

    private static State Run => RunState.Current.Get<State>();

    /// <summary>Whether a simulated disk stands in for the real one.</summary>
    public static bool IsSimulated => Run.SimulatedFolder is not null;

    /// <summary>
    /// From now on the folder lives on a simulated disk with <paramref name="freeBytes"/> free
    /// beyond what the folder holds already: a write through <see cref="SafeFile"/> that would
    /// not fit fails as on a full disk, and <see cref="AvailableBytes"/> reports the room left.
    /// </summary>
    public static void Simulate(string folder, long freeBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(freeBytes);
        string full = Path.GetFullPath(folder);
        State run = Run;
        lock (run)
        {
            run.SimulatedFolder = full;
            run.SimulatedCapacity = FolderBytes(full) + freeBytes;
        }
    }

    /// <summary>Bytes free for the game on the disk of <paramref name="path"/>; null when the system cannot say.</summary>
    public static long? AvailableBytes(string path)
    {
        string full = Path.GetFullPath(path);
        if (Simulated(full) is ({ } disk, long capacity))
            return Math.Max(0L, capacity - FolderBytes(disk));
        try
        {
            string? folder = Directory.Exists(full) ? full : Path.GetDirectoryName(full);
            return folder is null ? null : new DriveInfo(folder).AvailableFreeSpace;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>Whether the disk of <paramref name="path"/> is down to the reserve kept for saving progress.</summary>
    public static bool IsBelowReserve(string path) => AvailableBytes(path) is { } free && free < RESERVE_BYTES;

    /// <summary>
    /// Refuses, like a full disk, a write of <paramref name="bytes"/> to <paramref name="path"/>
    /// that the simulated disk has no room for; nothing at all on the real disk, which refuses by itself.
    /// </summary>
    internal static void CheckWrite(string path, long bytes)
    {
        string full = Path.GetFullPath(path);
        if (Simulated(full) is not ({ } folder, long capacity))
            return;
        if (FolderBytes(folder) + bytes > capacity)
            throw new IOException($"No space left on device : '{full}'", NO_SPACE_ERROR);
    }

    /// <summary>Names files the game can do without (called each time they are wanted, so the list is current).</summary>
    public static void AddExpendable(Func<IEnumerable<string>> files)
    {
        ArgumentNullException.ThrowIfNull(files);
        State run = Run;
        lock (run)
            run.Expendable.Add(files);
    }

    public static void RemoveExpendable(Func<IEnumerable<string>> files)
    {
        State run = Run;
        lock (run)
            run.Expendable.Remove(files);
    }

    /// <summary>
    /// Removes every expendable file to make room for saving progress; returns the bytes freed
    /// and logs one line naming what went.
    /// </summary>
    public static long FreeExpendable()
    {
        Func<IEnumerable<string>>[] providers;
        State run = Run;
        lock (run)
            providers = run.Expendable.ToArray();
        long freed = 0;
        var removed = new List<string>();
        foreach (Func<IEnumerable<string>> provider in providers)
        {
            foreach (string file in provider())
            {
                long size = SizeOf(file);
                if (SafeFile.TryDelete(file))
                {
                    freed += size;
                    removed.Add(Path.GetFileName(file));
                }
            }
        }

        if (removed.Count > 0)
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "The disk is full: removed {0} old files to make room for the progress ({1:0} KB: {2}).", removed.Count, freed / 1024d, string.Join(", ", removed)));
        return freed;
    }

    /// <summary>The simulated disk's folder and capacity when <paramref name="fullPath"/> lies on it.</summary>
    private static (string Folder, long Capacity)? Simulated(string fullPath)
    {
        State run = Run;
        string? folder;
        long capacity;
        lock (run)
        {
            folder = run.SimulatedFolder;
            capacity = run.SimulatedCapacity;
        }

        if (folder is null)
            return null;
        bool inside = fullPath == folder || fullPath.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal);
        return inside ? (folder, capacity) : null;
    }

    private static long SizeOf(string file)
    {
        try
        {
            var info = new FileInfo(file);
            return info.Exists && info.LinkTarget is null ? info.Length : 0L;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0L;
        }
    }

    private static long FolderBytes(string folder)
    {
        long total = 0;
        try
        {
            foreach (FileInfo file in new DirectoryInfo(folder).EnumerateFiles("*", new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, AttributesToSkip = FileAttributes.ReparsePoint }))
                total += file.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }

        return total;
    }
}
