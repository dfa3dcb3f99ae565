using System.Collections.Concurrent;
using System.Reflection;
using Quillon.Engine.Entities;
using Quillon.Engine.Logging;
using Quillon.Engine.Scenes;

namespace Quillon.Engine.Bridge;

/// <summary>
/// Messages from the platform side to the game: each names an entity, a method and one text
/// argument. They may be sent from any thread and are delivered on the main thread, in the order
/// sent, during the frame's systems update (<see cref="Deliver"/>), to the active entity of that
/// name and to the first of its components that has a method of that name marked
/// <see cref="OutsideMessageAttribute"/> taking one string.
/// </summary>
public sealed class OutsideMessages : WorldSystem
{
    private static readonly ConcurrentQueue<Message> _queue = new();
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> _receivers = new();

    static OutsideMessages()
    {
        EngineStatics.Register(static () => _queue.Clear());
    }

    /// <summary>Messages sent and not yet delivered.</summary>
    public static int PendingCount => _queue.Count;

    public static void Send(string entityName, string method, string? argument)
    {
        ArgumentException.ThrowIfNullOrEmpty(entityName);
        ArgumentException.ThrowIfNullOrEmpty(method);
        _queue.Enqueue(new Message(entityName, method, argument ?? string.Empty));
    }

    protected internal override void Update(float deltaTime, float unscaledDeltaTime) => Deliver();

    /// <summary>Delivers what was sent before this call; messages sent while delivering wait for the next frame.</summary>
    public void Deliver()
    {
        for (int count = _queue.Count; count > 0 && _queue.TryDequeue(out Message message); count--)
            DeliverOne(message);
    }

    private void DeliverOne(Message message)
    {
        Entity? entity = FindActive(message.Entity);
        if (entity is null)
        {
            Debug.LogWarning($"The outside message '{message.Method}' found no active entity named '{message.Entity}'; it was dropped.");
            return;
        }

        foreach (Component component in entity.Components)
        {
            if (component.IsDestroyed || Receiver(component.GetType(), message.Method) is not { } method)
                continue;
            try
            {
                method.Invoke(component, [message.Argument]);
            }
            catch (TargetInvocationException e)
            {
                Debug.LogException(e.InnerException ?? e, component);
            }

            return;
        }

        Debug.LogWarning($"The outside message '{message.Method}' has no receiver on '{message.Entity}'; it was dropped.");
    }

    private static MethodInfo? Receiver(Type type, string name) => _receivers.GetOrAdd((type, name), static key =>
    {
        for (Type? t = key.Item1; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (MethodInfo method in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (method.Name == key.Item2 && method.IsDefined(typeof(OutsideMessageAttribute), false)
                    && method.GetParameters() is [{ ParameterType: var p }] && p == typeof(string))
                    return method;
            }
        }

        return null;
    });

    private Entity? FindActive(string name)
    {
        foreach (Scene scene in World.LoadedScenes)
        {
            if (FindActive(scene, name) is { } found)
                return found;
        }

        return FindActive(World.PersistentScene, name);
    }

    private static Entity? FindActive(Scene scene, string name)
    {
        foreach (Entity root in scene.RootEntities)
        {
            if (FindActive(root, name) is { } found)
                return found;
        }

        return null;
    }

    private static Entity? FindActive(Entity entity, string name)
    {
        if (entity.IsDestroyed || !entity.ActiveSelf)
            return null;
        if (entity.Name == name)
            return entity;
        Transform transform = entity.Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            if (FindActive(transform.GetChild(i).Entity, name) is { } found)
                return found;
        }

        return null;
    }

    private readonly record struct Message(string Entity, string Method, string Argument);
}
