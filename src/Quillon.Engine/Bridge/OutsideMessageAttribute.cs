namespace Quillon.Engine.Bridge;

/// <summary>
/// Marks a component's method that the platform side may call by name with one text argument.
/// Only marked methods can be reached: a message names its method, and it comes from outside.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false)]
public sealed class OutsideMessageAttribute : Attribute
{
}
