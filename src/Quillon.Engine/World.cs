using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Logging;
using Quillon.Engine.Routines;
using Quillon.Engine.Scenes;
using Quillon.Engine.Timing;

namespace Quillon.Engine;

/// <summary>
/// Everything that exists in one run: the loaded scenes, the components' update lists, routines,
/// queued destructions and scene loads, and the engine systems. A host owns exactly one and makes
/// it <see cref="Current"/>. The order of one frame is written on <see cref="Component"/>.
/// </summary>
public sealed class World
{
    private static World? _current;

    private readonly List<Component> _pendingTrack = new();
    private readonly List<Component> _updaters = new();
    private readonly List<Component> _fixedUpdaters = new();
    private readonly List<Component> _lateUpdaters = new();
    private readonly List<Component> _all = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _pendingAwake = new();
    private readonly List<object> _pendingDestroy = new();
    private readonly List<WorldSystem> _systems = new();
    private readonly Dictionary<Type, WorldSystem> _systemsByType = new();
    private readonly List<Scene> _scenes = new();
    private readonly List<Scene> _constructionScenes = new();
    private readonly List<AsyncOperation> _sceneOperations = new();
    private readonly Dictionary<string, Action<Scene>> _sceneBuilders = new(StringComparer.Ordinal);
    private int _constructionDepth;
    private int _nextSceneHandle = 1;
    private double _fixedAccumulator;
    private bool _needsCompaction;

    public World()
    {
        PersistentScene = new Scene("DontDestroyOnLoad", 0) { IsLoaded = true };
        Routines = new RoutineScheduler();
    }

    /// <summary>The world of the running host.</summary>
    public static World Current
    {
        get => _current ?? throw new InvalidOperationException("No world is running: start a host first.");
        internal set => _current = value;
    }

    public static bool HasCurrent => _current is not null;

    public RoutineScheduler Routines { get; }

    /// <summary>Holds the entities kept across scene loads.</summary>
    public Scene PersistentScene { get; }

    public Scene? ActiveScene { get; private set; }

    public IReadOnlyList<Scene> LoadedScenes => _scenes;

    public bool IsConstructing => _constructionDepth > 0;

    /// <summary>Fired after a scene has been built and its entities woken.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    internal Scene SceneForNewEntities
    {
        get
        {
            if (_constructionScenes.Count > 0)
                return _constructionScenes[^1];
            if (ActiveScene is null)
            {
                // Entities made before any scene load (tests, tools) get a scene of their own.
                ActiveScene = new Scene("Untitled", _nextSceneHandle++) { IsLoaded = true };
                _scenes.Add(ActiveScene);
            }

            return ActiveScene;
        }
    }

    // ---- Systems ----

    public T GetSystem<T>()
        where T : WorldSystem, new()
    {
        if (_systemsByType.TryGetValue(typeof(T), out WorldSystem? existing))
            return (T)existing;
        var system = new T { World = this };
        _systemsByType[typeof(T)] = system;
        _systems.Add(system);
        return system;
    }

    public bool TryGetSystem<T>(out T? system)
        where T : WorldSystem
    {
        bool found = _systemsByType.TryGetValue(typeof(T), out WorldSystem? s);
        system = (T?)s;
        return found;
    }

    // ---- Construction ----

    /// <summary>
    /// Opens a build: components added inside it wake only when the outermost build closes, so
    /// a builder can set every field first. Dispose the returned scope to close it.
    /// </summary>
    public ConstructionScope Construct() => new(this, null);

    internal ConstructionScope Construct(Scene scene) => new(this, scene);

    internal void BeginConstruction(Scene? scene)
    {
        _constructionDepth++;
        if (scene is not null)
            _constructionScenes.Add(scene);
    }

    internal void EndConstruction(Scene? scene)
    {
        if (scene is not null)
            _constructionScenes.Remove(scene);
        if (--_constructionDepth > 0)
            return;

        // Wake in the order the components were added; waking may add more, which wake too.
        for (int i = 0; i < _pendingAwake.Count; i++)
        {
            Component c = _pendingAwake[i];
            c.Refresh();
        }

        _pendingAwake.Clear();
    }

    internal void QueueAwake(Component component)
    {
        if (!_pendingAwake.Contains(component))
            _pendingAwake.Add(component);
    }

    internal void QueueStart(Component component) => _pendingStart.Add(component);

