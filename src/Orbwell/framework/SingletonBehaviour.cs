using System.Collections;
using Quillon.Engine;
using Quillon.Engine.Entities;
using Quillon.Engine.Logging;
using Quillon.Engine.Routines;

namespace Quillon.Orbwell.Framework;

/// <summary>
/// The base of a single-instance service. <see cref="Instance"/> finds the one instance in the
/// loaded scenes or makes it on its own entity; the instance survives scene loads. Once the
/// registered instance is destroyed or the application quits, <see cref="Instance"/> yields null
/// for the rest of the run, so late callers during shut-down get nothing instead of a fresh copy.
/// </summary>
public abstract class SingletonBehaviour<T> : Component
    where T : SingletonBehaviour<T>
{
    // One service per closed type and per run: two hosts side by side each keep their own.
    private sealed class State
    {
        public readonly object Lock = new();
        public bool ShuttingDown;
        public bool Initialized;
        public T? Instance;
    }

    private static State Run => RunState.Current.Get<State>();

    public static T? Instance
    {
        get
        {
            State run = Run;
            if (run.ShuttingDown)
            {
                Debug.LogWarning("[Singleton] Instance '" + typeof(T).FullName + "' already destroyed. Returning null.");
                return null;
            }

            lock (run.Lock)
            {
                run.Instance ??= FindObjectOfType<T>();
                if (run.Instance is null)
                    Make(run);
                return run.Instance;
            }
        }
    }

    /// <summary>
    /// Makes the service where the game starts it, on its own entity that outlives every scene,
    /// and gives the one registered already when there is one. Unlike <see cref="Instance"/> it
    /// never looks through the scenes: the start knows nothing of them yet.
    /// </summary>
    /// <exception cref="InvalidOperationException">The run's service has been destroyed, or the application is quitting.</exception>
    public static T Create()
    {
        State run = Run;
        if (run.ShuttingDown)
            throw new InvalidOperationException("The service " + typeof(T).FullName + " was destroyed in this run; it is not made again.");
        lock (run.Lock)
        {
            if (run.Instance is null)
                Make(run);
            return run.Instance!;
        }
    }

    private static void Make(State run)
    {
        var entity = new Entity(typeof(T).Name + " (Singleton)");
        T created = entity.AddComponent((T)Activator.CreateInstance(typeof(T), nonPublic: true)!);
        run.Instance ??= created;
        entity.Transform.Detach();
        DontDestroyOnLoad(entity);
    }

    /// <summary>A wait that ends on the first frame at which an instance is registered and has run its start-up routine.</summary>
    public static CustomYieldInstruction WaitInit => new WaitUntil(static () => Run is { Instance: not null, Initialized: true });

    /// <summary>Whether a registered instance exists, without creating one.</summary>
    public static bool HasInstance => Run is { Instance: not null, ShuttingDown: false };

    /// <summary>The service's start-up routine; the base marks the service initialised at its first step.</summary>
    protected virtual IEnumerator Initialize()
    {
        Run.Initialized = true;
        yield break;
    }

    protected override void Awake()
    {
        State run = Run;
        if (run.Instance is not null && !ReferenceEquals(run.Instance, this))
        {
            Destroy(this);
            Debug.LogError(new InvalidOperationException(string.Format("An instance of this singleton {0} already exists.", typeof(T).FullName)), this);
            return;
        }

        run.Instance = (T)this;
        DontDestroyOnLoad(Entity);
        StartRoutine(Initialize());
    }

    protected override void OnDestroy()
    {
        State run = Run;
        if (!ReferenceEquals(run.Instance, this))
            return;
        run.ShuttingDown = true;
        run.Instance = null;
    }

    protected override void OnApplicationQuit()
    {
        State run = Run;
        run.ShuttingDown = true;
        run.Instance = null;
    }
}
