/*
 * Gives a pooled item a typed value whose storage each subclass supplies.
 */
namespace Quillon.Orbwell.Framework;

public abstract class GenericMonoPoolable<T> : SimpleMonoPoolable
{
    public abstract T Value { get; set; }
}