    internal void Track(Component component) => _pendingTrack.Add(component);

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
    public void Destroy(Entity? entity)
    {
        if (entity is null || entity.IsDestroyed || entity.DestroyQueued)
            return;
        entity.DestroyQueued = true;
        _pendingDestroy.Add(entity);
    }

    /// <summary>Removes one component at the end of the frame.</summary>
    public void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed || component.DestroyQueued)
            return;
        component.DestroyQueued = true;
        _pendingDestroy.Add(component);
    }

    /// <summary>Destroys at once; for tear-down and tools, not for game code in the middle of a frame.</summary>
    public void DestroyImmediate(Entity entity)
    {
        if (entity.IsDestroyed)
            return;
        DestroyEntityNow(entity);
    }

    /// <summary>Keeps the entity's root alive across scene loads.</summary>
    public void DontDestroyOnLoad(Entity entity)
    {
        Entity root = entity.Transform.Root.Entity;
        if (root.Scene == PersistentScene)
            return;
        root.Scene.RemoveRoot(root);
        root.SetSceneRecursive(PersistentScene);
        PersistentScene.AddRoot(root);
    }

    public T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class
    {
        foreach (Scene scene in ScenesForSearch())
        {
            foreach (Entity root in scene.RootEntities)
            {
                T? found = root.GetComponentInChildren<T>(includeInactive);
                if (found is not null && !IsDestroyedComponent(found))
                    return found;
            }
        }

        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        foreach (Scene scene in ScenesForSearch())
        {
            foreach (Entity root in scene.RootEntities)
                root.GetComponentsInChildren(results, includeInactive);
        }

        return results.ToArray();
    }

    private static bool IsDestroyedComponent(object o) => o is Component { IsDestroyed: true };

    private IEnumerable<Scene> ScenesForSearch()
    {
        foreach (Scene s in _scenes)
            yield return s;
        yield return PersistentScene;
    }

    // ---- Scenes ----

    public void RegisterScene(string name, Action<Scene> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(builder);
        _sceneBuilders[name] = builder;
    }

    public bool IsSceneRegistered(string name) => _sceneBuilders.ContainsKey(name);

    /// <summary>Loads at the end of this frame; the new scene's components start in the next one.</summary>
    public AsyncOperation LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        AsyncOperation op = LoadSceneAsync(name, mode);
        op.FramesLoaded = SceneLoadFrames;
        op.Progress = 0.9f;
        return op;
    }

    /// <summary>How many frames an asynchronous load spends loading before it can activate.</summary>
    public int SceneLoadFrames { get; set; } = 3;

    public AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!_sceneBuilders.ContainsKey(name))
            throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
        var op = new AsyncOperation(name, mode, isUnload: false);
        _sceneOperations.Add(op);
        return op;
    }

    public AsyncOperation UnloadSceneAsync(string name)
    {
        var op = new AsyncOperation(name, LoadSceneMode.Additive, isUnload: true);
        _sceneOperations.Add(op);
        return op;
    }

    public Scene? GetSceneByName(string name)
    {
        foreach (Scene s in _scenes)
        {
            if (s.Name == name)
                return s;
        }

        return null;
    }

    public bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || !_scenes.Contains(scene))
            return false;
        ActiveScene = scene;
        return true;
    }

    /// <summary>Builds a registered scene right now; for hosts starting the first scene and for tests.</summary>
    public Scene LoadSceneNow(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!_sceneBuilders.TryGetValue(name, out Action<Scene>? builder))
            throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));

        if (mode == LoadSceneMode.Single)
        {
            foreach (Scene old in _scenes.ToArray())
                UnloadNow(old);
        }

        var scene = new Scene(name, _nextSceneHandle++);
        _scenes.Add(scene);
        if (mode == LoadSceneMode.Single || ActiveScene is null)
            ActiveScene = scene;

        using (Construct(scene))
        {
            try
            {
                builder(scene);
            }
            catch (Exception e)
            {
                Debug.LogException(new InvalidOperationException($"Building scene '{name}' failed: {e.Message}", e));
            }
        }

        scene.IsLoaded = true;
        try
        {
            SceneLoaded?.Invoke(scene, mode);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }

        return scene;
    }

    private void UnloadNow(Scene scene)
    {
        foreach (Entity root in scene.RootEntities.ToArray())
            DestroyEntityNow(root);
        scene.IsLoaded = false;
        _scenes.Remove(scene);
        if (ActiveScene == scene)
            ActiveScene = _scenes.Count > 0 ? _scenes[0] : null;
        try
        {
            SceneUnloaded?.Invoke(scene);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    private void ApplySceneOperations()
    {
        // Operations run one at a time, in the order they were asked for.
        while (_sceneOperations.Count > 0)
        {
            AsyncOperation op = _sceneOperations[0];
            if (op.IsUnload)
            {
                _sceneOperations.RemoveAt(0);
                Scene? scene = GetSceneByName(op.SceneName);
                if (scene is not null)
                    UnloadNow(scene);
                else
                    Debug.LogWarning($"Cannot unload scene '{op.SceneName}': it is not loaded.");
                op.Finish();
                continue;
            }

            if (op.FramesLoaded < SceneLoadFrames)
            {
                op.FramesLoaded++;
                op.Progress = 0.9f * op.FramesLoaded / Math.Max(1, SceneLoadFrames);
                return;
            }

            op.Progress = 0.9f;
            if (!op.AllowSceneActivation)
                return;

            _sceneOperations.RemoveAt(0);
            LoadSceneNow(op.SceneName, op.Mode);
            op.Finish();
        }
    }

    // ---- Application events ----

    public void SendFocus(bool hasFocus)
    {
        Application.IsFocused = hasFocus;
        Broadcast(c => c.OnApplicationFocus(hasFocus), nameof(Component.OnApplicationFocus));
    }

    public void SendPause(bool paused) => Broadcast(c => c.OnApplicationPause(paused), nameof(Component.OnApplicationPause));

    /// <summary>Quit hooks, then every scene torn down (disable and destroy hooks run).</summary>
    public void Shutdown()
    {
        Application.IsQuitting = true;
        Broadcast(static c => c.OnApplicationQuit(), nameof(Component.OnApplicationQuit));
        foreach (Scene scene in _scenes.ToArray())
            UnloadNow(scene);
        foreach (Entity root in PersistentScene.RootEntities.ToArray())
            DestroyEntityNow(root);
        Routines.StopEverything();
        foreach (WorldSystem system in _systems)
        {
            try
            {
                system.Shutdown();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    private void Broadcast(Action<Component> hook, string name)
    {
        MergeTracked();
        foreach (Component c in _all.ToArray())
        {
            if (c.IsActiveAndEnabled)
                c.Invoke(hook, name);
        }
    }

    // ---- The frame ----

    /// <summary>Runs one frame of the given real length; the host calls it.</summary>
    public void Frame(double unscaledDeltaTime)
    {
        Time.BeginFrame(unscaledDeltaTime);

        MergeTracked();
        RunStarts();

        RunSystems(SystemPhase.BeforeFixed, 0f);

        _fixedAccumulator += Time.FrameDeltaTime;
        int steps = 0;
        while (_fixedAccumulator + 1e-9 >= Time.FixedDeltaTime && steps < 16)
        {
            _fixedAccumulator -= Time.FixedDeltaTime;
            steps++;
            Time.InFixedStep = true;
            try
            {
                RunList(_fixedUpdaters, Component.Callbacks.FixedUpdate);
                RunSystems(SystemPhase.Fixed, Time.FixedDeltaTime);
            }
            finally
            {
                Time.InFixedStep = false;
            }

            Time.FixedElapsedDouble += Time.FixedDeltaTime;
        }

        if (steps == 16)
            _fixedAccumulator = 0;

        RunList(_updaters, Component.Callbacks.Update);
        RunSystems(SystemPhase.Update, Time.FrameDeltaTime);
        Routines.Step();
        RunList(_lateUpdaters, Component.Callbacks.LateUpdate);
        RunSystems(SystemPhase.Late, 0f);

        ApplyDestroys();
        ApplySceneOperations();
        if (_needsCompaction)
            Compact();
    }

    private enum SystemPhase
    {
        BeforeFixed,
        Fixed,
        Update,
        Late,
    }

    /// <summary>Runs one hook of every system; a system that throws is logged and the frame goes on.</summary>
    private void RunSystems(SystemPhase phase, float delta)
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            WorldSystem system = _systems[i];
            try
            {
                switch (phase)
                {
                    case SystemPhase.BeforeFixed:
                        system.BeforeFixedSteps();
                        break;
                    case SystemPhase.Fixed:
                        system.FixedStep(delta);
                        break;
                    case SystemPhase.Update:
                        system.Update(delta, Time.UnscaledDeltaTime);
                        break;
                    default:
                        system.LateUpdate();
                        break;
                }
            }
            catch (Exception e)
            {
                Debug.LogException(e, system);
            }
        }
    }

    private void RunStarts()
    {
        // Start may enable more components; they start in this same pass.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            Component c = _pendingStart[i];
            if (!c.IsStarted && c.IsActiveAndEnabled)
                c.RunStart();
        }

        _pendingStart.Clear();
        MergeTracked();
    }

    private void RunList(List<Component> list, Component.Callbacks kind)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            Component c = list[i];
            if (!c.IsStarted || !c.IsActiveAndEnabled)
                continue;
            switch (kind)
            {
                case Component.Callbacks.Update:
                    c.RunUpdate();
                    break;
                case Component.Callbacks.FixedUpdate:
                    c.RunFixedUpdate();
                    break;
                default:
                    c.RunLateUpdate();
                    break;
            }
        }
    }

    private void MergeTracked()
    {
        if (_pendingTrack.Count == 0)
            return;
        foreach (Component c in _pendingTrack)
        {
            if (c.IsDestroyed)
                continue;
            _all.Add(c);
            Component.Callbacks callbacks = c.OverriddenCallbacks;
            if ((callbacks & Component.Callbacks.Update) != 0)
                _updaters.Add(c);
            if ((callbacks & Component.Callbacks.FixedUpdate) != 0)
                _fixedUpdaters.Add(c);
            if ((callbacks & Component.Callbacks.LateUpdate) != 0)
                _lateUpdaters.Add(c);
        }

        _pendingTrack.Clear();
    }

    private void ApplyDestroys()
    {
        // Destroy hooks may ask for more destructions; those are applied in this same pass.
        for (int i = 0; i < _pendingDestroy.Count; i++)
        {
            switch (_pendingDestroy[i])
            {
                case Entity e when !e.IsDestroyed:
                    DestroyEntityNow(e);
                    break;
                case Component c when !c.IsDestroyed:
                    c.DestroyNow();
                    c.Entity.RemoveComponent(c);
                    _needsCompaction = true;
                    break;
            }
        }

        _pendingDestroy.Clear();
    }

    private void DestroyEntityNow(Entity entity)
    {
        // Disable hooks for the whole hierarchy first, then destroy hooks, as the docs promise.
        var components = new List<Component>();
        CollectComponents(entity, components);
        MarkDestroyed(entity);
        foreach (Component c in components)
        {
            if (c.IsLive)
                c.Refresh();
        }

        foreach (Component c in components)
            c.DestroyNow();

        Transform? parent = entity.Transform.Parent;
        if (parent is not null)
            parent.RemoveChildSilently(entity.Transform);
        else
            entity.Scene.RemoveRoot(entity);
        _needsCompaction = true;
    }

    private static void CollectComponents(Entity entity, List<Component> into)
    {
        foreach (Component c in entity.Components)
            into.Add(c);
        foreach (Transform child in entity.Transform.Children)
            CollectComponents(child.Entity, into);
    }

    private static void MarkDestroyed(Entity entity)
    {
        entity.IsDestroyed = true;
        foreach (Transform child in entity.Transform.Children)
            MarkDestroyed(child.Entity);
    }

    private void Compact()
    {
        _all.RemoveAll(static c => c.IsDestroyed);
        _updaters.RemoveAll(static c => c.IsDestroyed);
        _fixedUpdaters.RemoveAll(static c => c.IsDestroyed);
        _lateUpdaters.RemoveAll(static c => c.IsDestroyed);
        _needsCompaction = false;
    }

    /// <summary>Live entities in all loaded scenes and the kept ones; for tests and tools.</summary>
    public int CountEntities()
    {
        int count = 0;
        foreach (Scene s in ScenesForSearch())
        {
            foreach (Entity root in s.RootEntities)
                count += CountBelow(root);
        }

        return count;
    }

    private static int CountBelow(Entity e)
    {
        int n = 1;
        foreach (Transform child in e.Transform.Children)
            n += CountBelow(child.Entity);
        return n;
    }
}
