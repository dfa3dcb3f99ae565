using System.Collections;
using Quillon.Engine.Entities;

namespace Quillon.Engine.Routines;

/// <summary>
/// The handle of a running stepped routine. Stop it with <see cref="Stop"/>; another routine can
/// yield it to wait until it has ended (finished, stopped or failed).
/// </summary>
public sealed class Routine : IWait
{
    internal Stack<IEnumerator> Stack { get; } = new();

    internal Routine(Component? owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public Component? Owner { get; }

    public bool IsRunning { get; private set; } = true;

    /// <summary>The routine threw; the exception has been logged.</summary>
    public bool Failed { get; internal set; }

    bool IWait.KeepWaiting => IsRunning;

    // What the routine waits on now; the scheduler reads and clears these.
    internal double ResumeAtScaled { get; set; } = double.NegativeInfinity;

    internal double ResumeAtUnscaled { get; set; } = double.NegativeInfinity;

    internal IWait? WaitingOn { get; set; }

    internal int LastSteppedFrame { get; set; } = -1;

    public void Stop()
    {
        if (!IsRunning)
            return;
        IsRunning = false;
        Stack.Clear();
        WaitingOn = null;
    }

    internal void End() => Stop();
}
