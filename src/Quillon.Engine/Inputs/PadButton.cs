namespace Quillon.Engine.Inputs;

/// <summary>
/// The buttons of a gamepad, named by their place on a common pad: <see cref="South"/> is the
/// bottom face button (A on most pads), <see cref="East"/> the right one (B).
/// </summary>
public enum PadButton
{
    None = 0,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    South,
    East,
    West,
    North,
    LeftShoulder,
    RightShoulder,
    Select,
    Start,
}
