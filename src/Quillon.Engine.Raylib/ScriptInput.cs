using System.Numerics;
using Quillon.Engine.Inputs;

namespace Quillon.Engine.Raylib;

/// <summary>The real input with a script's pointer and key laid over it while the script asks for them.</summary>
public sealed class ScriptInput : IInputBackend
{
    private readonly IInputBackend _inner;

    public ScriptInput(IInputBackend inner)
    {
        _inner = inner ?? throw new ArgumentNullException(nameof(inner));
    }

    public Vector2? Pointer { get; set; }

    public bool PointerDown { get; set; }

    public KeyCode Key { get; set; }

    public void Poll(InputFrame frame)
    {
        _inner.Poll(frame);
        if (Pointer is { } at)
        {
            frame.PointerPosition = at;
            frame.PointerDown = PointerDown;
            frame.PointerClicked = false;
        }

        if (Key != KeyCode.None)
            frame[Key] = true;
    }
}
