using Quillon.Engine;
using Quillon.Engine.Entities;
using Quillon.Engine.Logging;
using Quillon.Engine.Rendering;

namespace Quillon.Orbwell.Framework;

/// <summary>
/// How a component gets the references its scene builder passes. The few references whose rules
/// allow a lookup when the scene leaves them empty are looked up here and nowhere else: each
/// lookup is logged as a warning naming the component and the field, and noted on the world's
/// <see cref="ReachedFallbacks"/>, so a forgotten reference shows instead of being quietly found.
/// Every other reference is required: a component built without one fails as it wakes, naming it.
/// </summary>
public static class Wiring
{
    /// <summary>
    /// The first <typeparamref name="T"/> in the loaded scenes, for <paramref name="owner"/>'s empty
    /// <paramref name="field"/>; the owner is a component or a data asset that outlives the scenes.
    /// </summary>
    public static T? FindInScene<T>(object owner, string field, bool includeInactive = false)
        where T : class
    {
        Reached(owner, field, "the loaded scenes");
        return Component.FindObjectOfType<T>(includeInactive);
    }

    /// <summary>The <typeparamref name="T"/> on <paramref name="owner"/>'s own entity, for its empty <paramref name="field"/>.</summary>
    public static T? FindOnEntity<T>(Component owner, string field)
        where T : class
    {
        Reached(owner, field, "its own entity");
        return owner.Entity?.GetComponent<T>();
    }

    /// <summary>The <typeparamref name="T"/> on the root of <paramref name="owner"/>'s hierarchy, for its empty <paramref name="field"/>.</summary>
    public static T? FindOnRoot<T>(Component owner, string field)
        where T : class
    {
        Reached(owner, field, "the root of its hierarchy");
        return owner.Entity?.Transform.Root.Entity.GetComponent<T>();
    }

    /// <summary>The main camera, for <paramref name="owner"/>'s empty <paramref name="field"/>.</summary>
    public static Camera? MainCamera(Component owner, string field)
    {
        Reached(owner, field, "the main camera");
        return Camera.Main;
    }

    /// <summary><paramref name="value"/>, or a failure naming <paramref name="owner"/> and the <paramref name="field"/> its builder left empty.</summary>
    public static T Require<T>(T? value, Component owner, string field)
        where T : class =>
        value ?? throw new InvalidOperationException($"{owner?.GetType().Name} on '{owner?.SafeEntityName}' was built without {field}.");

    private static void Reached(object owner, string field, string where)
    {
        ArgumentNullException.ThrowIfNull(owner);
        World? world = (owner as Component)?.Entity?.World ?? (World.HasCurrent ? World.Current : null);
        Type component = owner.GetType();
        string entity = owner is Component { } onEntity ? onEntity.SafeEntityName : "(no entity)";
        // One warning per kind of component and field: a pooled bubble built without a reference
        // says so once, not once per bubble.
        if (world is not null && !world.GetSystem<ReachedFallbacks>().Note(component, entity, field))
            return;
        Debug.LogWarning($"<b>[Wiring]:</b> {component.Name} on '{entity}' was built without {field}; it looks in {where} instead.", owner);
    }
}
