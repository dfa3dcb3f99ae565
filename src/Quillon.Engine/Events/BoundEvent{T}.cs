/*
 * Listeners live in a list, while Invoke runs over an array copied from it. Changes to the list
 * only set a flag, and the next Invoke makes a new copy, so repeated calls without changes
 * allocate no array.
 */
using Quillon.Engine.Logging;

namespace Quillon.Engine.Events;

/// <summary>A scene-wired event with one typed argument; the same rules as <see cref="BoundEvent"/>.</summary>
public sealed class BoundEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    private Action<T>[] _snapshot = [];
    private bool _dirty;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _dirty = true;
    }

    /// <summary>Adds a listener that ignores the argument.</summary>
    public void AddListener(Action listener)
    {
        // Checked here because the wrapping lambda is never null and would pass the other
        // overload's check.
        ArgumentNullException.ThrowIfNull(listener);
        AddListener(_ => listener());
    }

    public void RemoveListener(Action<T> listener)
    {
        // Removes one matching entry, so a listener added twice still runs once.
        if (_listeners.Remove(listener))
            _dirty = true;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _dirty = true;
    }

    public void Invoke(T value)
    {
        if (_dirty)
        {
            _snapshot = _listeners.ToArray();
            _dirty = false;
        }

        // The local keeps this loop on its own array if a listener invokes the event again and
        // _snapshot is replaced.
        Action<T>[] listeners = _snapshot;
        for (int i = 0; i < listeners.Length; i++)
        {
            try
            {
                listeners[i](value);
            }
            catch (Exception e)
            {
                Debug.LogException(e, listeners[i].Target);
            }
        }
    }
}
