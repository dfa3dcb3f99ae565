namespace Quillon.Engine.Routines;

/// <summary>Resumes the routine once this many seconds of unscaled time have passed; time scale does not slow it.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds)
    {
        Seconds = seconds;
    }

    public float Seconds { get; }
}
