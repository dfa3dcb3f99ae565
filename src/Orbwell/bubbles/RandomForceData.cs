using System.Numerics;

namespace Quillon.Orbwell.Bubbles;

/// <summary>The small random kicks that keep a resting bubble from settling for good.</summary>
public sealed class RandomForceData
{
    private readonly Vector2 _delayRange = new(0f, 1f);
    private readonly Vector2 _forceVectorXRange = Vector2.Zero;
    private readonly Vector2 _forceRange = new(0f, 1f);
    private bool _applyForce = true;

    /// <summary>Seconds between kicks (min, max).</summary>
    public Vector2 DelayRange { get => _delayRange; init => _delayRange = value; }

    /// <summary>Sideways part of the kick's direction (min, max); the upward part is 1.</summary>
    public Vector2 ForceVectorXRange { get => _forceVectorXRange; init => _forceVectorXRange = value; }

    /// <summary>Strength of a kick per unit of mass (min, max).</summary>
    public Vector2 ForceRange { get => _forceRange; init => _forceRange = value; }

    /// <summary>Kicks are given; may be switched at run time (the kick already scheduled still lands).</summary>
    public bool ApplyForce { get => _applyForce; set => _applyForce = value; }
}
