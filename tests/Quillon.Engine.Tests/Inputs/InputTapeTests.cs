/*
 * Tests the recording of input frames on an InputTape and their playback through an
 * InputTapePlayer. The main test records 40 frames in one host, restores the captured clock in a
 * second host, plays the tape there and compares the text lines that a FrameProbe wrote in each.
 * Another test drives a playing host with live keys to pause, speed up and stop. The remaining two
 * use the tape and player without a host, for a truncated tape and for one that reaches its byte
 * limit.
 */
using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Hosting;
using Quillon.Engine.Inputs;
using Quillon.Engine.Timing;

namespace Quillon.Engine.Tests.Inputs;

/// <summary>A tape recorded where the host hands input to the game plays back to the same frames: the same input, frame times and fixed steps.</summary>
[Collection("Host")]
public sealed class InputTapeTests
{
    // Uneven frame times (a window's), so the fixed steps fall unevenly between frames.
    private static readonly double[] _deltas = [1 / 60d, 0.021, 0.0137, 1 / 30d, 0.5, 0.0161, 0d, 0.019];

    [Fact]
    public void A_tape_played_into_a_fresh_host_from_the_captured_clock_gives_the_game_the_same_frames()
    {
        using var recordFolder = new TempFolder();
        using var playFolder = new TempFolder();
        List<string> recorded;
        ClockState clock;
        InputTape tape;
        using (HeadlessHost host = HeadlessHost.StartBare(recordFolder.Path))
        {
            // Some frames before the recording starts leave the fixed steps half way, and the
            // pointer held down: the first recorded frame sees no new press.
            host.Scripted.PointerDown = true;
            foreach (double delta in _deltas)
                host.RunFrame(delta);
            // The clock is taken after the warm-up frames and before the first recorded one. The
            // replay restores it at the same point, because the compared lines contain the frame
            // count and elapsed time.
            clock = host.World.CaptureClock();
            // Adding the probe after the warm-up keeps those frames out of the list, so its lines
            // match the tape's frames.
            var probe = new Entity("probe").AddComponent<FrameProbe>();
            // The capacity is not a limit: 40 frames follow, and the tape must count them all.
            tape = new InputTape(capacity: 8);
            host.Recording = tape;
            for (int i = 0; i < 40; i++)
            {
                host.Scripted.PointerPosition = new Vector2(i % 7 * 10f, 300f - i);
                // Held for two frames in five: i = 0 and 1 down, 2 to 4 up, down again at 5. At i
                // = 0 the pointer was already held, so that is no new press.
                host.Scripted.PointerDown = i % 5 < 2;
                host.Scripted.SetKey(KeyCode.Space, i % 9 == 3);
                host.Scripted.ScrollDelta = i == 17 ? 1.5f : 0f;
                // A pad comes and goes; while it is there its stick steers a stand-in pointer, as the field's cursor does.
                host.Scripted.PadConnected = i is > 10 and < 30;
                // The stick cycles through -1, 0, 1 across and 0 to 0.75 upwards. It is set even
                // while the pad is away, so a reading that ignores the connection would show.
                host.Scripted.PadStick = new Vector2(i % 3 - 1, i % 4 * 0.25f);
                host.Scripted.SetPadButton(PadButton.South, i % 6 < 3);
                // The player leaves the window and minimises it, then comes back, in the middle of the tape.
                if (i == 12)
                    host.SendFocus(false);
                if (i == 14)
                    host.SendPause(true);
                if (i == 19)
                    host.SendPause(false);
                if (i == 21)
                    host.SendFocus(true);
                // The eight frame times repeat five times over the 40 frames, including the
                // zero-length frame and the half-second one.
                host.RunFrame(_deltas[i % _deltas.Length]);
            }

            recorded = probe.Frames;
        }

        using HeadlessHost replay = HeadlessHost.StartBare(playFolder.Path);
        replay.World.RestoreClock(clock);
        var replayProbe = new Entity("probe").AddComponent<FrameProbe>();
        // Before goes in with the tape because recording began with the pointer already held: the
        // first played frame must report it as held, not as newly pressed.
        replay.PlayBack(new InputTapePlayer(tape.Bytes.ToArray(), tape.FrameCount), tape.Before);
        // The live pointer is set to values the recording never had, so any leak of live input
        // into the game breaks the comparison.
        replay.Scripted.PointerPosition = new Vector2(999f, 999f);
        replay.Scripted.PointerDown = true;
        // The pattern ends the loop both when the player has finished and when the host has
        // dropped it and Playback is null.
        while (replay.Playback is { IsFinished: false })
        {
            // The window the replay plays in losing focus or being minimised is no part of the level.
            replay.SendFocus(replay.Playback.Position % 2 == 0);
            replay.SendPause(replay.Playback.Position % 3 == 0);
            replay.Step();
        }

        Assert.Equal(40, tape.FrameCount);
        // The whole lines are compared, so a difference in any value, or in the number of frames,
        // fails the test.
        Assert.Equal(recorded, replayProbe.Frames);
    }

