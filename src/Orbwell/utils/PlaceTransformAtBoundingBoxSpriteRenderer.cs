/*
 * Places the entity once, in Start, from the other sprite's bounds at that moment, so later
 * movement of that sprite is not followed; without a sprite the entity stays put.
 */
using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;

namespace Quillon.Orbwell.Utils;

/// <summary>Moves its entity to a point of another sprite's bounds: (0, 0) the centre, (1, 1) the upper-right corner.</summary>
public sealed class PlaceTransformAtBoundingBoxSpriteRenderer : Component
{
    private SpriteRenderer? _otherSpriteRenderer;
    /// <summary>
    /// Counted in half-sizes from the centre, so this default lies halfway to the upper-right
    /// corner: centre (10, 0) with extents (2, 1) gives (11, 0.5).
    /// </summary>
    private Vector2 _normalizedPosition = new(0.5f, 0.5f);

    public SpriteRenderer? OtherSpriteRenderer
    {
        init => _otherSpriteRenderer = value;
    }

    public Vector2 NormalizedPosition
    {
        get => _normalizedPosition;
        init => _normalizedPosition = value;
    }

    protected override void Start()
    {
        if (_otherSpriteRenderer is null)
            return;
        Bounds bounds = _otherSpriteRenderer.Bounds;
        Transform.Position = bounds.Center + new Vector3(bounds.Extents.X * _normalizedPosition.X, bounds.Extents.Y * _normalizedPosition.Y, 0f);
    }
}
