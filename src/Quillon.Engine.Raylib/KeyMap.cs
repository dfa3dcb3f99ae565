/*
 * Translates between the game's key codes and raylib's keys through two lookup arrays built once,
 * when the class is initialised. The switch in Map is the one place where pairs are listed; the
 * forward array is filled from it, and the backward array is filled by inverting the forward one.
 * Lookups after that are plain array reads, and a key without a partner comes back as Null or
 * None.
 */
using Quillon.Engine.Inputs;
using Raylib_cs;

namespace Quillon.Engine.Raylib;

using Raylib = Raylib_cs.Raylib;

/// <summary>Which keyboard key stands for each of the game's keys; Escape doubles as the phone's Back button.</summary>
public static class KeyMap
{
    private static readonly KeyboardKey[] _toRaylib = BuildForward();
    /// <summary>
    /// Must stay below _toRaylib: static fields initialise in textual order, and BuildBackward
    /// reads that array.
    /// </summary>
    private static readonly KeyCode[] _fromRaylib = BuildBackward();

    /// <summary>The game's keys, indexed by <see cref="KeyCode"/>; <see cref="KeyboardKey.Null"/> for <see cref="KeyCode.None"/>.</summary>
    public static ReadOnlySpan<KeyboardKey> All => _toRaylib;

    /// <summary>
    /// The uint cast turns a negative value into a huge one, so a single comparison rejects both
    /// ends of the range.
    /// </summary>
    public static KeyboardKey ToRaylib(KeyCode key) => (uint)key < (uint)_toRaylib.Length ? _toRaylib[(int)key] : KeyboardKey.Null;

    public static KeyCode FromRaylib(KeyboardKey key) => (uint)key < (uint)_fromRaylib.Length ? _fromRaylib[(int)key] : KeyCode.None;

    private static KeyboardKey[] BuildForward()
    {
        KeyCode[] codes = Enum.GetValues<KeyCode>();
        int count = 0;
        foreach (KeyCode code in codes)
            count = Math.Max(count, (int)code + 1);
        // Sized by the highest code, not the number of codes, so gaps in the enum keep the array's
        // zero default.
        var map = new KeyboardKey[count];
        foreach (KeyCode code in codes)
            map[(int)code] = Map(code);
        return map;
    }

    private static KeyCode[] BuildBackward()
    {
        int size = 0;
        foreach (KeyboardKey key in _toRaylib)
            size = Math.Max(size, (int)key + 1);
        var map = new KeyCode[size];
        for (int i = 1; i < _toRaylib.Length; i++)
        {
            // Unmapped codes are skipped, or they would all claim the slot of Null.
            if (_toRaylib[i] != KeyboardKey.Null)
                map[(int)_toRaylib[i]] = (KeyCode)i;
        }

        return map;
    }

    /// <summary>
    /// Letters and digits map by offset, so both enums must keep them consecutive: C is A + 2 on
    /// either side.
    /// </summary>
    private static KeyboardKey Map(KeyCode code) => code switch
    {
        KeyCode.Escape => KeyboardKey.Escape,
        KeyCode.Space => KeyboardKey.Space,
        KeyCode.Return => KeyboardKey.Enter,
        KeyCode.Backspace => KeyboardKey.Backspace,
        KeyCode.Tab => KeyboardKey.Tab,
        KeyCode.BackQuote => KeyboardKey.Grave,
        KeyCode.LeftArrow => KeyboardKey.Left,
        KeyCode.RightArrow => KeyboardKey.Right,
        KeyCode.UpArrow => KeyboardKey.Up,
        KeyCode.DownArrow => KeyboardKey.Down,
        KeyCode.F1 => KeyboardKey.F1,
        KeyCode.F2 => KeyboardKey.F2,
        KeyCode.F3 => KeyboardKey.F3,
        KeyCode.F4 => KeyboardKey.F4,
        KeyCode.F5 => KeyboardKey.F5,
        KeyCode.F6 => KeyboardKey.F6,
        KeyCode.F7 => KeyboardKey.F7,
        KeyCode.F8 => KeyboardKey.F8,
        KeyCode.F9 => KeyboardKey.F9,
        KeyCode.F10 => KeyboardKey.F10,
        KeyCode.F11 => KeyboardKey.F11,
        KeyCode.F12 => KeyboardKey.F12,
        KeyCode.LeftShift => KeyboardKey.LeftShift,
        KeyCode.RightShift => KeyboardKey.RightShift,
        >= KeyCode.A and <= KeyCode.Z => KeyboardKey.A + (code - KeyCode.A),
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => KeyboardKey.Zero + (code - KeyCode.Alpha0),
        _ => KeyboardKey.Null,
    };
}
