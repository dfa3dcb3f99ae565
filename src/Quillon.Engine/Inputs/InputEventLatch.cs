using System.Numerics;

namespace Quillon.Engine.Inputs;

/// <summary>
/// Keeps pointer and key presses and releases as events, in the order they happened, and hands
/// them to the frames one change per button at a time. A backend that reads state once a frame
/// loses a tap whose press and release fall between two reads; through the latch that tap is held
/// down for one frame and let go in the next, so the game sees a press and then a release.
/// </summary>
public sealed class InputEventLatch
{
    /// <summary>Events kept at most; a flood beyond it (a stuck frame) drops the oldest.</summary>
    public const int CAPACITY = 256;

    private readonly InputEvent[] _queue = new InputEvent[CAPACITY];
    private readonly bool[] _keys = new bool[InputFrame.KEY_COUNT];
    private readonly bool[] _changed = new bool[InputFrame.KEY_COUNT + 1];
    private int _head;
    private int _count;
    private bool _pointerDown;
    private bool _pointerDownQueued;
    private Vector2 _pointerPosition;

    /// <summary>Whether the pointer is down once every queued event has been handed out.</summary>
    public bool PointerDownAfterQueue => _pointerDownQueued;

    /// <summary>Events not handed to a frame yet.</summary>
    public int Pending => _count;

    public void PointerPressed(Vector2 position)
    {
        _pointerDownQueued = true;
        Enqueue(new InputEvent(KeyCode.None, true, position, true));
    }

    public void PointerReleased(Vector2 position)
    {
        _pointerDownQueued = false;
        Enqueue(new InputEvent(KeyCode.None, false, position, true));
    }

    public void KeyPressed(KeyCode key)
    {
        if (IsKey(key))
            Enqueue(new InputEvent(key, true, default, false));
    }

    public void KeyReleased(KeyCode key)
    {
        if (IsKey(key))
            Enqueue(new InputEvent(key, false, default, false));
    }

    /// <summary>
    /// Whether the key is down once every queued event has been handed out, so a source that only
    /// sees state can tell which changes it still has to report.
    /// </summary>
    public bool IsKeyDownAfterQueue(KeyCode key)
    {
        if (!IsKey(key))
            return false;
        for (int i = _count - 1; i >= 0; i--)
        {
            InputEvent e = _queue[(_head + i) % CAPACITY];
            if (!e.IsPointer && e.Key == key)
                return e.Down;
        }

        return _keys[(int)key];
    }

    /// <summary>
    /// Fills the frame's buttons and keys from the queue. Events are taken in order until one would
    /// change a button that already changed in this frame; it and the rest wait for the next frame.
    /// </summary>
    /// <param name="pointerPosition">Where the pointer is now; used when no press or release moves it.</param>
    public void Apply(InputFrame frame, Vector2 pointerPosition)
    {
        Array.Clear(_changed);
        bool placed = false;
        while (_count > 0)
        {
            InputEvent e = _queue[_head];
            int slot = e.IsPointer ? InputFrame.KEY_COUNT : (int)e.Key;
            if (_changed[slot])
                break;
            _head = (_head + 1) % CAPACITY;
            _count--;
            if (e.IsPointer)
            {
                if (e.Down == _pointerDown)
                    continue;
                _pointerDown = e.Down;
                _pointerPosition = e.Position;
                placed = true;
            }
            else
            {
                if (_keys[slot] == e.Down)
                    continue;
                _keys[slot] = e.Down;
            }

            _changed[slot] = true;
        }

        // While a change is still queued the pointer stays where that change happened, so a tap is
        // seen at its own place even if the pointer has moved on since.
        if (!placed && _count == 0)
            _pointerPosition = pointerPosition;
        frame.PointerPosition = _pointerPosition;
        frame.PointerDown = _pointerDown;
        frame.PointerClicked = false;
        Array.Copy(_keys, frame.Keys, InputFrame.KEY_COUNT);
    }

    /// <summary>Forgets everything: no button down, nothing queued (the window lost focus, for example).</summary>
    public void Clear()
    {
        _head = 0;
        _count = 0;
        _pointerDown = false;
        _pointerDownQueued = false;
        Array.Clear(_keys);
    }

    private static bool IsKey(KeyCode key) => key > KeyCode.None && (int)key < InputFrame.KEY_COUNT;

    private void Enqueue(InputEvent e)
    {
        if (_count == CAPACITY)
        {
            _head = (_head + 1) % CAPACITY;
            _count--;
        }

        _queue[(_head + _count) % CAPACITY] = e;
        _count++;
    }

    private readonly record struct InputEvent(KeyCode Key, bool Down, Vector2 Position, bool IsPointer);
}
