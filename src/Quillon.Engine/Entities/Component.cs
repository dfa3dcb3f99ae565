using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Quillon.Engine.Logging;
using Quillon.Engine.Routines;

namespace Quillon.Engine.Entities;

/// <summary>
/// The base of everything that lives on an entity.
/// <para>
/// Lifecycle, in order: <see cref="Awake"/> once, when the component first sits on an active
/// entity (for entities built by a scene or a prefab, after the whole build); <see cref="OnEnable"/>
/// each time it becomes enabled on an active entity; <see cref="Start"/> once, at the start of the
/// next frame, before its first <see cref="Update"/>; then every frame <see cref="FixedUpdate"/>
/// (zero or more times, once per fixed step), <see cref="Update"/> and <see cref="LateUpdate"/>;
/// <see cref="OnDisable"/> when disabled, deactivated or destroyed; <see cref="OnDestroy"/> last.
/// The application hooks <see cref="OnApplicationFocus"/>, <see cref="OnApplicationPause"/> and
/// <see cref="OnApplicationQuit"/> reach every active, enabled component.
/// </para>
/// <para>
/// One frame, written out on the world's component scheduler: time advances; pending starts run;
/// UI events and the physics sync; fixed steps (components' FixedUpdate, then the physics step);
/// Update; tweens, animation and HTTP completions; routines resume; LateUpdate; particles and
/// audio; then, at one point, queued destructions and scene loads are applied. New components join
/// the update lists at the start of the next frame; destroyed ones leave at the end of the current one.
/// </para>
/// Deactivating an entity disables its components and stops their routines; disabling a single
/// component leaves its routines running. An exception thrown by any hook is logged with the
/// component as context and the frame goes on.
/// </summary>
public abstract class Component
{
    private static readonly ConcurrentDictionary<Type, Callbacks> _callbacksByType = new();

    private bool _enabled = true;

    [Flags]
    internal enum Callbacks
    {
        None = 0,
        Update = 1,
        FixedUpdate = 2,
        LateUpdate = 4,
    }

    /// <summary>The entity this component is attached to; set when it is added.</summary>
    public Entity Entity { get; internal set; } = null!;

    public Transform Transform => Entity.Transform;

    public string Name => Entity.Name;

    /// <summary>The entity's name, or a placeholder when the component was never attached.</summary>
    public string SafeEntityName => Entity?.Name ?? "(detached)";

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            Refresh();
        }
    }

    /// <summary>True while the component is enabled, awake, not destroyed, and its entity is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => IsLive && Entity.ActiveInHierarchy;

    /// <summary>True once destroyed (the destruction is applied at the end of the frame it was asked for).</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool IsAwake { get; private set; }

    internal bool IsStarted { get; set; }

    /// <summary>OnEnable has run without a matching OnDisable.</summary>
    internal bool IsLive { get; private set; }

    internal bool DestroyQueued { get; set; }

    internal Callbacks OverriddenCallbacks => _callbacksByType.GetOrAdd(GetType(), FindOverrides);

    protected World World => Entity.World;

    // ---- Lifecycle hooks ----

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected internal virtual void OnApplicationFocus(bool hasFocus)
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    // ---- Routines ----

    /// <summary>Starts a stepped routine owned by this component; its first step runs at once.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => World.Routines.StopAll(this);

    // ---- Lookups ----

    public T? GetComponent<T>()
        where T : class => Entity.GetComponent<T>();

    public bool TryGetComponent<T>(out T component)
        where T : class => Entity.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => Entity.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => Entity.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => Entity.GetComponentInParent<T>();

    // ---- World operations, for convenience inside components ----

    public static T Instantiate<T>(Prefab<T> prefab, Vector3 position, Quaternion rotation, Transform? parent = null)
        where T : class => World.Current.Instantiate(prefab, position, rotation, parent);

    public static T Instantiate<T>(Prefab<T> prefab, Transform? parent = null)
        where T : class => World.Current.Instantiate(prefab, parent);

    public static void Destroy(Entity? entity) => World.Current.Destroy(entity);

    public static void Destroy(Component? component) => World.Current.Destroy(component);

    public static void DontDestroyOnLoad(Entity entity) => World.Current.DontDestroyOnLoad(entity);

    public static T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class => World.Current.FindObjectOfType<T>(includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false)
        where T : class => World.Current.FindObjectsOfType<T>(includeInactive);

    public override string ToString() => $"{GetType().Name} ({SafeEntityName})";

    // ---- Engine side ----

    /// <summary>Brings the component's hooks in line with its enabled flag and its entity's active state.</summary>
    internal void Refresh()
    {
        if (IsDestroyed || Entity is null)
            return;

        if (!Entity.ActiveInHierarchy)
        {
            if (IsLive)
            {
                IsLive = false;
                Invoke(static c => c.OnDisable(), nameof(OnDisable));
            }

            return;
        }

        if (!IsAwake)
        {
            if (Entity.World.IsConstructing)
            {
                Entity.World.QueueAwake(this);
                return;
            }

            IsAwake = true;
            Entity.World.Track(this);
            Invoke(static c => c.Awake(), nameof(Awake));
            if (IsDestroyed || !Entity.ActiveInHierarchy)
                return;
        }

        if (_enabled && !IsLive)
        {
            IsLive = true;
            Invoke(static c => c.OnEnable(), nameof(OnEnable));
            if (!IsStarted)
                Entity.World.QueueStart(this);
        }
        else if (!_enabled && IsLive)
        {
            IsLive = false;
            Invoke(static c => c.OnDisable(), nameof(OnDisable));
        }
    }

    internal void RunStart()
    {
        IsStarted = true;
        Invoke(static c => c.Start(), nameof(Start));
    }

    internal void RunUpdate()
    {
        try
        {
            Update();
        }
        catch (Exception e)
        {
            Debug.LogException(e, this);
        }
    }

    internal void RunFixedUpdate()
    {
        try
        {
            FixedUpdate();
        }
        catch (Exception e)
        {
            Debug.LogException(e, this);
        }
    }

    internal void RunLateUpdate()
    {
        try
        {
            LateUpdate();
        }
        catch (Exception e)
        {
            Debug.LogException(e, this);
        }
    }

    /// <summary>Runs OnDisable (if live) and OnDestroy (if it ever woke), then marks the component destroyed.</summary>
    internal void DestroyNow()
    {
        if (IsDestroyed)
            return;

        if (IsLive)
        {
            IsLive = false;
            Invoke(static c => c.OnDisable(), nameof(OnDisable));
        }

        World.Routines.StopAll(this);
        IsDestroyed = true;
        if (IsAwake)
            Invoke(static c => c.OnDestroy(), nameof(OnDestroy));
    }

    internal void Invoke(Action<Component> hook, string hookName)
    {
        try
        {
            hook(this);
        }
        catch (Exception e)
        {
            Debug.LogException(new ComponentHookException(this, hookName, e), this);
        }
    }

    private static Callbacks FindOverrides(Type type)
    {
        Callbacks result = Callbacks.None;
        const BindingFlags FLAGS = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
        if (type.GetMethod(nameof(Update), FLAGS, Type.EmptyTypes)?.DeclaringType != typeof(Component))
            result |= Callbacks.Update;
        if (type.GetMethod(nameof(FixedUpdate), FLAGS, Type.EmptyTypes)?.DeclaringType != typeof(Component))
            result |= Callbacks.FixedUpdate;
        if (type.GetMethod(nameof(LateUpdate), FLAGS, Type.EmptyTypes)?.DeclaringType != typeof(Component))
            result |= Callbacks.LateUpdate;
        return result;
    }
}
