namespace Quillon.Engine.Routines;

/// <summary>A wait object whose <see cref="KeepWaiting"/> test runs when yielded and then once per frame.</summary>
public abstract class CustomYieldInstruction : IWait
{
    public abstract bool KeepWaiting { get; }
}
