/*
 * Wraps whatever a routine's body or wait threw, keeping it as inner exception.
 */
namespace Quillon.Engine.Routines;

public sealed class RoutineException : Exception
{
    public RoutineException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
