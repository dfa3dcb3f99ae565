namespace Quillon.Engine.Physics;

/// <summary>How a 2D body takes part in the simulation.</summary>
public enum RigidbodyType2D
{
    /// <summary>Moved by gravity, forces and contacts.</summary>
    Dynamic,

    /// <summary>Moved only by its velocity and by code; pushes dynamic bodies but is never pushed.</summary>
    Kinematic,

    /// <summary>Never moves under the simulation.</summary>
    Static,
}
