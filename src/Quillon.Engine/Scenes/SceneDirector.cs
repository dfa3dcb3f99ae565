/*
 * Queues scene loads and unloads and carries them out when ApplyOperations is called. Load and
 * LoadAsync only add an AsyncOperation; when its turn comes, LoadNow runs the registered builder
 * and raises SceneLoaded, while unloads go through UnloadNow and raise SceneUnloaded. The
 * persistent scene is held outside the list of loaded scenes, which is why a Single load leaves it
 * alone and searches have to add it themselves.
 */
using Quillon.Engine.Entities;
using Quillon.Engine.Logging;

namespace Quillon.Engine.Scenes;

/// <summary>
/// The scenes of one world: the registered builders, the loaded scenes and the active one, the
/// scene kept across loads, and the loads and unloads queued for the end of the frame, which run
/// one at a time in the order they were asked for.
/// </summary>
internal sealed class SceneDirector
{
    private readonly World _world;
    private readonly ComponentScheduler _scheduler;
    private readonly List<Scene> _scenes = new();
    /// <summary>
    /// Works as a stack: the scene begun last receives new entities, so a build started inside
    /// another one takes over until it ends.
    /// </summary>
    private readonly List<Scene> _constructionScenes = new();
    private readonly List<AsyncOperation> _operations = new();
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    /// <summary>
    /// Starts at 1 because the persistent scene has handle 0.
    /// </summary>
    private int _nextHandle = 1;

    public SceneDirector(World world, ComponentScheduler scheduler)
    {
        _world = world;
        _scheduler = scheduler;
        PersistentScene = new Scene("DontDestroyOnLoad", 0) { IsLoaded = true };
    }

    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    public Scene PersistentScene { get; }

    public Scene? ActiveScene { get; private set; }

    public IReadOnlyList<Scene> LoadedScenes => _scenes;

    public int SceneLoadFrames { get; set; } = 3;

    /// <summary>The scene being built, or the active one; entities made before any load get a scene of their own.</summary>
    public Scene SceneForNewEntities
    {
        // Reading this can change state: with no build running and no active scene, it creates
        // one, lists it and makes it active.
        get
        {
            if (_constructionScenes.Count > 0)
                return _constructionScenes[^1];
            if (ActiveScene is null)
            {
                // Entities made before any scene load (tests, tools) get a scene of their own.
                ActiveScene = new Scene("Untitled", _nextHandle++) { IsLoaded = true };
                _scenes.Add(ActiveScene);
            }

            return ActiveScene;
        }
    }

    public void BeginBuilding(Scene scene) => _constructionScenes.Add(scene);

    public void EndBuilding(Scene scene) => _constructionScenes.Remove(scene);

    public void Register(string name, Action<Scene> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(builder);
        _builders[name] = builder;
    }

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    public AsyncOperation Load(string name, LoadSceneMode mode)
    {
        AsyncOperation op = LoadAsync(name, mode);
        // Marks the loading frames as already spent, so the load activates as soon as it reaches
        // the head of the queue. The scene does not exist yet when this returns.
        op.FramesLoaded = SceneLoadFrames;
        op.Progress = 0.9f;
        return op;
    }

    public AsyncOperation LoadAsync(string name, LoadSceneMode mode)
    {
        // Checked when queued, so an unknown name fails at the caller and not later in
        // ApplyOperations.
        if (!_builders.ContainsKey(name))
            throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
        var op = new AsyncOperation(name, mode, isUnload: false);
        _operations.Add(op);
        return op;
    }

    public AsyncOperation UnloadAsync(string name)
    {
        // The name is not checked here but when its turn comes, so a load queued earlier can still
        // bring the scene in. The mode is not used for an unload.
        var op = new AsyncOperation(name, LoadSceneMode.Additive, isUnload: true);
        _operations.Add(op);
        return op;
    }

    public Scene? GetSceneByName(string name)
    {
        // Scenes are listed in load order, so with two loads of one name the earlier is returned,
        // and is the one UnloadAsync removes.
        foreach (Scene s in _scenes)
        {
            if (s.Name == name)
                return s;
        }

        return null;
    }

    public bool SetActiveScene(Scene scene)
    {
        // A scene still being built is listed but not yet loaded, so it is refused here.
        if (!scene.IsLoaded || !_scenes.Contains(scene))
            return false;
        ActiveScene = scene;
        return true;
    }

