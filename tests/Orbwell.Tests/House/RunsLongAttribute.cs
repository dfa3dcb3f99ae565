namespace Quillon.Orbwell.Tests.House;

/// <summary>
/// The tests of this class take long in all (whole levels, every window shape, every screen in
/// each language): <see cref="LongRunsFirst"/> starts it among the first, so it runs beside the
/// many short classes instead of ending the run alone.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class RunsLongAttribute : Attribute
{
}
