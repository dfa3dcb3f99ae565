using System.Numerics;
using Quillon.Engine.Inputs;

namespace Quillon.Engine.Hosting;

/// <summary>A pointer and keyboard driven by a test or a bot: what it holds is what the next frames see.</summary>
public sealed class ScriptedInput : IInputBackend
{
    private readonly bool[] _keys = new bool[InputFrame.KEY_COUNT];

    public Vector2 PointerPosition { get; set; }

    public bool PointerDown { get; set; }

    /// <summary>Wheel movement seen by the next frame only (positive turns away from the player).</summary>
    public float ScrollDelta { get; set; }

    public void SetKey(KeyCode key, bool down) => _keys[(int)key] = down;

    public bool IsKeyDown(KeyCode key) => _keys[(int)key];

    public void Poll(InputFrame frame)
    {
        frame.PointerPosition = PointerPosition;
        frame.PointerDown = PointerDown;
        frame.ScrollDelta = ScrollDelta;
        ScrollDelta = 0f;
        Array.Copy(_keys, frame.Keys, InputFrame.KEY_COUNT);
    }
}
