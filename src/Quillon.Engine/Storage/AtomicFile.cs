namespace Quillon.Engine.Storage;

/// <summary>
/// Writes a file so that a crash or a full disk never leaves it half written: the bytes go to a
/// fresh temporary file beside it, are flushed to the disk, and the temporary file then replaces
/// the old one in a single rename. The rules themselves live in <see cref="SafeFile"/>.
/// </summary>
public static class AtomicFile
{
    /// <summary>Test hook: runs after the temporary file is complete and before the rename.</summary>
    internal static Action<string>? BeforeRename
    {
        get => SafeFile.BeforeReplace;
        set => SafeFile.BeforeReplace = value;
    }

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes) => SafeFile.WriteAtomic(path, bytes);

    /// <summary>Moves a file that could not be read out of the way (by a rename), keeping it for the player or support.</summary>
    public static string? KeepAside(string path) => SafeFile.RenameAside(path);
}
