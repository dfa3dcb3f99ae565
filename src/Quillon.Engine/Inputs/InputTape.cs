using System.Buffers.Binary;
using System.Numerics;

namespace Quillon.Engine.Inputs;

/// <summary>
/// The input every frame read, with the frame time the host ran it for, kept compactly: one flag
/// byte a frame, followed only by what changed since the frame before (the frame time as a float, the
/// pointer's place, the keys) and the frame's wheel movement. Recording writes into a buffer that
/// only grows now and then, so a frame allocates nothing.
/// </summary>
public sealed class InputTape
{
    internal const byte DELTA = 0x01;
    internal const byte MOVED = 0x02;
    internal const byte DOWN = 0x04;
    internal const byte CLICKED = 0x08;
    internal const byte KEYS = 0x10;
    internal const byte SCROLL = 0x20;
    internal const byte PAD = 0x40;
    internal const byte APP = 0x80;

    /// <summary>The application's state byte: whether it has focus, whether it is paused (minimised, under an ad).</summary>
    internal const byte APP_FOCUSED = 0x01;
    internal const byte APP_PAUSED = 0x02;

    /// <summary>What the pad's state takes: whether one is connected, its buttons and its stick.</summary>
    internal const int PAD_BYTES = 1 + 2 + 8;

    /// <summary>The most one frame writes: the flags, the frame time, two floats, the key mask, a float, the pad and the application's state.</summary>
    private const int MAX_FRAME_BYTES = 1 + 4 + 8 + 8 + 4 + PAD_BYTES + 1;

    /// <summary>The most a tape holds by default (a replay file takes no more): days of frames.</summary>
    public const int DEFAULT_MAX_BYTES = 1 << 26;

    private readonly int _maxBytes;
    private byte[] _bytes;
    private int _length;
    private float _delta = float.NaN;
    private Vector2 _pointer;
    private ulong _keys;
    private bool _padConnected;
    private ushort _padButtons;
    private Vector2 _padStick;
    private byte _app = APP_FOCUSED;

    /// <param name="capacity">Bytes reserved up front; about a minute of windowed play fits in the default.</param>
    /// <param name="maxBytes">Where the tape stops growing: later frames are not kept (<see cref="IsFull"/>).</param>
    public InputTape(int capacity = 64 * 1024, int maxBytes = DEFAULT_MAX_BYTES)
    {
        _maxBytes = Math.Max(maxBytes, MAX_FRAME_BYTES);
        _bytes = new byte[Math.Clamp(capacity, MAX_FRAME_BYTES, _maxBytes)];
    }

    /// <summary>True once a frame did not fit: the tape holds the frames before it and no more.</summary>
    public bool IsFull { get; private set; }

    public int FrameCount { get; private set; }

    public int Length => _length;

    /// <summary>What has been recorded so far.</summary>
    public ReadOnlySpan<byte> Bytes => _bytes.AsSpan(0, _length);

    /// <summary>What the game read in the frame before the first one; presses in the first frame are told from it.</summary>
    public InputFrame Before { get; } = new();

    /// <summary>Starts the tape over, keeping its buffer.</summary>
    public void Clear()
    {
        _length = 0;
        _delta = float.NaN;
        _pointer = default;
        _keys = 0;
        _padConnected = false;
        _padButtons = 0;
        _padStick = default;
        _app = APP_FOCUSED;
        FrameCount = 0;
        IsFull = false;
    }

    /// <summary>
    /// Adds one frame: the frame time the host used (a host runs its frames for times a float
    /// holds, see <see cref="Hosting.GameHost.RunFrame"/>) and the input as the game reads it, and
    /// whether the game had been told, before the frame, that it has focus and that it is paused:
    /// a player leaving the window in the middle of a level is part of what the level saw.
    /// </summary>
    public void Record(double deltaSeconds, InputFrame frame, bool focused = true, bool paused = false)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (IsFull)
            return;
        if (_length + MAX_FRAME_BYTES > _bytes.Length)
        {
            if (_bytes.Length >= _maxBytes)
            {
                IsFull = true;
                return;
            }

            Array.Resize(ref _bytes, (int)Math.Min((long)_bytes.Length * 2, _maxBytes));
        }

        Span<byte> span = _bytes.AsSpan(_length);
        int at = 1;
        byte flags = 0;
        float delta = (float)deltaSeconds;
        if (BitConverter.SingleToInt32Bits(delta) != BitConverter.SingleToInt32Bits(_delta))
        {
            flags |= DELTA;
            BinaryPrimitives.WriteSingleLittleEndian(span[at..], delta);
            at += 4;
            _delta = delta;
        }

        if (FrameCount == 0 || frame.PointerPosition != _pointer)
        {
            flags |= MOVED;
            BinaryPrimitives.WriteSingleLittleEndian(span[at..], frame.PointerPosition.X);
            BinaryPrimitives.WriteSingleLittleEndian(span[(at + 4)..], frame.PointerPosition.Y);
            at += 8;
            _pointer = frame.PointerPosition;
        }

        if (frame.PointerDown)
            flags |= DOWN;
        if (frame.PointerClicked)
            flags |= CLICKED;

        ulong keys = KeyMask(frame.Keys);
        if (keys != _keys)
        {
            flags |= KEYS;
            BinaryPrimitives.WriteUInt64LittleEndian(span[at..], keys);
            at += 8;
            _keys = keys;
        }

        if (frame.ScrollDelta != 0f)
        {
            flags |= SCROLL;
            BinaryPrimitives.WriteSingleLittleEndian(span[at..], frame.ScrollDelta);
            at += 4;
        }

        ushort buttons = PadMask(frame.PadButtons);
        if (frame.PadConnected != _padConnected || buttons != _padButtons || frame.PadStick != _padStick)
        {
            flags |= PAD;
            span[at] = frame.PadConnected ? (byte)1 : (byte)0;
            BinaryPrimitives.WriteUInt16LittleEndian(span[(at + 1)..], buttons);
            BinaryPrimitives.WriteSingleLittleEndian(span[(at + 3)..], frame.PadStick.X);
            BinaryPrimitives.WriteSingleLittleEndian(span[(at + 7)..], frame.PadStick.Y);
            at += PAD_BYTES;
            _padConnected = frame.PadConnected;
            _padButtons = buttons;
            _padStick = frame.PadStick;
        }

        byte app = (byte)((focused ? APP_FOCUSED : 0) | (paused ? APP_PAUSED : 0));
        if (app != _app)
        {
            flags |= APP;
            span[at] = app;
            at += 1;
            _app = app;
        }

        span[0] = flags;
        _length += at;
        FrameCount++;
    }

    private static ushort PadMask(bool[] buttons)
    {
        int mask = 0;
        int count = Math.Min(buttons.Length, 16);
        for (int i = 0; i < count; i++)
        {
            if (buttons[i])
                mask |= 1 << i;
        }

        return (ushort)mask;
    }

    private static ulong KeyMask(bool[] keys)
    {
        ulong mask = 0;
        int count = Math.Min(keys.Length, 64);
        for (int i = 0; i < count; i++)
        {
            if (keys[i])
                mask |= 1UL << i;
        }

        return mask;
    }
}
