using System.Numerics;

namespace Quillon.Orbwell.Scenes;

/// <summary>
/// Where an element sits in its parent, in canvas units: its pivot (its centre unless told) on an
/// anchor point of the parent, moved by an offset, at a size. The offset and the pivot are named
/// where they are given, so an offset is never taken for a size.
/// </summary>
internal readonly record struct Place(Vector2 Anchor, Vector2 Size)
{
    public Vector2 Offset { get; init; }

    /// <summary>The point of the element, in fractions of its size, that sits on the anchor and is turned about; its centre when null.</summary>
    public Vector2? Pivot { get; init; }
}
