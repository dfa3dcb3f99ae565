namespace Quillon.Orbwell.Framework.Save.Nrbf;

/// <summary>A stream that decodes but does not have the shape of any value the game stores.</summary>
public sealed class NrbfFormatException : Exception
{
    public NrbfFormatException(string message)
        : base(message)
    {
    }

    public NrbfFormatException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
