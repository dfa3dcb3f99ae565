using Quillon.Engine.Entities;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Physics;

namespace Quillon.Orbwell.Selecting;

/// <summary>What the chain selection needs of an item on the field.</summary>
public interface ISelectable
{
    Entity Entity { get; }

    Transform Transform { get; }

    Collider2D Collider2D { get; }

    /// <summary>Display colour; the chain is drawn in its first item's colour.</summary>
    Color Color { get; }

    /// <summary>Other items within this radius of the item's centre count as touching.</summary>
    float RadiusToMatch { get; }

    /// <summary>The physics layer mask holding exactly the items of the same colour.</summary>
    int LayerMask { get; }

    int Size { get; }

    bool IsBusy { get; }

    void Select();

    void Deselect();

    void Highlight();

    void UnHighlight();

    /// <summary>Same-coloured items within <see cref="RadiusToMatch"/>, the item included; null when there are none.</summary>
    IReadOnlyList<ISelectable>? GetNeighbours();

    /// <summary>The connected same-coloured group, the item excluded.</summary>
    IReadOnlyList<ISelectable> GetAllNeighbours();

    /// <summary>The connected group reached without passing through the given colliders; null when the first query finds nothing.</summary>
    IReadOnlyList<ISelectable>? GetAllNeighbours(IReadOnlyList<Collider2D> exceptedColliders);
}
