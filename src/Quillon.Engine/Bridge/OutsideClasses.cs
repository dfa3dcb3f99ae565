using System.Collections.Concurrent;

namespace Quillon.Engine.Bridge;

/// <summary>
/// The classes that the platform side offers the game, by full name, and the host's own window
/// as the object a platform call may need ("the current activity"). A host starts with none
/// registered; the desktop registers its stand-ins once the host has started, into the host's run.
/// </summary>
public static class OutsideClasses
{
    // The classes and the activity of the run the caller belongs to.
    private sealed class State
    {
        public readonly ConcurrentDictionary<string, IOutsideClass> Classes = new(StringComparer.Ordinal);
        public IOutsideInstance CurrentActivity = HostActivity.Instance;
    }

    private static ConcurrentDictionary<string, IOutsideClass> Classes => RunState.Current.Get<State>().Classes;

    /// <summary>What platform calls receive as the host's window or activity; a plain placeholder unless a host sets one.</summary>
    public static IOutsideInstance CurrentActivity
    {
        get => RunState.Current.Get<State>().CurrentActivity;
        set => RunState.Current.Get<State>().CurrentActivity = value;
    }

    public static void Register(string className, IOutsideClass implementation)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        ArgumentNullException.ThrowIfNull(implementation);
        Classes[className] = implementation;
    }

    public static bool Unregister(string className) => Classes.TryRemove(className, out _);

    public static bool IsRegistered(string className) => Classes.ContainsKey(className);

    internal static IOutsideClass Find(string className) =>
        Classes.TryGetValue(className, out IOutsideClass? found)
            ? found
            : throw new OutsideBridgeException($"There is no outside class named '{className}'.");

    private sealed class HostActivity : IOutsideInstance
    {
        public static readonly HostActivity Instance = new();

        public object? Call(string method, object?[] args) =>
            throw new MissingMethodException("The host's activity", method);
    }
}
