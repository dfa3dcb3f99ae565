using System.Numerics;
using Quillon.Engine.Inputs;
using Raylib_cs;

namespace Quillon.Engine.Raylib;

/// <summary>
/// Reads the playing gamepad into a frame. Pads may come and go at any time: the first one found
/// plays and keeps playing while it stays connected; when it goes, the next one found takes over,
/// and without any the frame reads as no pad, every button up and the stick at rest. The stick's
/// small movements round a worn centre are read as rest.
/// </summary>
public sealed class GamepadReader
{
    /// <summary>Pads looked at; raylib keeps four.</summary>
    public const int MAX_PADS = 4;

    /// <summary>Stick travel below which it counts as at rest.</summary>
    public const float DEAD_ZONE = 0.2f;

    private static readonly (PadButton Pad, GamepadButton Device)[] _buttons =
    [
        (PadButton.DPadUp, GamepadButton.LeftFaceUp),
        (PadButton.DPadDown, GamepadButton.LeftFaceDown),
        (PadButton.DPadLeft, GamepadButton.LeftFaceLeft),
        (PadButton.DPadRight, GamepadButton.LeftFaceRight),
        (PadButton.South, GamepadButton.RightFaceDown),
        (PadButton.East, GamepadButton.RightFaceRight),
        (PadButton.West, GamepadButton.RightFaceLeft),
        (PadButton.North, GamepadButton.RightFaceUp),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1),
        (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.Select, GamepadButton.MiddleLeft),
        (PadButton.Start, GamepadButton.MiddleRight),
    ];

    private readonly IPadCalls _calls;

    public GamepadReader(IPadCalls calls)
    {
        _calls = calls ?? throw new ArgumentNullException(nameof(calls));
    }

    /// <summary>The pad that plays, or -1 without one.</summary>
    public int Playing { get; private set; } = -1;

    public void Read(InputFrame frame)
    {
        if (Playing < 0 || !_calls.IsAvailable(Playing))
            Playing = FindPad();
        Array.Clear(frame.PadButtons);
        frame.PadConnected = Playing >= 0;
        if (Playing < 0)
        {
            frame.PadStick = Vector2.Zero;
            return;
        }

        foreach ((PadButton pad, GamepadButton device) in _buttons)
            frame.PadButtons[(int)pad] = _calls.IsButtonDown(Playing, device);

        // The device's y axis grows downwards; the game's grows upwards.
        var stick = new Vector2(_calls.Axis(Playing, GamepadAxis.LeftX), -_calls.Axis(Playing, GamepadAxis.LeftY));
        if (!float.IsFinite(stick.X) || !float.IsFinite(stick.Y) || stick.Length() < DEAD_ZONE)
            stick = Vector2.Zero;
        else if (stick.Length() > 1f)
            stick = Vector2.Normalize(stick);
        frame.PadStick = stick;
    }

    private int FindPad()
    {
        for (int i = 0; i < MAX_PADS; i++)
        {
            if (_calls.IsAvailable(i))
                return i;
        }

        return -1;
    }
}
