namespace Quillon.Engine.Bridge;

/// <summary>
/// A class on the other side of the bridge, as its provider registers it under its full name:
/// static methods by name, and instances that <see cref="OutsideClass.CallStatic{T}"/> can hand back.
/// </summary>
public interface IOutsideClass
{
    /// <summary>Runs the named static method; an unknown name throws <see cref="MissingMethodException"/>.</summary>
    object? CallStatic(string method, object?[] args);
}
