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
/// <see cref="OutsideMessageAttribute"/> taking one string. Only the marked method itself is
/// reached: not an unmarked override of it, and never a generic method. A message to a receiver
/// that is disabled waits, with the later ones to that entity, until it is enabled; at most
/// <see cref="MAX_PER_FRAME"/> messages are handled in a frame and the rest wait their turn.
/// </summary>
public sealed class OutsideMessages : WorldSystem
{
    /// <summary>Messages handled in one frame; a flood from the platform side is spread over frames instead of stalling one.</summary>
    public const int MAX_PER_FRAME = 256;

    // The messages of the run the caller belongs to: the platform side sends into its run's queue.
    private sealed class State
    {
        public readonly ConcurrentQueue<Message> Queue = new();
        public readonly ConcurrentDictionary<(Type, string), MethodInfo?> Receivers = new();

        // Messages held for a disabled receiver, by entity name, in the order they were sent.
        public readonly Dictionary<string, Queue<Message>> Held = new(StringComparer.Ordinal);
        public readonly List<string> HeldOrder = new();
    }

    private static State Run => RunState.Current.Get<State>();

    /// <summary>Messages sent and not yet delivered, held ones included.</summary>
    public static int PendingCount
    {
        get
        {
            State run = Run;
            int held = 0;
            foreach (Queue<Message> queue in run.Held.Values)
                held += queue.Count;
            return run.Queue.Count + held;
        }
    }

    public static void Send(string entityName, string method, string? argument)
    {
        ArgumentException.ThrowIfNullOrEmpty(entityName);
        ArgumentException.ThrowIfNullOrEmpty(method);
        Run.Queue.Enqueue(new Message(entityName, method, argument ?? string.Empty));
    }

    protected internal override void Update(float deltaTime, float unscaledDeltaTime) => Deliver();

    /// <summary>
    /// Delivers what was sent before this call, held messages first, up to <see cref="MAX_PER_FRAME"/>;
    /// messages sent while delivering, and those over the bound, wait for the next frame.
    /// </summary>
    public void Deliver()
    {
        State run = Run;
        List<string> heldOrder = run.HeldOrder;
        Dictionary<string, Queue<Message>> heldBy = run.Held;
        ConcurrentQueue<Message> sent = run.Queue;
        int budget = MAX_PER_FRAME;
        for (int i = 0; i < heldOrder.Count && budget > 0; i++)
        {
            string entity = heldOrder[i];
            Queue<Message> held = heldBy[entity];
            while (held.Count > 0 && budget > 0)
            {
                if (DeliverOne(run, held.Peek()) == Outcome.Held)
                    break;
                held.Dequeue();
                budget--;
            }

            if (held.Count == 0)
            {
                heldBy.Remove(entity);
                heldOrder.RemoveAt(i);
                i--;
            }
        }

        for (int count = sent.Count; count > 0 && budget > 0 && sent.TryDequeue(out Message message); count--)
        {
            budget--;
            // Behind a held message to the same entity, a later one waits too, so they keep their order.
            if (heldBy.TryGetValue(message.Entity, out Queue<Message>? waiting))
            {
                waiting.Enqueue(message);
                continue;
            }

            if (DeliverOne(run, message) == Outcome.Held)
            {
                var queue = new Queue<Message>();
                queue.Enqueue(message);
                heldBy[message.Entity] = queue;
                heldOrder.Add(message.Entity);
            }
        }
    }

    private Outcome DeliverOne(State run, Message message)
    {
        Entity? entity = FindActive(message.Entity);
        if (entity is null)
        {
            Debug.LogWarning($"The outside message '{message.Method}' found no active entity named '{message.Entity}'; it was dropped.");
            return Outcome.Dropped;
        }

        foreach (Component component in entity.Components)
        {
            if (component.IsDestroyed || Receiver(run, component.GetType(), message.Method) is not { } method)
                continue;
            if (!component.IsActiveAndEnabled)
                return Outcome.Held;
            try
            {
                method.Invoke(component, [message.Argument]);
            }
            catch (TargetInvocationException e)
            {
                Debug.LogException(e.InnerException ?? e, component);
            }
            catch (Exception e) when (e is ArgumentException or TargetException or MemberAccessException or InvalidOperationException or NotSupportedException)
            {
                // The call itself could not be made; the message is lost, the others go on.
                Debug.LogException(e, component);
            }

            return Outcome.Delivered;
        }

        Debug.LogWarning($"The outside message '{message.Method}' has no receiver on '{message.Entity}'; it was dropped.");
        return Outcome.Dropped;
    }

    /// <summary>
    /// The marked method a message of that name reaches on a component of <paramref name="type"/>:
    /// the implementation that would run must itself carry the mark, so an unmarked override of a
    /// marked virtual method is no receiver. Generic methods never are.
    /// </summary>
    private static MethodInfo? Receiver(State run, Type type, string name) => run.Receivers.GetOrAdd((type, name), static key =>
    {
        for (Type? t = key.Item1; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (MethodInfo method in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (method.Name != key.Item2 || method.ContainsGenericParameters || method.GetParameters() is not [{ ParameterType: var p }] || p != typeof(string))
                    continue;
                // The most derived declaration decides: marked, it is the receiver; unmarked, it either
                // hides a marked one (which is then reached as declared, without dispatch) or overrides it.
                if (method.IsDefined(typeof(OutsideMessageAttribute), false))
                    return method;
                if (method.IsVirtual && method.GetBaseDefinition() != method)
                    return null;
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

    private enum Outcome
    {
        Delivered,
        Dropped,
        Held,
    }

    private readonly record struct Message(string Entity, string Method, string Argument);
}
