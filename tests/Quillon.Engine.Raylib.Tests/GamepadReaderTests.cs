/*
 * Drives GamepadReader through a stubbed pad interface and checks the InputFrame it fills: which
 * button is set, how the left stick is shaped, and which pad plays. Each test puts device state
 * into a StubPad, calls Read and looks at the frame. The reader remembers the playing pad between
 * reads, so the last test keeps one reader and one frame throughout, and its steps depend on their
 * order.
 */
using System.Numerics;
using Quillon.Engine.Inputs;
using Raylib_cs;

namespace Quillon.Engine.Raylib.Tests;

public sealed class GamepadReaderTests
{
    [Theory]
    [InlineData(GamepadButton.LeftFaceUp, PadButton.DPadUp)]
    [InlineData(GamepadButton.LeftFaceDown, PadButton.DPadDown)]
    [InlineData(GamepadButton.LeftFaceLeft, PadButton.DPadLeft)]
    [InlineData(GamepadButton.LeftFaceRight, PadButton.DPadRight)]
    [InlineData(GamepadButton.RightFaceDown, PadButton.South)]
    [InlineData(GamepadButton.RightFaceRight, PadButton.East)]
    [InlineData(GamepadButton.RightFaceLeft, PadButton.West)]
    [InlineData(GamepadButton.RightFaceUp, PadButton.North)]
    [InlineData(GamepadButton.LeftTrigger1, PadButton.LeftShoulder)]
    [InlineData(GamepadButton.RightTrigger1, PadButton.RightShoulder)]
    [InlineData(GamepadButton.MiddleLeft, PadButton.Select)]
    [InlineData(GamepadButton.MiddleRight, PadButton.Start)]
    public void Each_device_button_reads_as_one_pad_button_and_no_other(GamepadButton device, PadButton expected)
    {
        var calls = new StubPad { Available = { 0 } };
        calls.Down.Add((0, device));
        var frame = new InputFrame();

        new GamepadReader(calls).Read(frame);

        Assert.True(frame.PadConnected);
        // Looks at the whole button array, so a device button that also sets a second pad button
        // fails as well.
        for (int i = 0; i < InputFrame.PAD_BUTTON_COUNT; i++)
            Assert.Equal(i == (int)expected, frame.PadButtons[i]);
    }

    /// <summary>
    /// Y changes sign on the way in. A push of (0.5, 0.5) has length 0.707 and keeps its size;
    /// (0.1, -0.1) has length 0.141 and reads as rest; (1, 1) has length 1.414 and is scaled back
    /// to length one, 0.7071 on each axis. NaN must come out as zero.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, -0.5f)]
    [InlineData(0.1f, -0.1f, 0f, 0f)]
    [InlineData(1f, 1f, 0.7071f, -0.7071f)]
    [InlineData(float.NaN, 0f, 0f, 0f)]
    public void The_left_stick_reads_up_as_positive_rests_inside_its_dead_zone_and_never_exceeds_one(float x, float y, float expectedX, float expectedY)
    {
        var calls = new StubPad { Available = { 0 } };
        calls.Axes[(0, GamepadAxis.LeftX)] = x;
        calls.Axes[(0, GamepadAxis.LeftY)] = y;
        var frame = new InputFrame();

        new GamepadReader(calls).Read(frame);

        Assert.Equal(expectedX, frame.PadStick.X, 3);
        Assert.Equal(expectedY, frame.PadStick.Y, 3);
    }

    [Fact]
    public void The_first_pad_plays_until_it_goes_and_a_pad_plugged_in_later_takes_over_with_nothing_held_over()
    {
        var calls = new StubPad();
        var reader = new GamepadReader(calls);
        var frame = new InputFrame();

        reader.Read(frame);
        Assert.False(frame.PadConnected);

        // Two pads come; the lower one plays, the other's buttons are not read.
        calls.Available.Add(2);
        calls.Available.Add(1);
        calls.Down.Add((1, GamepadButton.RightFaceDown));
        calls.Down.Add((2, GamepadButton.RightFaceRight));
        reader.Read(frame);
        Assert.Equal(1, reader.Playing);
        Assert.True(frame.PadButtons[(int)PadButton.South]);
        Assert.False(frame.PadButtons[(int)PadButton.East]);

        // Pad 0 coming now does not take over from the one that plays.
        calls.Available.Add(0);
        reader.Read(frame);
        Assert.Equal(1, reader.Playing);

        // The playing pad goes with its button down: the next one plays and the button is let go.
        calls.Available.Remove(1);
        reader.Read(frame);
        Assert.Equal(0, reader.Playing);
        Assert.False(frame.PadButtons[(int)PadButton.South]);

        calls.Available.Clear();
        // The stub still reports this axis for a pad that is gone, so the zero stick below has to
        // come from the reader.
        calls.Axes[(0, GamepadAxis.LeftX)] = 1f;
        reader.Read(frame);
        Assert.False(frame.PadConnected);
        Assert.Equal(Vector2.Zero, frame.PadStick);
        Assert.DoesNotContain(true, frame.PadButtons);
    }

    private sealed class StubPad : IPadCalls
    {
        public HashSet<int> Available { get; } = new();

        public HashSet<(int, GamepadButton)> Down { get; } = new();

        public Dictionary<(int, GamepadAxis), float> Axes { get; } = new();

        public bool IsAvailable(int pad) => Available.Contains(pad);

        /// <summary>
        /// A pad that is not available has no button down, even while its entry stays in Down; the
        /// takeover test leaves pad 1's entry there.
        /// </summary>
        public bool IsButtonDown(int pad, GamepadButton button) => Available.Contains(pad) && Down.Contains((pad, button));

        public float Axis(int pad, GamepadAxis axis) => Axes.GetValueOrDefault((pad, axis));
    }
}
