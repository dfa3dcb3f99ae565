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

    /// <summary>Key state that ignores <see cref="Enabled"/>, for engine tools such as the debug console.</summary>
    public static bool GetKeyDownRaw(KeyCode key) => _current[key] && !_previous[key];

    /// <summary>Whether the player did anything since the last frame: moved or pressed the pointer, scrolled, typed or pressed a key.</summary>
    public static bool AnyChangeThisFrame { get; private set; }

    /// <summary>The frame's input as the backend filled it, for the host's recording.</summary>
    internal static InputFrame Current => _current;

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
        AnyChangeThisFrame = Differs(_current, _previous);
    }

    private static bool Differs(InputFrame now, InputFrame before)
    {
        if (now.PointerPosition != before.PointerPosition || now.PointerDown != before.PointerDown
            || now.PointerClicked || now.ScrollDelta != 0f || now.TypedText.Length > 0)
            return true;
        bool[] a = now.Keys, b = before.Keys;
        for (int i = 0; i < a.Length; i++)
        {
            if (a[i] != b[i])
                return true;
        }

        return false;
    }

    internal static void Reset()
    {
        _current.CopyFrom(new InputFrame());
        _previous.CopyFrom(new InputFrame());
        Enabled = true;
        AnyChangeThisFrame = false;
    }
}
