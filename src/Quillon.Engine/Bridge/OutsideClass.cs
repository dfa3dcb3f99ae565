namespace Quillon.Engine.Bridge;

/// <summary>
/// A handle on a class of the platform side, found by its full name, for calling its static
/// methods. Disposing only lets go of the handle; the class stays registered.
/// </summary>
public sealed class OutsideClass : IDisposable
{
    private IOutsideClass? _class;

    /// <summary>Finds the class; an unknown name throws <see cref="OutsideBridgeException"/>.</summary>
    public OutsideClass(string className)
    {
        Name = className;
        _class = OutsideClasses.Find(className);
    }

    public string Name { get; }

    public void CallStatic(string method, params object?[] args) =>
        OutsideCall.Invoke(Name, method, () => Class.CallStatic(method, args));

    public T CallStatic<T>(string method, params object?[] args) =>
        OutsideCall.Convert<T>(OutsideCall.Invoke(Name, method, () => Class.CallStatic(method, args)), Name, method);

    public void Dispose() => _class = null;

    private IOutsideClass Class => _class ?? throw new ObjectDisposedException(Name);
}
