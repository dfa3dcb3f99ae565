/*
 * Tests InputEventLatch, which queues key and pointer changes and hands them out over successive
 * frames, so that a press and release falling between two frames are both seen. The tests feed
 * events in, then Run applies the latch to a series of frames together with a live pointer
 * position, and the assertions read those frames. No host is needed, and each test makes its own
 * latch.
 */
using System.Numerics;
using Quillon.Engine.Inputs;

namespace Quillon.Engine.Tests.Inputs;

public sealed class InputEventLatchTests
{
    private static readonly Vector2 _here = new(10f, 20f);
    private static readonly Vector2 _there = new(300f, 400f);

    [Fact]
    public void A_tap_inside_one_frame_is_down_in_one_frame_and_up_in_the_next_at_its_own_place()
    {
        var latch = new InputEventLatch();
        latch.PointerPressed(_here);
        latch.PointerReleased(_here + Vector2.One);

        var frames = Run(latch, 3, pointerNow: _there);

        // Frame 1 takes the press at 10, 20 and frame 2 the release at 11, 21. Frame 3 finds the
        // queue empty and falls back to the live place, 300, 400.
        Assert.Equal(["down <10, 20>", "up <11, 21>", "up <300, 400>"], frames.Select(f => $"{(f.PointerDown ? "down" : "up")} {f.PointerPosition}"));
    }

    [Theory]
    [InlineData(1, "down up -")]
    [InlineData(2, "down up down up -")]
    [InlineData(3, "down up down up down up -")]
    public void Every_key_tap_of_a_frame_reaches_the_game_in_order(int taps, string seen)
    {
        var latch = new InputEventLatch();
        for (int i = 0; i < taps; i++)
        {
            latch.KeyPressed(KeyCode.F11);
            latch.KeyReleased(KeyCode.F11);
        }

        // A tap takes two frames, one down and one up, and the extra frame shows that nothing is
        // left over: 3 taps run over 7 frames.
        var frames = Run(latch, taps * 2 + 1, pointerNow: _here);

        Assert.Equal(seen, Transitions(frames.Select(f => f[KeyCode.F11])));
    }

    [Fact]
    public void Changes_of_different_buttons_land_in_the_same_frame_but_keep_their_order_behind_a_repeat()
    {
        var latch = new InputEventLatch();
        latch.KeyPressed(KeyCode.Space);
        latch.PointerPressed(_here);
        // This is a second change to Space, so it has to wait for the next frame. The press of A
        // queued behind it waits as well, although A itself has no earlier change; otherwise A
        // would overtake the release.
        latch.KeyReleased(KeyCode.Space);
        latch.KeyPressed(KeyCode.A);

        var frames = Run(latch, 2, pointerNow: _here);

        Assert.True(frames[0][KeyCode.Space] && frames[0].PointerDown);
        Assert.False(frames[0][KeyCode.A]);
        Assert.True(!frames[1][KeyCode.Space] && frames[1][KeyCode.A] && frames[1].PointerDown);
        Assert.Equal(0, latch.Pending);
    }

    [Fact]
    public void A_held_pointer_follows_the_live_place_and_repeats_change_nothing()
    {
        var latch = new InputEventLatch();
        latch.PointerPressed(_here);
        // Pressing what is already down and releasing what is already up are both ignored. Had the
        // repeat been queued, the second frame would show its place instead of the live one.
        latch.PointerPressed(_here);
        latch.KeyReleased(KeyCode.B);

        var frames = Run(latch, 2, pointerNow: _there);

        Assert.True(frames[0].PointerDown && frames[1].PointerDown);
        Assert.Equal(_here, frames[0].PointerPosition);
        Assert.Equal(_there, frames[1].PointerPosition);
        Assert.False(frames[1][KeyCode.B]);
        Assert.True(latch.PointerDownAfterQueue);
        Assert.False(latch.IsKeyDownAfterQueue(KeyCode.B));
    }

    [Fact]
    public void What_a_key_will_be_once_the_queue_is_out_is_known_before_it_is_handed_on()
    {
        var latch = new InputEventLatch();
        latch.KeyPressed(KeyCode.Escape);
        Assert.True(latch.IsKeyDownAfterQueue(KeyCode.Escape));
        latch.KeyReleased(KeyCode.Escape);
        Assert.False(latch.IsKeyDownAfterQueue(KeyCode.Escape));

        // Drops the queued press and release, so the next frame shows the key up.
        latch.Clear();
        var frame = Run(latch, 1, _here)[0];
        Assert.False(frame[KeyCode.Escape]);
        Assert.Equal(0, latch.Pending);
    }

    private static List<InputFrame> Run(InputEventLatch latch, int count, Vector2 pointerNow)
    {
        var frames = new List<InputFrame>();
        for (int i = 0; i < count; i++)
        {
            // A new frame each time means that a button still down in a later frame was carried
            // over by the latch, not by the frame.
            var frame = new InputFrame();
            latch.Apply(frame, pointerNow);
            frames.Add(frame);
        }

        return frames;
    }

    private static string Transitions(IEnumerable<bool> states)
    {
        var words = new List<string>();
        bool before = false;
        foreach (bool now in states)
        {
            // Each state is compared with the one before, starting from up: true, true, false
            // reads "down - up".
            words.Add(now == before ? "-" : now ? "down" : "up");
            before = now;
        }

        return string.Join(' ', words);
    }
}