    [Fact]
    public void The_input_the_tape_replaced_pauses_speeds_up_and_ends_the_playback()
    {
        using var folder = new TempFolder();
        var tape = new InputTape();
        var still = new InputFrame();
        for (int i = 0; i < 20; i++)
            tape.Record(1 / 60d, still);
        using HeadlessHost host = HeadlessHost.StartBare(folder.Path);
        var player = new InputTapePlayer(tape.Bytes.ToArray(), tape.FrameCount);
        host.PlayBack(player);

        host.PressKey(KeyCode.Space);
        // The position is read after the press because PressKey runs frames of its own; from here
        // on it must stand still.
        int paused = player.Position;
        host.Step(3);
        Assert.True(host.PlaybackPaused);
        Assert.Equal(paused, player.Position);

        // The key the player holds is no input of the level: the game sees the tape's.
        host.Scripted.SetKey(KeyCode.Space, true);
        // This second press of Space resumes playback. The tape's frames have no key held, so the
        // game must see Space as up although it is down live.
        host.Step();
        Assert.False(Input.GetKey(KeyCode.Space));
        host.Scripted.SetKey(KeyCode.Space, false);
        host.Step();
        Assert.False(host.PlaybackPaused);

        host.PressKey(KeyCode.RightArrow);
        int before = player.Position;
        host.Step();
        Assert.Equal(2, host.PlaybackSpeed);
        // At speed 2 a single host step consumes two tape frames.
        Assert.Equal(before + 2, player.Position);

        host.PressKey(KeyCode.Escape);
        host.Step();
        Assert.True(host.IsStopped);
    }

    [Fact]
    public void A_tape_cut_short_is_refused_rather_than_read_past_its_end()
    {
        var tape = new InputTape();
        var frame = new InputFrame { PointerPosition = new Vector2(1f, 2f), PointerDown = true };
        tape.Record(0.02, frame);
        frame.PointerPosition = new Vector2(3f, 4f);
        tape.Record(0.02, frame);
        // Dropping the last three bytes leaves the first frame whole and the second incomplete,
        // while the player is still told there are two.
        var player = new InputTapePlayer(tape.Bytes[..^3].ToArray(), 2);

        Assert.True(player.TryAdvance(out _));
        Assert.Throws<InvalidDataException>(() => player.TryAdvance(out _));
    }

    [Fact]
    public void A_tape_that_reaches_its_limit_keeps_the_frames_before_it_and_plays_them()
    {
        var tape = new InputTape(capacity: 16, maxBytes: 200);
        var frame = new InputFrame();
        for (int i = 0; i < 100; i++)
        {
            // The position encodes the frame number, for example (7, 14) for frame 7, so a skipped
            // or damaged frame shows up on playback.
            frame.PointerPosition = new Vector2(i, 2f * i);
            tape.Record(1 / 60d, frame);
        }

        Assert.True(tape.IsFull);
        Assert.True(tape.Length <= 200, $"{tape.Length} bytes");
        var player = new InputTapePlayer(tape.Bytes.ToArray(), tape.FrameCount);
        var read = new InputFrame();
        int frames = 0;
        // A full tape must end on a whole frame: TryAdvance then returns false, where a partial
        // frame would throw.
        while (player.TryAdvance(out _))
        {
            player.Poll(read);
            Assert.Equal(new Vector2(frames, 2f * frames), read.PointerPosition);
            frames++;
        }

        Assert.Equal(tape.FrameCount, frames);
        // Guards against passing with a nearly empty tape: more than 10 frames in 200 bytes means
        // about 18 bytes a frame at most.
        Assert.True(frames > 10, $"{frames} frames kept");
    }

    /// <summary>
    /// Writes one line per Update with everything the game can observe, so two runs can be compared
    /// as lists of strings. Fixed steps and focus or pause messages collect between updates and are
    /// cleared once written.
    /// </summary>
    private sealed class FrameProbe : Component
    {
        private int _fixedSteps;

        public List<string> Frames { get; } = new();

        protected override void FixedUpdate() => _fixedSteps++;

        private Vector2 _cursor;
        private string _told = string.Empty;

        protected internal override void OnApplicationFocus(bool hasFocus) => _told += hasFocus ? " focus" : " blur";

        protected internal override void OnApplicationPause(bool paused) => _told += paused ? " pause" : " resume";

        protected override void Update()
        {
            // Invariant formatting with R keeps the times exact and independent of the machine's
            // culture, so a tiny drift between the runs is not rounded away.
            Frames.Add(FormattableString.Invariant(
                $"{Time.FrameCount} {Time.DeltaTime:R} {Time.ElapsedDouble:R} steps {_fixedSteps} at {Input.MousePosition} held {Input.GetMouseButton(0)} down {Input.GetMouseButtonDown(0)} up {Input.GetMouseButtonUp(0)} space {Input.GetKey(KeyCode.Space)} scroll {Input.ScrollDelta} pad {Input.PadConnected} {Input.PadStick} A {Input.GetPadButtonDown(PadButton.South)} mouse moved {Input.PointerMoved} raw {Input.RawPointerPosition} told{_told} focused {Application.IsFocused} paused {Application.IsPaused}"));
            _fixedSteps = 0;
            _told = string.Empty;
            if (Input.PadConnected)
            {
                // The cursor accumulates and is not reset, so one wrong stick value shifts all
                // later positions. A stick at (1, 0.75) moves it by (10, 7.5). The line is already
                // written, so the move can show only in a later one.
                _cursor += Input.PadStick * 10f;
                Input.SetVirtualPointer(_cursor, Input.GetPadButton(PadButton.South));
            }
            else
            {
                Input.ReleaseVirtualPointer();
            }
        }
    }
}
