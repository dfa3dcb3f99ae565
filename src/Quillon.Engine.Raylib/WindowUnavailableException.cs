namespace Quillon.Engine.Raylib;

/// <summary>No window could be opened here (no display, no graphics driver); the player is told to try headless.</summary>
public sealed class WindowUnavailableException : Exception
{
    public WindowUnavailableException(string reason)
        : base($"Could not open a window: {reason}. Run with --headless to play without one.")
    {
    }
}
