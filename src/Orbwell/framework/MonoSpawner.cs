using Quillon.Engine.Entities;

namespace Quillon.Orbwell.Framework;

/// <summary>
/// Spawns items from a pool and remembers them. A recycled item is remembered once, at the place
/// of its first spawn, so <see cref="Spawns"/> never lists an item twice and the list stays as large
/// as the pool rather than growing with every spawn.
/// </summary>
public class MonoSpawner<T> : Component, ISpawner<T>
    where T : Component, IPoolable
{
    private readonly List<T> _poolables = new();
    private readonly HashSet<T> _known = new();
    private MonoPool<T>? _pool;

    /// <summary>The items this spawner spawned whose entity is active, in spawn order.</summary>
    public IEnumerable<T> Spawns
    {
        get
        {
            foreach (T item in _poolables)
            {
                if (!item.IsDestroyed && item.Entity.ActiveInHierarchy)
                    yield return item;
            }
        }
    }

    protected MonoPool<T>? Pool
    {
        get => _pool;
        set => _pool = value;
    }

    public virtual T Spawn()
    {
        if (_pool is null)
            throw new InvalidOperationException($"The spawner on '{Name}' has no pool.");
        T item = _pool.Spawn();
        if (_known.Add(item))
            _poolables.Add(item);
        return item;
    }
}
