using Quillon.Engine.Entities;
using Quillon.Engine.Events;

namespace Quillon.Orbwell.Analytics.Game;

/// <summary>Tells the scene each time a window (the component's entity) opens or closes.</summary>
public sealed class WindowAnalytics : Component
{
    public BoundEvent WindowEnabled { get; } = new();

    public BoundEvent WindowDisabled { get; } = new();

    protected override void OnEnable() => WindowEnabled.Invoke();

    protected override void OnDisable() => WindowDisabled.Invoke();
}
