using System.Numerics;

namespace Quillon.Engine.Inputs;

/// <summary>
/// What an input backend reports for one frame: the primary pointer (mouse button 0 or the first
/// touch) in screen pixels with the origin at the lower left, and the keys that are down.
/// </summary>
public sealed class InputFrame
{
    public const int KEY_COUNT = 64;

    public const int PAD_BUTTON_COUNT = 16;

    public Vector2 PointerPosition { get; set; }

    public bool PointerDown { get; set; }

    /// <summary>The pointer was pressed and released between two polls; counts as a down and an up.</summary>
    public bool PointerClicked { get; set; }

    public float ScrollDelta { get; set; }

    public bool[] Keys { get; } = new bool[KEY_COUNT];

    /// <summary>Whether a gamepad plays; without one its buttons and stick read as at rest.</summary>
    public bool PadConnected { get; set; }

    /// <summary>The playing pad's buttons that are down, indexed by <see cref="PadButton"/>.</summary>
    public bool[] PadButtons { get; } = new bool[PAD_BUTTON_COUNT];

    /// <summary>The playing pad's left stick, each axis from -1 to 1, right and up positive.</summary>
    public Vector2 PadStick { get; set; }

    /// <summary>Text typed this frame, for the debug console.</summary>
    public string TypedText { get; set; } = string.Empty;

    public bool this[KeyCode key]
    {
        get => Keys[(int)key];
        set => Keys[(int)key] = value;
    }

    public void CopyFrom(InputFrame other)
    {
        PointerPosition = other.PointerPosition;
        PointerDown = other.PointerDown;
        PointerClicked = other.PointerClicked;
        ScrollDelta = other.ScrollDelta;
        TypedText = other.TypedText;
        Array.Copy(other.Keys, Keys, KEY_COUNT);
        PadConnected = other.PadConnected;
        Array.Copy(other.PadButtons, PadButtons, PAD_BUTTON_COUNT);
        PadStick = other.PadStick;
    }
}
