using System.Numerics;

namespace Quillon.Engine.Raylib.Tests;

public sealed class ButtonEventQueueTests
{
    private static readonly Vector2 Before = new(270f, 480f);
    private static readonly Vector2 Accept = new(270f, 691f);

    public enum Moment
    {
        /// <summary>Between the window's poll and the frame's reading of the buttons: the window has not seen the motion yet.</summary>
        AfterWindowPoll,
        /// <summary>While the frame updates and draws.</summary>
        DuringFrame,
        /// <summary>Across two frames: the press in one, the release in the next.</summary>
        SplitAcrossFrames,
    }

    [Theory]
    [InlineData(Moment.AfterWindowPoll)]
    [InlineData(Moment.DuringFrame)]
    [InlineData(Moment.SplitAcrossFrames)]
    public void A_click_that_comes_with_its_motion_lands_where_the_pointer_went(Moment moment)
    {
        var server = new StubServer();
        var window = new StubWindow { Polled = Before, Live = Before };
        var queue = new ButtonEventQueue(server);
        var seen = new List<(bool Pressed, Vector2 At)>();

        void Frame(Action? duringFrame = null)
        {
            Vector2 at = window.Polled;
            queue.Hand(pressed => seen.Add((pressed, at)));
            duringFrame?.Invoke();
            queue.TakeBeforeWindowPoll();
            window.Poll();
        }

        Frame();
        // One burst: the pointer moves onto the button, is pressed and let go.
        window.Live = Accept;
        switch (moment)
        {
            case Moment.AfterWindowPoll:
                server.Send(true, false);
                Frame();
                break;
            case Moment.DuringFrame:
                Frame(() => server.Send(true, false));
                break;
            case Moment.SplitAcrossFrames:
                Frame(() => server.Send(true));
                Frame(() => server.Send(false));
                break;
        }

        Frame();
        Frame();

        Assert.Equal([(true, Accept), (false, Accept)], seen);
    }

    private sealed class StubServer : IButtonEventSource
    {
        private readonly Queue<bool> _sent = new();

        public void Send(params bool[] edges)
        {
            foreach (bool edge in edges)
                _sent.Enqueue(edge);
        }

        public void Drain(Action<bool> onButton)
        {
            while (_sent.TryDequeue(out bool edge))
                onButton(edge);
        }
    }

    /// <summary>The window's pointer place: what its last event poll saw, and where the pointer is now.</summary>
    private sealed class StubWindow
    {
        public Vector2 Polled;
        public Vector2 Live;

        public void Poll() => Polled = Live;
    }
}
