using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Routines;
using Quillon.Engine.Scenes;
using Quillon.Engine.Timing;

namespace Quillon.Engine;

/// <summary>
/// Everything that exists in one run: the scenes (kept by the scene director), the components'
/// update lists, the queued destructions and the engine systems (run by the component scheduler,
/// where the order of one frame is written), and the routines. A host owns exactly one and makes it
/// <see cref="Current"/> until it is disposed. The lifecycle hooks are written on <see cref="Component"/>.
/// </summary>
public sealed class World : IDisposable
{
    private readonly ComponentScheduler _scheduler;
    private bool _shutDown;
    private bool _disposed;

    public World()
    {
        _scheduler = new ComponentScheduler(this);
        SceneDirector = new SceneDirector(this, _scheduler);
        Routines = new RoutineScheduler();
    }

    /// <summary>The world of the run the calling code belongs to (see <see cref="RunState"/>).</summary>
    public static World Current
    {
        get => RunState.Current.World ?? throw new InvalidOperationException("No world is running: start a host first.");
        internal set => RunState.Current.World = value;
    }

    public static bool HasCurrent => RunState.Current.World is not null;

    /// <summary>The screen size canvases lay out for when they name none; the game's setting.</summary>
    public Vector2 CanvasReferenceResolution { get; init; }

    public RoutineScheduler Routines { get; }

    /// <summary>Holds the entities kept across scene loads.</summary>
    public Scene PersistentScene => SceneDirector.PersistentScene;

    public Scene? ActiveScene => SceneDirector.ActiveScene;

    public IReadOnlyList<Scene> LoadedScenes => SceneDirector.LoadedScenes;

    public bool IsConstructing => _scheduler.IsConstructing;

    /// <summary>The engine systems made so far, in the order they run (see <see cref="ComponentScheduler.SYSTEM_ORDER"/>).</summary>
    public IReadOnlyList<WorldSystem> Systems => _scheduler.Systems;

    public bool IsDisposed => _disposed;

    /// <summary>How many frames an asynchronous load spends loading before it can activate.</summary>
    public int SceneLoadFrames
    {
        get => SceneDirector.SceneLoadFrames;
        set => SceneDirector.SceneLoadFrames = value;
    }

    /// <summary>Fired after a scene has been built and its entities woken.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded
    {
        add => SceneDirector.SceneLoaded += value;
        remove => SceneDirector.SceneLoaded -= value;
    }

    public event Action<Scene>? SceneUnloaded
    {
        add => SceneDirector.SceneUnloaded += value;
        remove => SceneDirector.SceneUnloaded -= value;
    }

    internal SceneDirector SceneDirector { get; }

    internal Scene SceneForNewEntities => SceneDirector.SceneForNewEntities;

    // ---- Systems ----

    public T GetSystem<T>()
        where T : WorldSystem, new() => _scheduler.GetSystem<T>();

    public bool TryGetSystem<T>(out T? system)
        where T : WorldSystem => _scheduler.TryGetSystem(out system);

    // ---- Construction ----

    /// <summary>
    /// Opens a build: components added inside it wake only when the outermost build closes, so
    /// a builder can set every field first. Dispose the returned scope to close it.
    /// </summary>
    public ConstructionScope Construct() => new(this, null);

    internal ConstructionScope Construct(Scene scene) => new(this, scene);

    internal void BeginConstruction(Scene? scene)
    {
        _scheduler.BeginConstruction();
        if (scene is not null)
            SceneDirector.BeginBuilding(scene);
    }

    internal void EndConstruction(Scene? scene)
    {
        if (scene is not null)
            SceneDirector.EndBuilding(scene);
        _scheduler.EndConstruction();
    }

    internal void QueueAwake(Component component) => _scheduler.QueueAwake(component);

    internal void QueueStart(Component component) => _scheduler.QueueStart(component);

    internal void Track(Component component) => _scheduler.Track(component);

    // ---- Instantiation, destruction and lookups ----

    public T Instantiate<T>(Prefab<T> prefab, Transform? parent = null)
        where T : class => Instantiate(prefab, Vector3.Zero, Quaternion.Identity, parent, worldSpace: false);

    /// <summary>Builds the prefab at a world position and rotation, optionally under a parent.</summary>
    public T Instantiate<T>(Prefab<T> prefab, Vector3 position, Quaternion rotation, Transform? parent = null)
        where T : class => Instantiate(prefab, position, rotation, parent, worldSpace: true);

