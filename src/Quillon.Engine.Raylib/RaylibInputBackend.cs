using System.Numerics;
using System.Text;
using Quillon.Engine.Inputs;
using Raylib_cs;

namespace Quillon.Engine.Raylib;

using Raylib = Raylib_cs.Raylib;

/// <summary>
/// Reads the mouse (button 0) or the first touch as the pointer, the game's keys and typed text
/// and the first gamepad from raylib, which gathered them in the previous frame's event poll. Presses and releases go
/// through an <see cref="InputEventLatch"/>, so a tap that begins and ends inside one poll still
/// reaches the game as a press and then a release: the mouse's from the X server's own button
/// events where there are some, the keys' from raylib's queue of pressed keys.
/// </summary>
public sealed class RaylibInputBackend : IInputBackend, IDisposable
{
    private readonly StringBuilder _typed = new();
    private readonly InputEventLatch _latch = new();
    private readonly Action<bool> _onButton;
    private readonly GamepadReader _pad = new(new RaylibPadCalls());
    private X11ButtonEvents? _buttons;
    private ButtonEventQueue? _buttonQueue;
    private bool _buttonsTried;
    private bool _wasMouseDown;
    private bool _touching;
    private Vector2 _pointer;
    private bool _cursorInside;

    public RaylibInputBackend()
    {
        _onButton = OnButton;
    }

    public void Poll(InputFrame frame)
    {
        if (!_buttonsTried)
        {
            _buttonsTried = true;
            _buttons = X11ButtonEvents.TryOpen();
            _buttonQueue = _buttons is null ? null : new ButtonEventQueue(_buttons);
            Quillon.Engine.Logging.Debug.Log(_buttons is null
                ? "Mouse buttons are read from the window's state once a frame."
                : "Mouse buttons are read from the X server's input events.");
        }

        bool touching = Raylib.GetTouchPointCount() > 0 && !Raylib.IsMouseButtonDown(MouseButton.Left);
        Vector2 window = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        _pointer = PixelSpace.WindowToScreen(window, PixelSpace.Scale, Raylib.GetRenderHeight());
        _cursorInside = Raylib.IsCursorOnScreen();

        ReadButton(touching);
        ReadKeys();
        _latch.Apply(frame, _pointer);
        frame.ScrollDelta = Raylib.GetMouseWheelMove();
        frame.TypedText = ReadTypedText();
        _pad.Read(frame);
    }

    /// <summary>
    /// Called by the host just before raylib takes in the window's events (at the end of every
    /// frame, drawn or not): the server's button events read now reach the game next frame,
    /// with the pointer's place from that poll.
    /// </summary>
    public void BeforeEventPoll() => _buttonQueue?.TakeBeforeWindowPoll();

    public void Dispose()
    {
        _buttonQueue = null;
        _buttons?.Dispose();
        _buttons = null;
    }

    private void ReadButton(bool touching)
    {
        if (_buttonQueue is not null)
        {
            _buttonQueue.Hand(_onButton);
        }
        else
        {
            // Without the server's events only the state is known; a press that raylib saw come
            // and go in one poll still shows as released without having been down.
            bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
            if (!down && !_wasMouseDown && Raylib.IsMouseButtonReleased(MouseButton.Left))
            {
                _latch.PointerPressed(_pointer);
                _latch.PointerReleased(_pointer);
            }
            else if (down != _wasMouseDown)
            {
                OnButton(down);
            }

            _wasMouseDown = down;
        }

        if (touching != _touching)
        {
            _touching = touching;
            if (touching)
                _latch.PointerPressed(_pointer);
            else
                _latch.PointerReleased(_pointer);
        }
    }

    private void OnButton(bool pressed)
    {
        if (pressed)
        {
            // The server reports presses on every window; only those on ours are the game's.
            if (_cursorInside && !_latch.PointerDownAfterQueue)
                _latch.PointerPressed(_pointer);
        }
        else if (_latch.PointerDownAfterQueue)
        {
            _latch.PointerReleased(_pointer);
        }
    }

    private void ReadKeys()
    {
        // raylib queues every press, also one whose release came in the same poll; a key queued
        // while it is still latched down was let go and pressed again in between.
        KeyboardKey pressed;
        while ((pressed = (KeyboardKey)Raylib.GetKeyPressed()) != KeyboardKey.Null)
        {
            KeyCode code = KeyMap.FromRaylib(pressed);
            if (code == KeyCode.None)
                continue;
            if (_latch.IsKeyDownAfterQueue(code))
                _latch.KeyReleased(code);
            _latch.KeyPressed(code);
        }

        ReadOnlySpan<KeyboardKey> map = KeyMap.All;
        for (int i = 1; i < map.Length; i++)
        {
            if (map[i] == KeyboardKey.Null)
                continue;
            var code = (KeyCode)i;
            bool down = Raylib.IsKeyDown(map[i]);
            if (down != _latch.IsKeyDownAfterQueue(code))
            {
                if (down)
                    _latch.KeyPressed(code);
                else
                    _latch.KeyReleased(code);
            }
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
