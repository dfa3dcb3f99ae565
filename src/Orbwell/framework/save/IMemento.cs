namespace Quillon.Orbwell.Framework.Save;

/// <summary>A progress record that can hand out its state as a plain value, take it back, and start over.</summary>
public interface IMemento<T>
{
    T SaveState();

    void RestoreState(T state);

    /// <summary>The state of a first launch.</summary>
    void ResetToDefaultState();
}
