using System.Diagnostics;

namespace Quillon.Testing;

/// <summary>What a hostile or unlucky machine can leave where the game expects one of its files.</summary>
public enum SpecialFile
{
    LinkToDevZero,
    Fifo,
    Folder,
    CharDevice,
    SparseHuge,
}

public static class SpecialFiles
{
    /// <summary>Kinds that any user can make in a temp folder (no root, no disk space).</summary>
    public static readonly SpecialFile[] Unprivileged = [SpecialFile.LinkToDevZero, SpecialFile.Fifo, SpecialFile.Folder];

    /// <summary>Whether this kind needs a tmpfs of our own (a device node, or a file far larger than the disk may hold).</summary>
    public static bool NeedsTmpfs(SpecialFile kind) => kind is SpecialFile.CharDevice or SpecialFile.SparseHuge;

    /// <summary>Puts one at <paramref name="path"/>, replacing whatever was there.</summary>
    public static void Make(SpecialFile kind, string path)
    {
        if (File.Exists(path) || new FileInfo(path).LinkTarget is not null)
            File.Delete(path);
        switch (kind)
        {
            case SpecialFile.LinkToDevZero:
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case SpecialFile.Fifo:
                Run("mkfifo", path);
                break;
            case SpecialFile.Folder:
                Directory.CreateDirectory(path);
                break;
            case SpecialFile.CharDevice:
                Run("mknod", path, "c", "1", "5");
                break;
            case SpecialFile.SparseHuge:
                using (var stream = new FileStream(path, FileMode.CreateNew))
                    stream.SetLength(3L << 30);
                break;
        }
    }

    private static void Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true };
        foreach (string arg in args)
            start.ArgumentList.Add(arg);
        using Process process = Process.Start(start)!;
        string error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{program} failed: {error}");
    }
}
