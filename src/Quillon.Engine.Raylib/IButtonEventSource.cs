namespace Quillon.Engine.Raylib;

/// <summary>Where the mouse's left-button presses and releases come from, in the order they happened.</summary>
public interface IButtonEventSource
{
    /// <summary>Hands every press (true) and release (false) that arrived since the last call to the callback, in order.</summary>
    void Drain(Action<bool> onButton);
}
