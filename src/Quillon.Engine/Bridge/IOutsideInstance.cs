namespace Quillon.Engine.Bridge;

/// <summary>An object living on the other side of the bridge; the game holds it through an <see cref="OutsideObject"/>.</summary>
public interface IOutsideInstance
{
    /// <summary>Runs the named instance method; an unknown name throws <see cref="MissingMethodException"/>.</summary>
    object? Call(string method, object?[] args);
}
