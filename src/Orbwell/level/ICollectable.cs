using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Rendering;

namespace Quillon.Orbwell.Level;

/// <summary>What merging and blowing need of an item.</summary>
public interface ICollectable
{
    Entity Entity { get; }

    Transform Transform { get; }

    Renderer Renderer { get; }

    int Size { get; }

    /// <summary>Writing sets both the collectable and the busy state.</summary>
    bool IsCollectable { get; set; }

    /// <summary>Marks the item busy and collectable and adds <paramref name="previousSize"/> (when not 0) to its size.</summary>
    void Collect(int previousSize);

    void Blow();

    Vector3 GetNewScale();

    void Remove();
}
