namespace Quillon.Engine.Entities;

/// <summary>Whether a point is given in world space or relative to an object (its own space).</summary>
public enum Space
{
    World,
    Self,
}
