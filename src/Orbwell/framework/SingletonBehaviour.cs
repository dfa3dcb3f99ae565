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
    private static object _lock = new();
    private static bool _shuttingDown;
    private static bool _initialized;
    private static T? _instance;

    static SingletonBehaviour() => EngineStatics.Register(static () =>
    {
        _lock = new object();
        _shuttingDown = false;
        _initialized = false;
        _instance = null;
    });

    public static T? Instance
    {
        get
        {
            if (_shuttingDown)
            {
                Debug.LogWarning("[Singleton] Instance '" + typeof(T).FullName + "' already destroyed. Returning null.");
                return null;
            }

            lock (_lock)
            {
                if (_instance is null)
                    _instance = FindObjectOfType<T>();

                if (_instance is null)
                {
                    var entity = new Entity(typeof(T).Name + " (Singleton)");
                    T created = entity.AddComponent((T)Activator.CreateInstance(typeof(T), nonPublic: true)!);
                    _instance ??= created;
                    entity.Transform.Detach();
                    DontDestroyOnLoad(entity);
                }

                return _instance;
            }
        }
    }

    /// <summary>A wait that ends on the first frame at which an instance is registered and has run its start-up routine.</summary>
    public static CustomYieldInstruction WaitInit => new WaitUntil(static () => _instance is not null && _initialized);

    /// <summary>Whether a registered instance exists, without creating one.</summary>
    public static bool HasInstance => _instance is not null && !_shuttingDown;

    /// <summary>The service's start-up routine; the base marks the service initialised at its first step.</summary>
    protected virtual IEnumerator Initialize()
    {
        _initialized = true;
        yield break;
    }

    protected override void Awake()
    {
        if (_instance is not null && !ReferenceEquals(_instance, this))
        {
            Destroy(this);
            Debug.LogError(new InvalidOperationException(string.Format("An instance of this singleton {0} already exists.", typeof(T).FullName)), this);
            return;
        }

        _instance = (T)this;
        DontDestroyOnLoad(Entity);
        StartRoutine(Initialize());
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(_instance, this))
            return;
        _shuttingDown = true;
        _instance = null;
    }

    protected override void OnApplicationQuit()
    {
        _shuttingDown = true;
        _instance = null;
    }
}
