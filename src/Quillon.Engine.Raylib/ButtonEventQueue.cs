namespace Quillon.Engine.Raylib;

/// <summary>
/// Holds the button presses and releases read from the X server until the frame that reads a
/// pointer place at least as new as they are. The server's events come on a connection of our own
/// and the pointer's place from the window's events, each read at its own moment; a click that
/// arrives with its motion in one burst (a quick tap after a flick, a synthetic move and click)
/// would otherwise be read on ours before the window has seen the motion and land where the
/// pointer was before it moved: outside the window, or on another button.
/// </summary>
public sealed class ButtonEventQueue
{
    private readonly IButtonEventSource _source;
    private readonly List<bool> _taken = new(16);
    private readonly Action<bool> _take;

    public ButtonEventQueue(IButtonEventSource source)
    {
        _source = source;
        _take = _taken.Add;
    }

    /// <summary>
    /// Reads what the server has sent so far; called just before the window takes in its events,
    /// so the motion that came before each of these is in the place the next frame reads.
    /// </summary>
    public void TakeBeforeWindowPoll() => _source.Drain(_take);

    /// <summary>Hands the presses (true) and releases (false) taken before the window's last poll, in order.</summary>
    public void Hand(Action<bool> onButton)
    {
        for (int i = 0; i < _taken.Count; i++)
            onButton(_taken[i]);
        _taken.Clear();
    }
}
