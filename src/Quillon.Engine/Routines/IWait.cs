namespace Quillon.Engine.Routines;

/// <summary>Anything a routine can yield to wait on: it is asked once per frame whether to keep waiting.</summary>
public interface IWait
{
    bool KeepWaiting { get; }
}
