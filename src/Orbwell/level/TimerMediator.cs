using Quillon.Engine.Entities;

namespace Quillon.Orbwell.Level;

/// <summary>Marks the entity that groups the clock's scene wiring; it has no behaviour of its own.</summary>
public sealed class TimerMediator : Component
{
}
