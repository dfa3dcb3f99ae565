namespace Quillon.Engine.Storage;

/// <summary>A path that names a link, a FIFO, a device or a folder where a plain file was expected.</summary>
public sealed class NotRegularFileException : IOException
{
    public NotRegularFileException(string path, string what)
        : base($"'{path}' is not a regular file: {what}.")
    {
        FilePath = path;
    }

    public string FilePath { get; }
}
