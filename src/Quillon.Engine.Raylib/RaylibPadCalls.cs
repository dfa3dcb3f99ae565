using Raylib_cs;

namespace Quillon.Engine.Raylib;

using Raylib = Raylib_cs.Raylib;

/// <summary>The gamepad calls as raylib answers them, from the state its last event poll gathered.</summary>
public sealed class RaylibPadCalls : IPadCalls
{
    public bool IsAvailable(int pad) => Raylib.IsGamepadAvailable(pad);

    public bool IsButtonDown(int pad, GamepadButton button) => Raylib.IsGamepadButtonDown(pad, button);

    public float Axis(int pad, GamepadAxis axis) => Raylib.GetGamepadAxisMovement(pad, axis);
}
