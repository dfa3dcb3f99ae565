/*
 * Lends items out through Spawn and takes them back through Despawn.
 */
namespace Quillon.Orbwell.Framework;

public interface IPool<T>
{
    T Spawn();

    void Despawn(T item);

    void DespawnAll();
}
