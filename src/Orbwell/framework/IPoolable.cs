/*
 * MonoPool calls these hooks after activating a spawned item and before deactivating a returned
 * one.
 */
namespace Quillon.Orbwell.Framework;

public interface IPoolable
{
    void OnSpawned();

    void OnDeSpawned();
}
