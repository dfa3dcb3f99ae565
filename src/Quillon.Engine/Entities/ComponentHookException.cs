namespace Quillon.Engine.Entities;

/// <summary>Wraps an exception thrown by a lifecycle hook so the log says which hook of which component failed.</summary>
public sealed class ComponentHookException : Exception
{
    public ComponentHookException(Component component, string hook, Exception inner)
        : base($"{component.GetType().Name}.{hook} on '{component.SafeEntityName}' threw: {inner.Message}", inner)
    {
        Hook = hook;
    }

    public string Hook { get; }
}
