using Quillon.Engine.Animation;
using Quillon.Engine.Audio;
using Quillon.Engine.Entities;
using Quillon.Engine.Logging;
using Quillon.Engine.Networking;
using Quillon.Engine.Particles;
using Quillon.Engine.Physics;
using Quillon.Engine.Timing;
using Quillon.Engine.Tweening;
using Quillon.Engine.Ui;

namespace Quillon.Engine;

/// <summary>
/// Runs the components and the engine systems of one world. One frame goes in this order:
/// <list type="number">
/// <item>time advances;</item>
/// <item>components enabled since the last frame join the update lists, and pending <c>Start</c>s run;</item>
/// <item>the systems before the fixed steps: UI events (presses, clicks, toggles, so game input
/// can ask whether the pointer is over the UI), then the physics sync (transforms moved by code,
/// UI handlers included, reach the simulation);</item>
/// <item>each fixed step: the components' <c>FixedUpdate</c>, then the physics step;</item>
/// <item>the components' <c>Update</c>;</item>
/// <item>the systems' update: tweens, then animation (a pose wins over a tween of the same
/// property), then HTTP completions;</item>
/// <item>routines resume;</item>
/// <item>the components' <c>LateUpdate</c>;</item>
/// <item>the systems' late update: particles, then audio (sources that followed their entities this
/// frame);</item>
/// <item>queued destructions, then queued scene loads and unloads.</item>
/// </list>
/// After the frame the host updates the audio device and draws. Systems run in
/// <see cref="SYSTEM_ORDER"/> whatever order they were first used in; a system the engine does not
/// list runs after the listed ones, in the order it was made.
/// </summary>
internal sealed class ComponentScheduler
{
    /// <summary>The order the engine's systems run in, within each part of the frame.</summary>
    public static readonly Type[] SYSTEM_ORDER =
    [
        typeof(UiEventSystem),
        typeof(PhysicsSystem),
        typeof(TweenSystem),
        typeof(AnimatorSystem),
        typeof(HttpService),
        typeof(ParticleSimulator),
        typeof(AudioSystem),
    ];

    private const int MAX_FIXED_STEPS = 16;

    private readonly World _world;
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
    private int _constructionDepth;
    private double _fixedAccumulator;
    private bool _needsCompaction;

    public ComponentScheduler(World world)
    {
        _world = world;
    }

    private enum SystemPhase
    {
        BeforeFixed,
        Fixed,
        Update,
        Late,
    }

    public IReadOnlyList<WorldSystem> Systems => _systems;

    public bool IsConstructing => _constructionDepth > 0;

    // ---- Systems ----

    public T GetSystem<T>()
        where T : WorldSystem, new()
    {
        if (_systemsByType.TryGetValue(typeof(T), out WorldSystem? existing))
            return (T)existing;
        var system = new T { World = _world };
        _systemsByType[typeof(T)] = system;
        int rank = RankOf(typeof(T));
        int at = _systems.Count;
        while (at > 0 && RankOf(_systems[at - 1].GetType()) > rank)
            at--;
        _systems.Insert(at, system);
        return system;
    }

    public bool TryGetSystem<T>(out T? system)
        where T : WorldSystem
    {
        bool found = _systemsByType.TryGetValue(typeof(T), out WorldSystem? s);
        system = (T?)s;
        return found;
    }

    private static int RankOf(Type type)
    {
        int index = Array.IndexOf(SYSTEM_ORDER, type);
        return index < 0 ? SYSTEM_ORDER.Length : index;
    }

    // ---- Construction and tracking ----

    public void BeginConstruction() => _constructionDepth++;

    public void EndConstruction()
    {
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

    public void QueueAwake(Component component)
    {
        if (!_pendingAwake.Contains(component))
            _pendingAwake.Add(component);
    }

    /// <summary>Frame time not stepped yet; with <see cref="Time"/> it decides in which frames the fixed steps fall.</summary>
    internal double FixedAccumulator
    {
        get => _fixedAccumulator;
        set => _fixedAccumulator = value;
    }

    public void QueueStart(Component component) => _pendingStart.Add(component);

    public void Track(Component component) => _pendingTrack.Add(component);

    // ---- The frame ----

    /// <summary>Runs one frame of the given real length, in the order written on this class.</summary>
    public void Frame(double unscaledDeltaTime)
    {
        Time.BeginFrame(unscaledDeltaTime);

        MergeTracked();
        RunStarts();

        RunSystems(SystemPhase.BeforeFixed, 0f);

        Time.State clock = Time.RunClock;
        _fixedAccumulator += clock.FrameDeltaTime;
        int steps = 0;
        while (_fixedAccumulator + 1e-9 >= clock.FixedDeltaTime && steps < MAX_FIXED_STEPS)
        {
            _fixedAccumulator -= clock.FixedDeltaTime;
            steps++;
            clock.InFixedStep = true;
            try
            {
                RunList(_fixedUpdaters, Component.Callbacks.FixedUpdate);
                RunSystems(SystemPhase.Fixed, clock.FixedDeltaTime);
            }
            finally
            {
                clock.InFixedStep = false;
            }

            clock.FixedElapsedDouble += clock.FixedDeltaTime;
        }

        if (steps == MAX_FIXED_STEPS)
            _fixedAccumulator = 0;

        RunList(_updaters, Component.Callbacks.Update);
        RunSystems(SystemPhase.Update, clock.FrameDeltaTime);
        _world.Routines.Step();
        RunList(_lateUpdaters, Component.Callbacks.LateUpdate);
        RunSystems(SystemPhase.Late, 0f);

        ApplyDestroys();
        _world.SceneDirector.ApplyOperations();
        if (_needsCompaction)
            Compact();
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

    private static void RunList(List<Component> list, Component.Callbacks kind)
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

    /// <summary>Calls an application hook on every active, enabled component.</summary>
    public void Broadcast(Action<Component> hook, string name)
    {
        MergeTracked();
        foreach (Component c in _all.ToArray())
        {
            if (c.IsActiveAndEnabled)
                c.Invoke(hook, name);
        }
    }

    public void ShutdownSystems()
    {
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

    // ---- Destruction ----

    public void Destroy(Entity? entity)
    {
        if (entity is null || entity.IsDestroyed || entity.DestroyQueued)
            return;
        entity.DestroyQueued = true;
        _pendingDestroy.Add(entity);
    }

    public void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed || component.DestroyQueued)
            return;
        component.DestroyQueued = true;
        _pendingDestroy.Add(component);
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

    public void DestroyEntityNow(Entity entity)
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
}
