namespace Quillon.Engine.Raylib;

/// <summary>The gamepad calls <see cref="GamepadReader"/> makes, so its mapping can be checked without a device.</summary>
public interface IPadCalls
{
    bool IsAvailable(int pad);

    bool IsButtonDown(int pad, Raylib_cs.GamepadButton button);

    float Axis(int pad, Raylib_cs.GamepadAxis axis);
}
