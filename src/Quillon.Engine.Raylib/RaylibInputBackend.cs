using System.Numerics;
using System.Text;
using Quillon.Engine.Inputs;
using Raylib_cs;

namespace Quillon.Engine.Raylib;

using Raylib = Raylib_cs.Raylib;

/// <summary>
/// Reads the mouse (button 0) or the first touch as the pointer, the game's keys and typed text
/// from raylib, which gathered them in the previous frame's event poll.
/// </summary>
public sealed class RaylibInputBackend : IInputBackend
{
    private readonly StringBuilder _typed = new();
    private bool _wasDown;

    public void Poll(InputFrame frame)
    {
        bool mouseDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool touching = Raylib.GetTouchPointCount() > 0;
        Vector2 window = touching && !mouseDown ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        bool down = mouseDown || touching;

        frame.PointerPosition = PixelSpace.WindowToScreen(window, PixelSpace.Scale, Raylib.GetRenderHeight());
        frame.PointerDown = down;
        // A tap whose press and release arrive in one event poll never shows as held; some raylib
        // builds still report its release, and that alone is the click.
        frame.PointerClicked = !down && !_wasDown && Raylib.IsMouseButtonReleased(MouseButton.Left);
        _wasDown = down;
        frame.ScrollDelta = Raylib.GetMouseWheelMove();

        ReadKeys(frame.Keys);
        frame.TypedText = ReadTypedText();
    }

    private static void ReadKeys(bool[] keys)
    {
        ReadOnlySpan<KeyboardKey> map = KeyMap.All;
        for (int i = 1; i < map.Length; i++)
            keys[i] = map[i] != KeyboardKey.Null && Raylib.IsKeyDown(map[i]);

        // A key tapped faster than a frame is up again by now, but raylib queued its press:
        // count it as held for this frame so the game still sees it go down and up.
        KeyboardKey pressed;
        while ((pressed = (KeyboardKey)Raylib.GetKeyPressed()) != KeyboardKey.Null)
        {
            KeyCode code = KeyMap.FromRaylib(pressed);
            if (code != KeyCode.None)
                keys[(int)code] = true;
        }
    }

    private string ReadTypedText()
    {
        int codepoint;
        Span<char> utf16 = stackalloc char[2];
        while ((codepoint = Raylib.GetCharPressed()) != 0)
        {
            if (!Rune.IsValid(codepoint))
                continue;
            int length = new Rune(codepoint).EncodeToUtf16(utf16);
            _typed.Append(utf16[..length]);
        }

        if (_typed.Length == 0)
            return string.Empty;
        string text = _typed.ToString();
        _typed.Clear();
        return text;
    }
}
