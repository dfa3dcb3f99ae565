namespace Quillon.Engine.Bridge;

/// <summary>A handle on an object of the platform side, for calling its instance methods; disposing lets go of it.</summary>
public sealed class OutsideObject : IDisposable
{
    private IOutsideInstance? _instance;

    public OutsideObject(IOutsideInstance instance, string name)
    {
        _instance = instance ?? throw new ArgumentNullException(nameof(instance));
        Name = name;
    }

    /// <summary>The host's window as the platform side sees it (what a call wanting "the current activity" gets).</summary>
    public static OutsideObject CurrentActivity() => new(OutsideClasses.CurrentActivity, "currentActivity");

    public string Name { get; }

    public bool IsReleased => _instance is null;

    /// <summary>The object itself, for passing it as an argument of another call.</summary>
    public IOutsideInstance Instance => _instance ?? throw new ObjectDisposedException(Name);

    public void Call(string method, params object?[] args) =>
        OutsideCall.Invoke(Name, method, () => Instance.Call(method, Unwrap(args)));

    public T Call<T>(string method, params object?[] args) =>
        OutsideCall.Convert<T>(OutsideCall.Invoke(Name, method, () => Instance.Call(method, Unwrap(args))), Name, method);

    public void Dispose() => _instance = null;

    // The other side knows its own objects, not the game's handles on them.
    private static object?[] Unwrap(object?[] args)
    {
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] is OutsideObject handle)
                args[i] = handle.Instance;
        }

        return args;
    }
}
