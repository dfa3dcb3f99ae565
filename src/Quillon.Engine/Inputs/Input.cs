using System.Numerics;

namespace Quillon.Engine.Inputs;

/// <summary>
/// The input of the current frame. Button 0 is the primary pointer (mouse or first touch);
/// "down" and "up" are true only in the frame the change happened.
/// </summary>
public static class Input
{
    private static readonly InputFrame _current = new();
    private static readonly InputFrame _previous = new();
    private static readonly InputFrame _polled = new();
    private static Vector2 _rawPointer;
    private static Vector2 _rawPointerBefore;
    private static bool _rawDown;
    private static bool _rawDownBefore;
    private static bool _virtualOn;
    private static Vector2 _virtualPosition;
    private static bool _virtualDown;

    static Input() => EngineStatics.Register(Reset);

    public static Vector2 MousePosition => _current.PointerPosition;

    public static float ScrollDelta => _current.ScrollDelta;

    public static string InputString => _current.TypedText;

    /// <summary>When false, the game sees no pointer or key input at all (a modal debug console, for example).</summary>
    public static bool Enabled { get; set; } = true;

    public static bool GetMouseButton(int button) => Enabled && button == 0 && _current.PointerDown;

    public static bool GetMouseButtonDown(int button) =>
        Enabled && button == 0 && ((_current.PointerDown && !_previous.PointerDown) || _current.PointerClicked);

    public static bool GetMouseButtonUp(int button) =>
        Enabled && button == 0 && ((!_current.PointerDown && _previous.PointerDown) || (_current.PointerClicked && !_current.PointerDown));

    public static bool GetKey(KeyCode key) => Enabled && _current[key];

    public static bool GetKeyDown(KeyCode key) => Enabled && _current[key] && !_previous[key];

    public static bool GetKeyUp(KeyCode key) => Enabled && !_current[key] && _previous[key];

    /// <summary>Whether a gamepad plays.</summary>
    public static bool PadConnected => Enabled && _current.PadConnected;

    /// <summary>The playing pad's left stick, right and up positive; zero without a pad.</summary>
    public static Vector2 PadStick => Enabled && _current.PadConnected ? _current.PadStick : Vector2.Zero;

    public static bool GetPadButton(PadButton button) => Enabled && _current.PadButtons[(int)button];

    public static bool GetPadButtonDown(PadButton button) => Enabled && _current.PadButtons[(int)button] && !_previous.PadButtons[(int)button];

    public static bool GetPadButtonUp(PadButton button) => Enabled && !_current.PadButtons[(int)button] && _previous.PadButtons[(int)button];

    /// <summary>
    /// Whether the device's own pointer moved or its button changed in this frame, whatever stands
    /// in for it, so a stand-in can give way to the mouse.
    /// </summary>
    public static bool PointerMoved => _rawPointer != _rawPointerBefore || _rawDown != _rawDownBefore;

    /// <summary>Where the device's own pointer is, whatever stands in for it.</summary>
    public static Vector2 RawPointerPosition => _rawPointer;

    /// <summary>Whether a stand-in pointer replaces the device's own.</summary>
    public static bool IsPointerVirtual => _virtualOn;

    /// <summary>
    /// Makes the pointer of the coming frames stand at <paramref name="position"/>, held down or not,
    /// instead of the device's own: a cursor moved by keys or a pad then presses, drags and taps as
    /// the mouse does, and everything that reads the pointer, the UI and its locks included, sees it.
    /// Takes effect from the next frame, so every reader of one frame sees the same pointer.
    /// </summary>
    public static void SetVirtualPointer(Vector2 position, bool down)
    {
        _virtualOn = true;
        _virtualPosition = position;
        _virtualDown = down;
    }

    /// <summary>Gives the pointer back to the device from the next frame.</summary>
    public static void ReleaseVirtualPointer() => _virtualOn = false;

    /// <summary>Key state that ignores <see cref="Enabled"/>, for engine tools such as the debug console.</summary>
    public static bool GetKeyDownRaw(KeyCode key) => _current[key] && !_previous[key];

    /// <summary>Whether the player did anything since the last frame: moved or pressed the pointer, scrolled, typed or pressed a key.</summary>
    public static bool AnyChangeThisFrame { get; private set; }

    /// <summary>The frame's input as the backend filled it (before a stand-in pointer takes the pointer's place), for the host's recording.</summary>
    internal static InputFrame Polled => _polled;

    /// <summary>Sets what the last frame read, so the next frame's presses and releases are told from it as they were when it was recorded.</summary>
    internal static void RestoreCurrent(InputFrame frame) => _current.CopyFrom(frame);

    /// <summary>Moves the frame on: the current state becomes the previous one and the backend fills the new one.</summary>
    internal static void NextFrame(IInputBackend? backend)
    {
        _previous.CopyFrom(_current);
        _current.PointerClicked = false;
        _current.ScrollDelta = 0f;
        _current.TypedText = string.Empty;
        backend?.Poll(_current);
        _polled.CopyFrom(_current);
        _rawPointerBefore = _rawPointer;
        _rawDownBefore = _rawDown;
        _rawPointer = _current.PointerPosition;
        _rawDown = _current.PointerDown || _current.PointerClicked;
        if (_virtualOn)
        {
            _current.PointerPosition = _virtualPosition;
            _current.PointerDown = _virtualDown;
            _current.PointerClicked = false;
        }
        AnyChangeThisFrame = Differs(_current, _previous) || _rawPointer != _rawPointerBefore || _rawDown != _rawDownBefore;
    }

    private static bool Differs(InputFrame now, InputFrame before)
    {
        if (now.PointerPosition != before.PointerPosition || now.PointerDown != before.PointerDown
            || now.PointerClicked || now.ScrollDelta != 0f || now.TypedText.Length > 0)
            return true;
        if (now.PadConnected != before.PadConnected || now.PadStick != before.PadStick)
            return true;
        return !now.Keys.AsSpan().SequenceEqual(before.Keys) || !now.PadButtons.AsSpan().SequenceEqual(before.PadButtons);
    }

    internal static void Reset()
    {
        _current.CopyFrom(new InputFrame());
        _previous.CopyFrom(new InputFrame());
        _polled.CopyFrom(new InputFrame());
        Enabled = true;
        AnyChangeThisFrame = false;
        _rawPointer = _rawPointerBefore = Vector2.Zero;
        _rawDown = _rawDownBefore = false;
        _virtualOn = false;
        _virtualDown = false;
    }
}
