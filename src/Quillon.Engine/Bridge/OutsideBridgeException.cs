namespace Quillon.Engine.Bridge;

/// <summary>A call across the bridge failed: no such class or method, or a result of another type than asked.</summary>
public sealed class OutsideBridgeException : Exception
{
    public OutsideBridgeException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}
