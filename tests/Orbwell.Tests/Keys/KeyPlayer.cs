/*
 * Drives a HeadlessHost through scripted input, so that a test acts on the game as a player would.
 * Press, Hold and Let change key states, and Step advances one frame and records the focused
 * control in FocusSeen. RunUntil polls a condition between such steps, and SteerTo builds on it to
 * chase a bubble with the arrows. Stepping the host directly would leave those frames out of
 * FocusSeen.
 */
using System.Numerics;
using Quillon.Engine.Hosting;
using Quillon.Engine.Inputs;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Bubbles;
using Quillon.Orbwell.Selecting;

namespace Quillon.Orbwell.Tests.Keys;

/// <summary>Plays the game through the keys (or a virtual pad) only, counting every key press it makes.</summary>
internal sealed class KeyPlayer
{
    private readonly HeadlessHost _host;

    public KeyPlayer(HeadlessHost host)
    {
        _host = host;
    }

    public int Presses { get; private set; }

    /// <summary>Every focused control seen while stepping, with whether it could be pressed then.</summary>
    public List<(Selectable Control, bool Reachable)> FocusSeen { get; } = new();

    public void Press(KeyCode key)
    {
        Presses++;
        _host.Scripted.SetKey(key, true);
        Step();
        _host.Scripted.SetKey(key, false);
        Step();
    }

    /// <summary>
    /// Works like Press but leaves Presses alone, so pad input does not enter the key count.
    /// </summary>
    public void PressPad(PadButton button)
    {
        _host.Scripted.SetPadButton(button, true);
        Step();
        _host.Scripted.SetPadButton(button, false);
        Step();
    }

    public void Hold(KeyCode key)
    {
        Presses++;
        _host.Scripted.SetKey(key, true);
    }

    public void Let(KeyCode key) => _host.Scripted.SetKey(key, false);

    public void Step()
    {
        _host.Step();
        if (UiEventSystem.CurrentFocus is { Current: { } current } focus)
            FocusSeen.Add((current, focus.IsReachable(current)));
    }

    public bool RunUntil(Func<bool> done, float seconds)
    {
        // Counts 60 steps to a second, cut to whole frames. The condition is also tested after the
        // last step, so zero seconds still gives one test.
        int frames = (int)(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            if (done())
                return true;
            Step();
        }

        return done();
    }

    /// <summary>Moves the field cursor with the arrows until the bubble catches it; counts one press per arrow held.</summary>
    public bool SteerTo(FieldCursor cursor, Bubble target, float seconds = 6f)
    {
        KeyCode? holdingX = null, holdingY = null;
        bool caught = RunUntil(() =>
        {
            if (cursor.Caught == target)
                return true;
            Vector3 p = Quillon.Engine.Rendering.Camera.Main!.WorldToScreenPoint(target.Transform.Position);
            Vector2 delta = new Vector2(p.X, p.Y) - cursor.Position;
            const float close = 14f;
            holdingX = Steer(holdingX, delta.X, close, KeyCode.RightArrow, KeyCode.LeftArrow);
            holdingY = Steer(holdingY, delta.Y, close, KeyCode.UpArrow, KeyCode.DownArrow);
            return false;
        }, seconds);
        if (holdingX is { } x)
            Let(x);
        if (holdingY is { } y)
            Let(y);
        return caught;
    }

    private KeyCode? Steer(KeyCode? holding, float delta, float close, KeyCode positive, KeyCode negative)
    {
        // Inside the dead band no key is wanted: with close at 14, a delta of 10 gives null, 20
        // the positive key and -20 the negative one. An unchanged wish returns early, so a long
        // hold counts as one press.
        KeyCode? want = MathF.Abs(delta) < close ? null : delta > 0f ? positive : negative;
        if (want == holding)
            return holding;
        if (holding is { } old)
            Let(old);
        if (want is { } key)
            Hold(key);
        return want;
    }
}
