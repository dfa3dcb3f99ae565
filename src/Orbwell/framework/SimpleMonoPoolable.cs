/*
 * Supplies empty pool hooks, so subclasses override only those they need.
 */
using Quillon.Engine.Entities;

namespace Quillon.Orbwell.Framework;

public class SimpleMonoPoolable : Component, IPoolable
{
    public virtual void OnSpawned()
    {
    }

    public virtual void OnDeSpawned()
    {
    }
}
