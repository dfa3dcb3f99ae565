using System.Numerics;
using Quillon.Engine.Inputs;

namespace Quillon.Orbwell.App;

/// <summary>
/// The one table of the game's keys and gamepad buttons. Menus and the field read their input
/// through it, and the README's list of keys is this table. Escape (Back) is read by the
/// <see cref="BackRoute"/> itself; Space is the level's refill.
/// </summary>
public static class InputBindings
{
    /// <summary>The left stick's travel past which it counts as a direction in the menus.</summary>
    public const float STICK_STEP = 0.5f;

    public static readonly IReadOnlyList<(PlayAction Action, KeyCode[] Keys, PadButton[] Buttons)> Table =
    [
        (PlayAction.Up, [KeyCode.UpArrow, KeyCode.W], [PadButton.DPadUp]),
        (PlayAction.Down, [KeyCode.DownArrow, KeyCode.S], [PadButton.DPadDown]),
        (PlayAction.Left, [KeyCode.LeftArrow, KeyCode.A], [PadButton.DPadLeft]),
        (PlayAction.Right, [KeyCode.RightArrow, KeyCode.D], [PadButton.DPadRight]),
        (PlayAction.Next, [KeyCode.Tab], [PadButton.RightShoulder]),
        (PlayAction.Previous, [], [PadButton.LeftShoulder]),
        (PlayAction.Press, [KeyCode.Return], [PadButton.South]),
        (PlayAction.Back, [], [PadButton.East]),
        (PlayAction.Pause, [KeyCode.P], [PadButton.Start]),
        (PlayAction.Chain, [KeyCode.Z, KeyCode.Return], [PadButton.South]),
        (PlayAction.Skill, [KeyCode.X], [PadButton.West]),
        (PlayAction.Shuffle, [KeyCode.C], [PadButton.North]),
    ];

    /// <summary>Whether Shift is held, which turns Tab into <see cref="PlayAction.Previous"/>.</summary>
    public static bool Shift => Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);

    public static bool Held(PlayAction action)
    {
        var (_, keys, buttons) = Table[(int)action];
        foreach (KeyCode key in keys)
        {
            if (Input.GetKey(key) && !IsShiftedAway(action, key))
                return true;
        }

        foreach (PadButton button in buttons)
        {
            if (Input.GetPadButton(button))
                return true;
        }

        return action == PlayAction.Previous && Shift && Input.GetKey(KeyCode.Tab);
    }

    /// <summary>Whether the action began in this frame.</summary>
    public static bool Pressed(PlayAction action)
    {
        var (_, keys, buttons) = Table[(int)action];
        foreach (KeyCode key in keys)
        {
            if (Input.GetKeyDown(key) && !IsShiftedAway(action, key))
                return true;
        }

        foreach (PadButton button in buttons)
        {
            if (Input.GetPadButtonDown(button))
                return true;
        }

        return action == PlayAction.Previous && Shift && Input.GetKeyDown(KeyCode.Tab);
    }

    /// <summary>Whether the action's last key or button held was let go in this frame.</summary>
    public static bool Released(PlayAction action)
    {
        var (_, keys, buttons) = Table[(int)action];
        bool up = false;
        foreach (KeyCode key in keys)
            up |= Input.GetKeyUp(key);
        foreach (PadButton button in buttons)
            up |= Input.GetPadButtonUp(button);
        return up && !Held(action);
    }

    /// <summary>The direction the arrows, the d-pad and the left stick point together (x right, y up), each axis from -1 to 1.</summary>
    public static Vector2 Direction()
    {
        var keys = new Vector2(
            (Held(PlayAction.Right) ? 1f : 0f) - (Held(PlayAction.Left) ? 1f : 0f),
            (Held(PlayAction.Up) ? 1f : 0f) - (Held(PlayAction.Down) ? 1f : 0f));
        Vector2 stick = Input.PadStick;
        return new Vector2(Math.Clamp(keys.X + stick.X, -1f, 1f), Math.Clamp(keys.Y + stick.Y, -1f, 1f));
    }

    private static bool IsShiftedAway(PlayAction action, KeyCode key) => action == PlayAction.Next && key == KeyCode.Tab && Shift;
}
