using System.Numerics;

namespace Quillon.Engine.Inputs;

/// <summary>
/// The input of the current frame. Button 0 is the primary pointer (mouse or first touch);
/// "down" and "up" are true only in the frame the change happened.
/// </summary>
public static class Input
{
    // The input of the run the caller belongs to: this frame's, the last one's, and the stand-in pointer.
    private sealed class State
    {
        public readonly InputFrame Current = new();
        public readonly InputFrame Previous = new();
        public readonly InputFrame Polled = new();
        public Vector2 RawPointer;
        public Vector2 RawPointerBefore;
        public bool RawDown;
        public bool RawDownBefore;
        public bool VirtualOn;
        public Vector2 VirtualPosition;
        public bool VirtualDown;
        public bool Enabled = true;
        public bool AnyChangeThisFrame;
    }

    private static State Run => RunState.Current.Get<State>();

    public static Vector2 MousePosition => Run.Current.PointerPosition;

    public static float ScrollDelta => Run.Current.ScrollDelta;

    public static string InputString => Run.Current.TypedText;

    /// <summary>When false, the game sees no pointer or key input at all (a modal debug console, for example).</summary>
    public static bool Enabled
    {
        get => Run.Enabled;
        set => Run.Enabled = value;
    }

    public static bool GetMouseButton(int button)
    {
        State s = Run;
        return s.Enabled && button == 0 && s.Current.PointerDown;
    }

    public static bool GetMouseButtonDown(int button)
    {
        State s = Run;
        return s.Enabled && button == 0 && ((s.Current.PointerDown && !s.Previous.PointerDown) || s.Current.PointerClicked);
    }

    public static bool GetMouseButtonUp(int button)
    {
        State s = Run;
        return s.Enabled && button == 0 && ((!s.Current.PointerDown && s.Previous.PointerDown) || (s.Current.PointerClicked && !s.Current.PointerDown));
    }

    public static bool GetKey(KeyCode key)
    {
        State s = Run;
        return s.Enabled && s.Current[key];
    }

    public static bool GetKeyDown(KeyCode key)
    {
        State s = Run;
        return s.Enabled && s.Current[key] && !s.Previous[key];
    }

    public static bool GetKeyUp(KeyCode key)
    {
        State s = Run;
        return s.Enabled && !s.Current[key] && s.Previous[key];
    }

    /// <summary>Whether a gamepad plays.</summary>
    public static bool PadConnected
    {
        get
        {
            State s = Run;
            return s.Enabled && s.Current.PadConnected;
        }
    }

    /// <summary>The playing pad's left stick, right and up positive; zero without a pad.</summary>
    public static Vector2 PadStick
    {
        get
        {
            State s = Run;
            return s.Enabled && s.Current.PadConnected ? s.Current.PadStick : Vector2.Zero;
        }
    }

    public static bool GetPadButton(PadButton button)
    {
        State s = Run;
        return s.Enabled && s.Current.PadButtons[(int)button];
    }

    public static bool GetPadButtonDown(PadButton button)
    {
        State s = Run;
        return s.Enabled && s.Current.PadButtons[(int)button] && !s.Previous.PadButtons[(int)button];
    }

    public static bool GetPadButtonUp(PadButton button)
    {
        State s = Run;
        return s.Enabled && !s.Current.PadButtons[(int)button] && s.Previous.PadButtons[(int)button];
    }

    /// <summary>
    /// Whether the device's own pointer moved or its button changed in this frame, whatever stands
    /// in for it, so a stand-in can give way to the mouse.
    /// </summary>
    public static bool PointerMoved
    {
        get
        {
            State s = Run;
            return s.RawPointer != s.RawPointerBefore || s.RawDown != s.RawDownBefore;
        }
    }

    /// <summary>Where the device's own pointer is, whatever stands in for it.</summary>
    public static Vector2 RawPointerPosition => Run.RawPointer;

    /// <summary>Whether a stand-in pointer replaces the device's own.</summary>
    public static bool IsPointerVirtual => Run.VirtualOn;

    /// <summary>
    /// Makes the pointer of the coming frames stand at <paramref name="position"/>, held down or not,
    /// instead of the device's own: a cursor moved by keys or a pad then presses, drags and taps as
    /// the mouse does, and everything that reads the pointer, the UI and its locks included, sees it.
    /// Takes effect from the next frame, so every reader of one frame sees the same pointer.
    /// </summary>
    public static void SetVirtualPointer(Vector2 position, bool down)
    {
        State s = Run;
        s.VirtualOn = true;
        s.VirtualPosition = position;
        s.VirtualDown = down;
    }

    /// <summary>Gives the pointer back to the device from the next frame.</summary>
    public static void ReleaseVirtualPointer() => Run.VirtualOn = false;

    /// <summary>Key state that ignores <see cref="Enabled"/>, for engine tools such as the debug console.</summary>
    public static bool GetKeyDownRaw(KeyCode key)
    {
        State s = Run;
        return s.Current[key] && !s.Previous[key];
    }

    /// <summary>Whether the player did anything since the last frame: moved or pressed the pointer, scrolled, typed or pressed a key.</summary>
    public static bool AnyChangeThisFrame => Run.AnyChangeThisFrame;

    /// <summary>The frame's input as the backend filled it (before a stand-in pointer takes the pointer's place), for the host's recording.</summary>
    internal static InputFrame Polled => Run.Polled;

    /// <summary>Sets what the last frame read, so the next frame's presses and releases are told from it as they were when it was recorded.</summary>
    internal static void RestoreCurrent(InputFrame frame) => Run.Current.CopyFrom(frame);

    /// <summary>Moves the frame on: the current state becomes the previous one and the backend fills the new one.</summary>
    internal static void NextFrame(IInputBackend? backend)
    {
        State s = Run;
        InputFrame current = s.Current;
        s.Previous.CopyFrom(current);
        current.PointerClicked = false;
        current.ScrollDelta = 0f;
        current.TypedText = string.Empty;
        backend?.Poll(current);
        s.Polled.CopyFrom(current);
        s.RawPointerBefore = s.RawPointer;
        s.RawDownBefore = s.RawDown;
        s.RawPointer = current.PointerPosition;
        s.RawDown = current.PointerDown || current.PointerClicked;
        if (s.VirtualOn)
        {
            current.PointerPosition = s.VirtualPosition;
            current.PointerDown = s.VirtualDown;
            current.PointerClicked = false;
        }
        s.AnyChangeThisFrame = Differs(current, s.Previous) || s.RawPointer != s.RawPointerBefore || s.RawDown != s.RawDownBefore;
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
}
