/*
 * Adds no members to IPool<T>; MonoPool<T> implements it for engine components.
 */
namespace Quillon.Orbwell.Framework;

public interface IMonoPool<T> : IPool<T>
{
}
