using System.Collections;
using Quillon.Engine.Entities;
using Quillon.Engine.Logging;

namespace Quillon.Orbwell.Framework;

/// <summary>
/// A pool of clones of one template, kept as children of the pool's entity. It pre-fills over the
/// first frames (one clone at once, then one a frame) so a level does not stall building them all
/// in one frame; a spawn with nothing idle clones on demand. Idle clones are reused last in,
/// first out. Items are never destroyed by the pool.
/// </summary>
public class MonoPool<T> : Component, IMonoPool<T>
    where T : Component, IPoolable
{
    private readonly Stack<T> _inactiveItems = new();
    private readonly List<T> _activeItems = new();
    private int _startCapacity = 10;
    private Prefab<T>? _value;

    public int StartCapacity
    {
        get => _startCapacity;
        init => _startCapacity = value;
    }

    /// <summary>The template that is cloned.</summary>
    public Prefab<T>? Value
    {
        get => _value;
        init => _value = value;
    }

    public int InactiveCount => _inactiveItems.Count;

    public IReadOnlyList<T> ActiveItems => _activeItems;

    public T Spawn()
    {
        T item = _inactiveItems.Count > 0 ? _inactiveItems.Pop() : Clone();
        item.Entity.SetActive(true);
        item.OnSpawned();
        _activeItems.Add(item);
        return item;
    }

    /// <summary>Returns a spawned item. An item that is not out (returned already, or never spawned here) is refused with a warning, so it can never sit in the pool twice and be handed out to two owners.</summary>
    public void Despawn(T item)
    {
        int index = _activeItems.IndexOf(item);
        if (index < 0)
        {
            Debug.LogWarning($"The pool on '{Name}' was handed '{item.SafeEntityName}', which it has not given out; ignored.", this);
            return;
        }

        item.OnDeSpawned();
        item.Entity.SetActive(false);
        _inactiveItems.Push(item);
        _activeItems.Remove(item);
    }

    public void DespawnAll()
    {
        while (_activeItems.Count > 0)
            Despawn(_activeItems[0]);
    }

    protected override void Awake()
    {
        StartRoutine(PreFill());
    }

    private IEnumerator PreFill()
    {
        for (int i = 0; i < _startCapacity; i++)
        {
            T clone = Clone();
            clone.Entity.SetActive(false);
            _inactiveItems.Push(clone);
            yield return null;
        }
    }

    private T Clone()
    {
        if (_value is null)
        {
            var error = new InvalidOperationException($"The pool on '{Name}' has no template to clone.");
            Debug.LogException(error, this);
            throw error;
        }

        return Instantiate(_value, Transform);
    }
}