    private T Instantiate<T>(Prefab<T> prefab, Vector3 position, Quaternion rotation, Transform? parent, bool worldSpace)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(prefab);
        using (Construct())
        {
            var root = new Entity(this, prefab.Name, parent, prefab.Ui);
            if (worldSpace)
            {
                root.Transform.Position = position;
                root.Transform.Rotation = rotation;
            }

            return prefab.Build(root);
        }
    }

    /// <summary>Destroys the entity and everything below it at the end of the frame.</summary>
    public void Destroy(Entity? entity) => _scheduler.Destroy(entity);

    /// <summary>Removes one component at the end of the frame.</summary>
    public void Destroy(Component? component) => _scheduler.Destroy(component);

    /// <summary>Destroys at once; for tear-down and tools, not for game code in the middle of a frame.</summary>
    public void DestroyImmediate(Entity entity)
    {
        if (entity.IsDestroyed)
            return;
        _scheduler.DestroyEntityNow(entity);
    }

    /// <summary>Keeps the entity's root alive across scene loads.</summary>
    public void DontDestroyOnLoad(Entity entity) => SceneDirector.DontDestroyOnLoad(entity);

    public T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class => SceneDirector.FindObjectOfType<T>(includeInactive);

    public T[] FindObjectsOfType<T>(bool includeInactive = false)
        where T : class => SceneDirector.FindObjectsOfType<T>(includeInactive);

    /// <summary>Live entities in all loaded scenes and the kept ones; for tests and tools.</summary>
    public int CountEntities() => SceneDirector.CountEntities();

    // ---- Scenes ----

    public void RegisterScene(string name, Action<Scene> builder) => SceneDirector.Register(name, builder);

    public bool IsSceneRegistered(string name) => SceneDirector.IsRegistered(name);

    /// <summary>Loads at the end of this frame; the new scene's components start in the next one.</summary>
    public AsyncOperation LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => SceneDirector.Load(name, mode);

    public AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => SceneDirector.LoadAsync(name, mode);

    public AsyncOperation UnloadSceneAsync(string name) => SceneDirector.UnloadAsync(name);

    public Scene? GetSceneByName(string name) => SceneDirector.GetSceneByName(name);

    public bool SetActiveScene(Scene scene) => SceneDirector.SetActiveScene(scene);

    /// <summary>Builds a registered scene right now; for hosts starting the first scene and for tests.</summary>
    public Scene LoadSceneNow(string name, LoadSceneMode mode = LoadSceneMode.Single) => SceneDirector.LoadNow(name, mode);

    // ---- Application events ----

    public void SendFocus(bool hasFocus)
    {
        Application.IsFocused = hasFocus;
        _scheduler.Broadcast(c => c.OnApplicationFocus(hasFocus), nameof(Component.OnApplicationFocus));
    }

    public void SendPause(bool paused)
    {
        Application.IsPaused = paused;
        _scheduler.Broadcast(c => c.OnApplicationPause(paused), nameof(Component.OnApplicationPause));
    }

    /// <summary>Quit hooks, then every scene torn down (disable and destroy hooks run); once.</summary>
    public void Shutdown()
    {
        if (_shutDown)
            return;
        _shutDown = true;
        Application.IsQuitting = true;
        _scheduler.Broadcast(static c => c.OnApplicationQuit(), nameof(Component.OnApplicationQuit));
        SceneDirector.UnloadAll();
        Routines.StopEverything();
        _scheduler.ShutdownSystems();
    }

    /// <summary>Tears the world down if that has not happened, and stops being <see cref="Current"/>, so nothing reaches it by accident.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        try
        {
            Shutdown();
        }
        finally
        {
            if (ReferenceEquals(RunState.Current.World, this))
                RunState.Current.World = null;
        }
    }

    /// <summary>The clock as it stands between frames, so a replayed level can start from the very same times.</summary>
    public ClockState CaptureClock() => Time.Capture(_scheduler.FixedAccumulator);

    /// <summary>Puts the clock back to a captured state (between frames, before a replayed level is built).</summary>
    public void RestoreClock(ClockState state)
    {
        Time.Restore(state);
        _scheduler.FixedAccumulator = state.FixedAccumulator;
    }

    // ---- The frame ----

    /// <summary>Runs one frame of the given real length (the host calls it), in the order written on <see cref="ComponentScheduler"/>.</summary>
    public void Frame(double unscaledDeltaTime) => _scheduler.Frame(unscaledDeltaTime);
}
