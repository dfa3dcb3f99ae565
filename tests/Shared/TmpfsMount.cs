using System.Diagnostics;

namespace Quillon.Testing;

/// <summary>
/// A small tmpfs of our own, for the cases that need a disk that fills up or turns read-only:
/// never the machine's own disk. Needs root on Linux; tests that use it are skipped elsewhere
/// (<see cref="TmpfsFactAttribute"/>). Disposing unmounts it and removes the mount point.
/// </summary>
public sealed class TmpfsMount : IDisposable
{
    private static readonly Lazy<string?> _unavailable = new(Probe);

    private bool _mounted;

    public TmpfsMount(string size = "2m")
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "orbwell-tmpfs", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        if (Run("mount", "-t", "tmpfs", "-o", "size=" + size, "tmpfs", Path) is { } error)
        {
            Directory.Delete(Path);
            throw new InvalidOperationException("Could not mount a tmpfs: " + error);
        }

        _mounted = true;
    }

    /// <summary>Why these tests cannot run here, or null when they can.</summary>
    public static string? Unavailable => _unavailable.Value;

    public string Path { get; }

    /// <summary>Remounts read-only: writes fail as on a write-protected disk, even for root.</summary>
    public void MakeReadOnly() => Check(Run("mount", "-o", "remount,ro", Path));

    public void MakeWritable() => Check(Run("mount", "-o", "remount,rw", Path));

    /// <summary>Fills the free space with one file; returns its path (delete it to free the space again).</summary>
    public string Fill()
    {
        string filler = System.IO.Path.Combine(Path, "filler");
        using var stream = new FileStream(filler, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        byte[] block = new byte[4096];
        try
        {
            while (true)
                stream.Write(block);
        }
        catch (IOException)
        {
        }

        // Whatever the last partial block left: fill byte by byte.
        try
        {
            while (true)
                stream.WriteByte(0);
        }
        catch (IOException)
        {
        }

        return filler;
    }

    /// <summary>Fills the disk until only <paramref name="freeBytes"/> are left free (to the block); returns the filler's path.</summary>
    public string FillLeaving(long freeBytes)
    {
        string filler = System.IO.Path.Combine(Path, "filler-" + Guid.NewGuid().ToString("N")[..8]);
        long available = new DriveInfo(Path).AvailableFreeSpace;
        long size = Math.Max(0L, available - freeBytes);
        using (var stream = new FileStream(filler, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
        {
            byte[] block = new byte[64 * 1024];
            for (long written = 0; written < size; written += block.Length)
                stream.Write(block, 0, (int)Math.Min(block.Length, size - written));
        }

        return filler;
    }

    public void Dispose()
    {
        if (!_mounted)
            return;
        _mounted = false;
        Run("umount", Path);
        try
        {
            Directory.Delete(Path);
        }
        catch (IOException)
        {
        }
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux())
            return "tmpfs mounts are a Linux feature";
        if (!Environment.IsPrivilegedProcess)
            return "mounting a tmpfs needs root";
        try
        {
            using var probe = new TmpfsMount("64k");
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            return e.Message;
        }
    }

    private static void Check(string? error)
    {
        if (error is not null)
            throw new InvalidOperationException(error);
    }

    private static string? Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string arg in args)
            start.ArgumentList.Add(arg);
        using Process process = Process.Start(start)!;
        string error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode == 0 ? null : $"{program} {string.Join(' ', args)}: {error.Trim()} (exit {process.ExitCode})";
    }
}

/// <summary>A fact that needs <see cref="TmpfsMount"/>; skipped, with the reason, where mounts are not possible.</summary>
public sealed class TmpfsFactAttribute : FactAttribute
{
    public TmpfsFactAttribute()
    {
        if (TmpfsMount.Unavailable is { } reason)
            Skip = reason;
    }
}

/// <summary>A theory that needs <see cref="TmpfsMount"/>; skipped, with the reason, where mounts are not possible.</summary>
public sealed class TmpfsTheoryAttribute : TheoryAttribute
{
    public TmpfsTheoryAttribute()
    {
        if (TmpfsMount.Unavailable is { } reason)
            Skip = reason;
    }
}
