namespace Quillon.Orbwell.Level;

public interface ICollector<T>
{
    event Action? PreCollect;

    /// <summary>A collection has ended; the argument is the bubble it ended on, or null.</summary>
    event Action<T?>? EndCollect;

    void Collect(IEnumerable<T> collectables);
}
