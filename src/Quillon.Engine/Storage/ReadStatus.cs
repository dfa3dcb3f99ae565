namespace Quillon.Engine.Storage;

/// <summary>How a bounded read of one file went.</summary>
public enum ReadStatus
{
    /// <summary>The bytes were read.</summary>
    Read,

    /// <summary>There is no file at the path; nothing is wrong.</summary>
    Missing,

    /// <summary>The path names a link, FIFO, device or folder; it was never read.</summary>
    NotRegular,

    /// <summary>The file is larger than the limit; only the limit and one byte were read.</summary>
    TooLarge,

    /// <summary>The file could not be opened or read.</summary>
    Failed,
}
