/*
 * Drives iterator bodies cooperatively, on the caller's thread and without locks. Start runs a
 * body at once through Advance, and a routine still running afterwards is kept in a list. Step
 * walks that list, asks IsWaiting about each routine and hands the ready ones back to Advance.
 * Advance leaves a resume time or a wait object on the Routine, which IsWaiting reads in later
 * frames. Stopping a routine only marks it ended; Step sweeps it out of the list after its loop.
 */
using System.Collections;
using Quillon.Engine.Entities;
using Quillon.Engine.Logging;
using Quillon.Engine.Timing;

namespace Quillon.Engine.Routines;

/// <summary>
/// Runs stepped routines. A routine's first step runs when it is started; after that it resumes
/// once per frame, after Update, when what it yielded is done: null (the next frame),
/// <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>, any <see cref="IWait"/>
/// (custom waits, other routines, tweens, scene loads) or a nested <see cref="IEnumerator"/>,
/// which runs in place until it ends.
/// </summary>
public sealed class RoutineScheduler
{
    // Seconds are compared with a little slack so that 0.1 s at 60 frames per second is six frames, not seven.
    private const double TIME_SLACK = 1e-6;

    private readonly List<Routine> _routines = new();
    /// <summary>
    /// Routines started while Step is looping; they join the main list once the loop is over.
    /// </summary>
    private readonly List<Routine> _added = new();
    private bool _stepping;

    /// <summary>
    /// Stopped routines still count until the next sweep removes them.
    /// </summary>
    public int Count => _routines.Count + _added.Count;

    /// <summary>
    /// Returns an already ended handle, with no step run, when the owner is destroyed or inactive.
    /// </summary>
    public Routine Start(Component? owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body);
        if (owner is not null && (owner.IsDestroyed || owner.Entity is null || !owner.Entity.ActiveInHierarchy))
        {
            Debug.LogWarning($"Routine couldn't be started because '{owner.SafeEntityName}' is inactive.", owner);
            routine.End();
            return routine;
        }

        // Set before the first step so that a Step later in the same frame skips the routine:
        // started in frame 10 and yielding null, it resumes in frame 11.
        routine.LastSteppedFrame = Time.FrameCount;
        Advance(routine);
        if (routine.IsRunning)
        {
            if (_stepping)
                _added.Add(routine);
            else
                _routines.Add(routine);
        }

        return routine;
    }

    public void StopAll(Component owner)
    {
        foreach (Routine r in _routines)
        {
            if (r.Owner == owner)
                r.Stop();
        }

        foreach (Routine r in _added)
        {
            if (r.Owner == owner)
                r.Stop();
        }
    }

    public void StopEverything()
    {
        foreach (Routine r in _routines)
            r.Stop();
        foreach (Routine r in _added)
            r.Stop();
        _routines.Clear();
        _added.Clear();
    }

    /// <summary>Resumes every routine whose wait is over; called once per frame.</summary>
    internal void Step()
    {
        _stepping = true;
        try
        {
            Time.State clock = Time.RunClock;
            int frame = clock.FrameCount;
            // An index loop that rereads Count survives a routine calling StopEverything, which
            // clears the list mid-loop.
            for (int i = 0; i < _routines.Count; i++)
            {
                Routine r = _routines[i];
                if (!r.IsRunning || r.LastSteppedFrame == frame)
                    continue;
                if (IsWaiting(r, clock))
                    continue;
                r.LastSteppedFrame = frame;
                Advance(r);
            }
        }
        finally
        {
            _stepping = false;
        }

        _routines.RemoveAll(static r => !r.IsRunning);
        if (_added.Count > 0)
        {
            foreach (Routine r in _added)
            {
                if (r.IsRunning)
                    _routines.Add(r);
            }

            _added.Clear();
        }
    }

    private static bool IsWaiting(Routine r, Time.State clock)
    {
        // A routine with no timed wait holds negative infinity here and passes. With a resume time
        // of 5.5, a clock at 5.4999995 is close enough, since the slack lifts it to 5.5000005.
        if (r.ResumeAtScaled > clock.ElapsedDouble + TIME_SLACK)
            return true;
        if (r.ResumeAtUnscaled > clock.UnscaledElapsedDouble + TIME_SLACK)
            return true;
        if (r.WaitingOn is { } wait)
        {
            try
            {
                // List order matters when one routine waits on another: if the awaited one sits
                // earlier and ends in this pass, the waiter resumes in the same frame, otherwise
                // in the next.
                if (wait.KeepWaiting)
                    return true;
            }
            catch (Exception e)
            {
                Fail(r, e);
                // Reported as waiting so that Step does not advance the routine that has just
                // failed.
                return true;
            }
        }

        return false;
    }

    /// <summary>Runs the routine until it yields something that is not done yet, or ends.</summary>
    private static void Advance(Routine r)
    {
        r.ResumeAtScaled = double.NegativeInfinity;
        r.ResumeAtUnscaled = double.NegativeInfinity;
        r.WaitingOn = null;

        while (r.IsRunning && r.Stack.Count > 0)
        {
            // Checked before each move, so an inactive owner ends the routine when it would
            // resume, not while its wait is pending.
            if (r.Owner is { } owner && (owner.IsDestroyed || !owner.Entity.ActiveInHierarchy))
            {
                r.Stop();
                return;
            }

            IEnumerator top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Fail(r, e);
                return;
            }

            // The body may have stopped its own routine, which empties the stack; popping it below
            // would then throw.
            if (!r.IsRunning)
                return;

            if (!moved)
            {
                r.Stack.Pop();
                // The enclosing iterator carries on in the same frame.
                continue;
            }

            switch (top.Current)
            {
                case null:
                    return;
                case WaitForSeconds w:
                    // Even a wait of zero seconds gives up the rest of this frame, because the
                    // clock is only compared in a later Step.
                    r.ResumeAtScaled = Time.ElapsedDouble + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    r.ResumeAtUnscaled = Time.UnscaledElapsedDouble + w.Seconds;
                    return;
                case IWait wait:
                    bool keep;
                    try
                    {
                        keep = wait.KeepWaiting;
                    }
                    catch (Exception e)
                    {
                        Fail(r, e);
                        return;
                    }

                    if (keep)
                    {
                        r.WaitingOn = wait;
                        return;
                    }

                    // A wait that is already over costs no frame.
                    continue;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                default:
                    // Any other value counts as "wait one frame".
                    return;
            }
        }

        if (r.Stack.Count == 0)
            r.End();
    }

    /// <summary>
    /// Logs instead of rethrowing, so the other routines keep running; routines waiting on this one
    /// see it as ended.
    /// </summary>
    private static void Fail(Routine r, Exception e)
    {
        r.Failed = true;
        r.Stop();
        string owner = r.Owner is null ? "a free routine" : $"{r.Owner.GetType().Name} on '{r.Owner.SafeEntityName}'";
        Debug.LogException(new RoutineException($"A routine of {owner} threw and was ended: {e.Message}", e), r.Owner);
    }
}
