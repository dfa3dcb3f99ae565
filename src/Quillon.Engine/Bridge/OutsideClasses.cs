using System.Collections.Concurrent;

namespace Quillon.Engine.Bridge;

/// <summary>
/// The classes that the platform side offers the game, by full name, and the host's own window
/// as the object a platform call may need ("the current activity"). A host starts with none
/// registered; the desktop registers its stand-ins before the game starts.
/// </summary>
public static class OutsideClasses
{
    private static readonly ConcurrentDictionary<string, IOutsideClass> _classes = new(StringComparer.Ordinal);

    static OutsideClasses()
    {
        EngineStatics.Register(Reset);
    }

    /// <summary>What platform calls receive as the host's window or activity; a plain placeholder unless a host sets one.</summary>
    public static IOutsideInstance CurrentActivity { get; set; } = HostActivity.Instance;

    public static void Register(string className, IOutsideClass implementation)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        ArgumentNullException.ThrowIfNull(implementation);
        _classes[className] = implementation;
    }

    public static bool Unregister(string className) => _classes.TryRemove(className, out _);

    public static bool IsRegistered(string className) => _classes.ContainsKey(className);

    internal static IOutsideClass Find(string className) =>
        _classes.TryGetValue(className, out IOutsideClass? found)
            ? found
            : throw new OutsideBridgeException($"There is no outside class named '{className}'.");

    // Registrations outlive a host only in tests, which start hosts one after another.
    private static void Reset()
    {
        _classes.Clear();
        CurrentActivity = HostActivity.Instance;
    }

    private sealed class HostActivity : IOutsideInstance
    {
        public static readonly HostActivity Instance = new();

        public object? Call(string method, object?[] args) =>
            throw new MissingMethodException("The host's activity", method);
    }
}
