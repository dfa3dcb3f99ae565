namespace Quillon.Engine.Storage;

/// <summary>The data folder cannot be found or used; the message names the folder and the cause in one line.</summary>
public sealed class DataFolderException : IOException
{
    public DataFolderException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}
