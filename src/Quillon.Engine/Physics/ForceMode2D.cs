namespace Quillon.Engine.Physics;

/// <summary>How <see cref="Rigidbody2D.AddForce"/> applies its vector.</summary>
public enum ForceMode2D
{
    /// <summary>A force in newtons that acts over the next fixed step and is then cleared.</summary>
    Force,

    /// <summary>An instant change of momentum (newton-seconds): the velocity changes at once by impulse / mass.</summary>
    Impulse,
}