    /// <summary>Builds a registered scene right now.</summary>
    public Scene LoadNow(string name, LoadSceneMode mode)
    {
        if (!_builders.TryGetValue(name, out Action<Scene>? builder))
            throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));

        if (mode == LoadSceneMode.Single)
        {
            // Works on a copy because UnloadNow removes from _scenes.
            foreach (Scene old in _scenes.ToArray())
                UnloadNow(old);
        }

        var scene = new Scene(name, _nextHandle++);
        // Listed, and where due made active, before the builder runs, so code called by the
        // builder can already find it by name.
        _scenes.Add(scene);
        if (mode == LoadSceneMode.Single || ActiveScene is null)
            ActiveScene = scene;

        using (_world.Construct(scene))
        {
            try
            {
                // A builder that throws is logged and not rethrown: the scene stays listed with
                // whatever was built, counts as loaded, and SceneLoaded is still raised.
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

    /// <summary>Every scene torn down, the kept one last.</summary>
    public void UnloadAll()
    {
        foreach (Scene scene in _scenes.ToArray())
            UnloadNow(scene);
        foreach (Entity root in PersistentScene.RootEntities.ToArray())
            _scheduler.DestroyEntityNow(root);
    }

    private void UnloadNow(Scene scene)
    {
        foreach (Entity root in scene.RootEntities.ToArray())
            _scheduler.DestroyEntityNow(root);
        scene.IsLoaded = false;
        _scenes.Remove(scene);
        // The oldest remaining scene takes over: with A, B and C loaded and C active, unloading C
        // makes A active. With none left it becomes null.
        if (ActiveScene == scene)
            ActiveScene = _scenes.Count > 0 ? _scenes[0] : null;
        try
        {
            // Raised after the scene has left the list and the active scene has been replaced, so
            // handlers see the state without it.
            SceneUnloaded?.Invoke(scene);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    /// <summary>The end of the frame: queued loads and unloads, one at a time in the order they were asked for.</summary>
    public void ApplyOperations()
    {
        // Unloads and ready loads are all worked off in one call. A load that is not ready returns
        // instead, and everything queued behind it waits too.
        while (_operations.Count > 0)
        {
            AsyncOperation op = _operations[0];
            if (op.IsUnload)
            {
                _operations.RemoveAt(0);
                Scene? scene = GetSceneByName(op.SceneName);
                if (scene is not null)
                    UnloadNow(scene);
                else
                    Debug.LogWarning($"Cannot unload scene '{op.SceneName}': it is not loaded.");
                // Finished even when no such scene was loaded, so a routine waiting on the
                // operation is released.
                op.Finish();
                continue;
            }

            // One loading frame per call. With SceneLoadFrames at 3, progress reads 0.3, 0.6 and
            // 0.9 after three calls, and the fourth activates the scene.
            if (op.FramesLoaded < SceneLoadFrames)
            {
                op.FramesLoaded++;
                op.Progress = 0.9f * op.FramesLoaded / Math.Max(1, SceneLoadFrames);
                return;
            }

            op.Progress = 0.9f;
            // A load held back here keeps the head of the queue, so later loads and unloads do not
            // run until activation is allowed.
            if (!op.AllowSceneActivation)
                return;

            // Taken off before building, so a nested call cannot run it twice, and operations
            // queued by the builder are handled in this same loop.
            _operations.RemoveAt(0);
            LoadNow(op.SceneName, op.Mode);
            op.Finish();
        }
    }

    /// <summary>Keeps the entity's root alive across scene loads.</summary>
    public void DontDestroyOnLoad(Entity entity)
    {
        Entity root = entity.Transform.Root.Entity;
        if (root.Scene == PersistentScene)
            return;
        // Must come before SetSceneRecursive, while root.Scene still refers to the scene being
        // left.
        root.Scene.RemoveRoot(root);
        root.SetSceneRecursive(PersistentScene);
        PersistentScene.AddRoot(root);
    }

    public T? FindObjectOfType<T>(bool includeInactive)
        where T : class
    {
        foreach (Scene scene in ScenesForSearch())
        {
            foreach (Entity root in scene.RootEntities)
            {
                T? found = root.GetComponentInChildren<T>(includeInactive);
                // T may be an interface, so the destroyed test applies only when the match is a
                // Component.
                if (found is not null && found is not Component { IsDestroyed: true })
                    return found;
            }
        }

        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive)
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

    /// <summary>Live entities in all loaded scenes and the kept ones.</summary>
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
        // Counts the entity itself and everything below it, active or not: a root with two
        // children, one of which has a child, gives 4.
        int n = 1;
        foreach (Transform child in e.Transform.Children)
            n += CountBelow(child.Entity);
        return n;
    }

    private IEnumerable<Scene> ScenesForSearch()
    {
        // Enumerates the live list lazily, so loading or unloading a scene during a search would
        // make the enumeration throw.
        foreach (Scene s in _scenes)
            yield return s;
        yield return PersistentScene;
    }
}
