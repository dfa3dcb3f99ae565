using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Tweening;
using Quillon.Orbwell.Bubbles;

namespace Quillon.Orbwell.Abilities;

/// <summary>
/// A fired skill as a small figure on the field: it flies to a bubble and acts when it lands.
/// The figure lands where the bubble was when the flight started; it does not chase it.
/// </summary>
public abstract class Ability : Component
{
    private ActiveAbilitiesSettings _settings = new();
    private Tween? _flight;

    public ActiveAbilitiesSettings Settings { get => _settings; init => _settings = value; }

    /// <summary>The bubble this figure was sent to.</summary>
    public Bubble? Bubble { get; set; }

    /// <summary>The flight is under way.</summary>
    public bool IsFlying => _flight is { IsActive: true };

    /// <summary>Remembers the bubble and flies to where it is now.</summary>
    public virtual void Execute(Bubble bubble)
    {
        ArgumentNullException.ThrowIfNull(bubble);
        Bubble = bubble;
        _flight?.Kill();

        // The figure keeps its own depth, in front of the bubbles, so presses find it first.
        Vector3 target = bubble.Transform.Position;
        target.Z = Transform.Position.Z;
        _flight = Tween.Move(Transform, target, _settings.FlyDuration).OnComplete(OnFlyComplete);
    }

    /// <summary>The figure has landed; the concrete skills act here.</summary>
    protected virtual void OnFlyComplete()
    {
    }
}
