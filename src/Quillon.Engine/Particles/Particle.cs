using System.Numerics;
using Quillon.Engine.Mathematics;

namespace Quillon.Engine.Particles;

/// <summary>One live particle as the render pass draws it.</summary>
public struct Particle
{
    /// <summary>World position of the centre.</summary>
    public Vector3 Position { get; internal set; }

    /// <summary>World units per second.</summary>
    public Vector2 Velocity { get; internal set; }

    /// <summary>Width and height in world units, size over lifetime applied.</summary>
    public float Size { get; internal set; }

    /// <summary>Start colour times colour over lifetime.</summary>
    public Color Color { get; internal set; }

    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation { get; internal set; }

    /// <summary>Seconds lived.</summary>
    public float Age { get; internal set; }

    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime { get; internal set; }

    /// <summary>The fraction of its life lived, 0 to 1.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Math.Min(1f, Age / Lifetime) : 1f;

    /// <summary>Position in the simulation space: relative to the system for local simulation, in the world otherwise.</summary>
    internal Vector3 SimulatedPosition { get; set; }

    internal float StartSize { get; set; }

    internal Color StartColor { get; set; }

    internal float AngularVelocity { get; set; }
}
