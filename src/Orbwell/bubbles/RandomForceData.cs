using System.Numerics;

namespace Quillon.Orbwell.Bubbles;

/// <summary>The small random kicks that keep a resting bubble from settling for good.</summary>
public sealed class RandomForceData
{
    private readonly Vector2 _delayRange = new(0f, 1f);
    private readonly Vector2 _forceVectorXRange = Vector2.Zero;
    private readonly Vector2 _forceRange = new(0f, 1f);
    private readonly float _surfaceClearance;
    private readonly float _beat;
    private bool _applyForce = true;

    /// <summary>Seconds between kicks (min, max).</summary>
    public Vector2 DelayRange { get => _delayRange; init => _delayRange = value; }

    /// <summary>Sideways part of the kick's direction (min, max); the upward part is 1.</summary>
    public Vector2 ForceVectorXRange { get => _forceVectorXRange; init => _forceVectorXRange = value; }

    /// <summary>Strength of a kick per unit of mass (min, max).</summary>
    public Vector2 ForceRange { get => _forceRange; init => _forceRange = value; }

    /// <summary>
    /// With a positive value a kick lands only on a body near the top of the pile: one with no
    /// other body within half this distance of the point this far above its centre. Bodies under
    /// others are left alone, so the parts of the pile nobody touches come to rest. 0 kicks every body.
    /// </summary>
    public float SurfaceClearance { get => _surfaceClearance; init => _surfaceClearance = Math.Max(0f, value); }

    /// <summary>
    /// With a positive value every drawn delay is stretched to the next multiple of this many
    /// seconds of game time, so the kicks of all bodies land together and the pile rests between
    /// them instead of being woken somewhere every few frames. 0 keeps each delay as drawn.
    /// </summary>
    public float Beat { get => _beat; init => _beat = Math.Max(0f, value); }

    /// <summary>Kicks are given; may be switched at run time (the kick already scheduled still lands).</summary>
    public bool ApplyForce { get => _applyForce; set => _applyForce = value; }
}
