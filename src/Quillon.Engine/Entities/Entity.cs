/*
 * Keeps a component list in step with the transform tree. Adding a component refreshes just that
 * component; a change of effective activity or a new parent runs RefreshHierarchy, which refreshes
 * this entity's components and then its children's. Transform owns the parent links and calls
 * OnParentChanged once it has switched them, so the scene's root list and the Scene values below
 * can follow. Lookups skip destroyed components and walk the same tree up or down.
 */
using Quillon.Engine.Scenes;

namespace Quillon.Engine.Entities;

/// <summary>
/// A named node of the scene graph: a transform, a physics layer, an active flag and a list of
/// components. A new entity joins its parent's scene, or else the scene being built, or else
/// the active scene.
/// </summary>
public sealed class Entity
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;

    public Entity(string name = "Entity", Transform? parent = null, bool ui = false)
        : this(World.Current, name, parent, ui)
    {
    }

    /// <summary>
    /// Registers the entity as a root even when a parent is given, because SetParent then reports
    /// wasRoot as true and OnParentChanged takes it off the root list again. Taking the parent's
    /// scene first means no scene change is needed at that point.
    /// </summary>
    public Entity(World world, string name, Transform? parent = null, bool ui = false)
    {
        World = world;
        Name = name;
        Transform = ui ? new Ui.RectTransform(this) : new Transform(this);
        Scene = parent?.Entity.Scene ?? world.SceneForNewEntities;
        Scene.AddRoot(this);
        if (parent is not null)
            Transform.SetParent(parent, worldPositionStays: false);
    }

    public World World { get; }

    public string Name { get; set; }

    public Transform Transform { get; }

    /// <summary>The scene this entity belongs to; children always share their root's scene.</summary>
    public Scene Scene { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    internal bool DestroyQueued { get; set; }

    /// <summary>Physics layer, 0 to 31. Colliders on this entity follow it.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            // Checked before anything is stored, so a rejected value leaves the old layer in place
            // and raises no event.
            if (value is < 0 or > 31)
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is a number from 0 to 31.");
            if (_layer == value)
                return;
            _layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>Raised after <see cref="Layer"/> changes; colliders listen to keep their filters in step.</summary>
    public event Action<Entity>? LayerChanged;

    public bool ActiveSelf => _activeSelf;

    /// <summary>
    /// Walks from this entity up to the root, and one cleared flag on the way is enough for false.
    /// A destroyed entity reports false even when all those flags are set.
    /// </summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (Transform? t = Transform; t is not null; t = t.Parent)
            {
                if (!t.Entity._activeSelf)
                    return false;
            }

            return !IsDestroyed;
        }
    }

    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
            return;
        // Compares effective activity before and after the flag changes. Under an inactive parent,
        // setting the flag from false to true gives false both times, so the flag is stored but
        // nothing is refreshed.
        bool wasActive = ActiveInHierarchy;
        _activeSelf = value;
        if (wasActive != ActiveInHierarchy)
            RefreshHierarchy(stopRoutinesWhenInactive: true);
    }

    /// <summary>Adds a new component of type T with its default settings.</summary>
    public T AddComponent<T>()
        where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component built by the caller, usually with its authored settings in an object initializer.</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.Entity is not null)
            throw new InvalidOperationException($"{component.GetType().Name} is already attached to '{component.Entity.Name}'.");
        if (IsDestroyed)
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to the destroyed entity '{Name}'.");
        // The owner and the list entry are set before Refresh, so the component can already reach
        // its entity and be found through GetComponent while it reacts.
        component.Entity = this;
        _components.Add(component);
        component.Refresh();
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (Component c in _components)
        {
            if (c is T t && !c.IsDestroyed)
                return t;
        }

        return null;
    }

    /// <summary>
    /// When this returns false, component is null in spite of its non-nullable type, so check the
    /// result before using it.
    /// </summary>
    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>
    /// Appends to results without clearing it; GetComponentsInChildren relies on this to gather a
    /// whole subtree in one list.
    /// </summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (Component c in _components)
        {
            if (c is T t && !c.IsDestroyed)
                results.Add(t);
        }
    }

    public T[] GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>The first T on this entity or below it, depth first; inactive entities only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        // Repeated at each level of the recursion, so an inactive child is skipped together with
        // everything below it.
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        T? own = GetComponent<T>();
        if (own is not null)
            return own;
        foreach (Transform child in Transform.Children)
        {
            T? found = child.Entity.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }

        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        GetComponents(results);
        foreach (Transform child in Transform.Children)
            child.Entity.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>
    /// Starts with this entity itself, then climbs to the root; active flags are not consulted.
    /// </summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            T? found = t.Entity.GetComponent<T>();
            if (found is not null)
                return found;
        }

        return null;
    }

    public override string ToString() => $"Entity '{Name}'";

    /// <summary>
    /// Only takes the component off the list; it runs no hook and does not mark the component
    /// destroyed.
    /// </summary>
    internal void RemoveComponent(Component component) => _components.Remove(component);

    /// <summary>
    /// Transform.SetParent calls this after the links have changed but before it restores the world
    /// placement. Transform.Parent is therefore the new parent, and wasRoot carries the earlier
    /// state.
    /// </summary>
    internal void OnParentChanged(bool wasRoot)
    {
        bool isRoot = Transform.Parent is null;
        if (wasRoot && !isRoot)
        {
            // Must come before SetSceneRecursive, which overwrites Scene; afterwards the old
            // scene's root list could no longer be reached from here.
            Scene.RemoveRoot(this);
            Scene parentScene = Transform.Parent!.Entity.Scene;
            if (parentScene != Scene)
                SetSceneRecursive(parentScene);
        }
        else if (!wasRoot && isRoot)
        {
            Scene.AddRoot(this);
        }

        // A new parent can change effective activity without touching this entity's flag, for
        // example when an active entity moves under an inactive one.
        RefreshHierarchy(stopRoutinesWhenInactive: true);
    }

    internal void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (Transform child in Transform.Children)
            child.Entity.SetSceneRecursive(scene);
    }

    /// <summary>Re-evaluates every component below this entity, parents first.</summary>
    internal void RefreshHierarchy(bool stopRoutinesWhenInactive)
    {
        bool active = ActiveInHierarchy;
        // Indexing with a fresh Count each pass lets a Refresh add components to this entity; they
        // are visited too, where a foreach would throw.
        for (int i = 0; i < _components.Count; i++)
        {
            Component c = _components[i];
            c.Refresh();
            // Routines stop after Refresh, and only for awake components of an inactive entity;
            // passing false leaves them running.
            if (!active && stopRoutinesWhenInactive && c.IsAwake)
                World.Routines.StopAll(c);
        }

        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).Entity.RefreshHierarchy(stopRoutinesWhenInactive);
    }
}
