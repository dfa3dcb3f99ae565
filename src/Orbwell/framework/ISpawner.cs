/*
 * Hands out items and enumerates them; MonoSpawner lists only those still active.
 */
namespace Quillon.Orbwell.Framework;

public interface ISpawner<T>
{
    IEnumerable<T> Spawns { get; }

    T Spawn();
}
