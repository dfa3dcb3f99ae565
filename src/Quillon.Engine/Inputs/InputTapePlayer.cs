/*
 * Decodes a recorded input tape one frame at a time and serves it as an input backend. TryAdvance
 * parses one variable-length record into the fields, and Poll copies those fields into the frame
 * it is given, so the advance has to come first. A record holds only what changed, so the fields
 * carry the rest over and the tape can only be read forward from its start. Field order and sizes
 * must match what InputTape.Record writes.
 */
using System.Buffers.Binary;
using System.Numerics;

namespace Quillon.Engine.Inputs;

/// <summary>
/// Plays an <see cref="InputTape"/> back: each <see cref="TryAdvance"/> reads the next frame's
/// time and input, which the host runs and the next <see cref="Poll"/> hands to the game.
/// </summary>
public sealed class InputTapePlayer : IInputBackend
{
    private readonly byte[] _bytes;
    private int _at;
    private double _delta;
    private Vector2 _pointer;
    private bool _down;
    private bool _clicked;
    private ulong _keys;
    private float _scroll;
    private bool _padConnected;
    private ushort _padButtons;
    private Vector2 _padStick;
    /// <summary>
    /// Starts as the recorder does, which writes this byte only when the state differs from focused
    /// and not paused.
    /// </summary>
    private byte _app = InputTape.APP_FOCUSED;

    public InputTapePlayer(byte[] bytes, int frameCount)
    {
        _bytes = bytes ?? throw new ArgumentNullException(nameof(bytes));
        ArgumentOutOfRangeException.ThrowIfNegative(frameCount);
        FrameCount = frameCount;
    }

    public int FrameCount { get; }

    /// <summary>Frames read so far.</summary>
    public int Position { get; private set; }

    public bool IsFinished => Position >= FrameCount;

    /// <summary>Whether the game had been told it has focus before the frame read last.</summary>
    public bool Focused => (_app & InputTape.APP_FOCUSED) != 0;

    /// <summary>Whether the game had been told it is paused before the frame read last.</summary>
    public bool Paused => (_app & InputTape.APP_PAUSED) != 0;

    /// <summary>Reads the next frame; false when the tape has ended (or is cut short).</summary>
    public bool TryAdvance(out double deltaSeconds)
    {
        deltaSeconds = 0d;
        // A tape that ends exactly between two records returns false here, with IsFinished still
        // false if frames are missing.
        if (IsFinished || _at >= _bytes.Length)
            return false;

        ReadOnlySpan<byte> span = _bytes.AsSpan(_at);
        byte flags = span[0];
        // Down and clicked are flags without payload. For example, DELTA and MOVED together need 1
        // + 4 + 8 = 13 bytes.
        int need = 1 + ((flags & InputTape.DELTA) != 0 ? 4 : 0) + ((flags & InputTape.MOVED) != 0 ? 8 : 0)
            + ((flags & InputTape.KEYS) != 0 ? 8 : 0) + ((flags & InputTape.SCROLL) != 0 ? 4 : 0)
            + ((flags & InputTape.PAD) != 0 ? InputTape.PAD_BYTES : 0) + ((flags & InputTape.APP) != 0 ? 1 : 0);
        // Checked before any field changes, so a throw leaves the position and the last frame's
        // state as they were.
        if (span.Length < need)
            throw new InvalidDataException($"The input tape is cut short at frame {Position}.");

        int at = 1;
        if ((flags & InputTape.DELTA) != 0)
        {
            _delta = BinaryPrimitives.ReadSingleLittleEndian(span[at..]);
            at += 4;
        }

        if ((flags & InputTape.MOVED) != 0)
        {
            _pointer = new Vector2(BinaryPrimitives.ReadSingleLittleEndian(span[at..]), BinaryPrimitives.ReadSingleLittleEndian(span[(at + 4)..]));
            at += 8;
        }

        _down = (flags & InputTape.DOWN) != 0;
        _clicked = (flags & InputTape.CLICKED) != 0;
        if ((flags & InputTape.KEYS) != 0)
        {
            _keys = BinaryPrimitives.ReadUInt64LittleEndian(span[at..]);
            at += 8;
        }

        // Wheel movement belongs to one frame; without this reset an earlier scroll would repeat
        // in each later frame.
        _scroll = 0f;
        if ((flags & InputTape.SCROLL) != 0)
        {
            _scroll = BinaryPrimitives.ReadSingleLittleEndian(span[at..]);
            at += 4;
        }

        if ((flags & InputTape.PAD) != 0)
        {
            _padConnected = span[at] != 0;
            _padButtons = BinaryPrimitives.ReadUInt16LittleEndian(span[(at + 1)..]);
            _padStick = new Vector2(BinaryPrimitives.ReadSingleLittleEndian(span[(at + 3)..]), BinaryPrimitives.ReadSingleLittleEndian(span[(at + 7)..]));
            at += InputTape.PAD_BYTES;
        }

        if ((flags & InputTape.APP) != 0)
        {
            _app = span[at];
            at += 1;
        }

        _at += at;
        Position++;
        // Without a DELTA flag this repeats the last time read.
        deltaSeconds = _delta;
        return true;
    }

    /// <summary>
    /// Consumes nothing: polling again without an advance gives the same input, scroll included.
    /// </summary>
    public void Poll(InputFrame frame)
    {
        frame.PointerPosition = _pointer;
        frame.PointerDown = _down;
        frame.PointerClicked = _clicked;
        frame.ScrollDelta = _scroll;
        // Bit i is key i. The shift must be 64 bits wide, since an int shift would wrap and make
        // key 32 read bit 0.
        for (int i = 0; i < InputFrame.KEY_COUNT; i++)
            frame.Keys[i] = (_keys & (1UL << i)) != 0;
        frame.PadConnected = _padConnected;
        for (int i = 0; i < InputFrame.PAD_BUTTON_COUNT; i++)
            frame.PadButtons[i] = (_padButtons & (1 << i)) != 0;
        frame.PadStick = _padStick;
    }
}
