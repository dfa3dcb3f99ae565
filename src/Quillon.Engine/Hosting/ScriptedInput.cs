using System.Numerics;
using Quillon.Engine.Inputs;

namespace Quillon.Engine.Hosting;

/// <summary>A pointer and keyboard driven by a test or a bot: what it holds is what the next frames see.</summary>
public sealed class ScriptedInput : IInputBackend
{
    private readonly bool[] _keys = new bool[InputFrame.KEY_COUNT];
    private readonly bool[] _pad = new bool[InputFrame.PAD_BUTTON_COUNT];

    public Vector2 PointerPosition { get; set; }

    public bool PointerDown { get; set; }

    /// <summary>Wheel movement seen by the next frame only (positive turns away from the player).</summary>
    public float ScrollDelta { get; set; }

    /// <summary>A virtual gamepad: plugged in or not, its buttons and its left stick (right and up positive).</summary>
    public bool PadConnected { get; set; }

    public Vector2 PadStick { get; set; }

    public void SetPadButton(PadButton button, bool down) => _pad[(int)button] = down;

    public void SetKey(KeyCode key, bool down) => _keys[(int)key] = down;

    public bool IsKeyDown(KeyCode key) => _keys[(int)key];

    public void Poll(InputFrame frame)
    {
        frame.PointerPosition = PointerPosition;
        frame.PointerDown = PointerDown;
        frame.ScrollDelta = ScrollDelta;
        ScrollDelta = 0f;
        Array.Copy(_keys, frame.Keys, InputFrame.KEY_COUNT);
        frame.PadConnected = PadConnected;
        frame.PadStick = PadConnected ? PadStick : Vector2.Zero;
        for (int i = 0; i < InputFrame.PAD_BUTTON_COUNT; i++)
            frame.PadButtons[i] = PadConnected && _pad[i];
    }
}
