/*
 * Sets the sprite's height a single time, in Start, from the vertical distance between its
 * position and a camera edge point. Width and position stay as they are, so the position must be
 * final before Start runs.
 */
using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Rendering;
using Quillon.Orbwell.Framework;

namespace Quillon.Orbwell.Utils;

/// <summary>Stretches a sprite so it reaches from its position to a screen edge (less an offset), on any aspect.</summary>
public sealed class SpriteRendererdHeightController : Component
{
    private SpriteRenderer? _spriteRenderer;
    private Vector2 _camPivotPosition;
    private float _heightOffset;
    private Camera? _camera;

    public SpriteRenderer? SpriteRenderer
    {
        init => _spriteRenderer = value;
    }

    public Vector2 CamPivotPosition
    {
        get => _camPivotPosition;
        init => _camPivotPosition = value;
    }

    public float HeightOffset
    {
        get => _heightOffset;
        init => _heightOffset = value;
    }

    public Camera? Camera
    {
        init => _camera = value;
    }

    protected override void Start()
    {
        _spriteRenderer ??= Wiring.FindOnEntity<SpriteRenderer>(this, nameof(_spriteRenderer));
        Camera? camera = _camera ??= Wiring.MainCamera(this, nameof(_camera));
        if (camera is null || _spriteRenderer is null)
            return;
        Vector2 edge = camera.GetExtremePosition(_camPivotPosition, Space.World);
        float dy = _spriteRenderer.Transform.Position.Y - edge.Y;
        // The absolute value treats an edge above or below alike: a sprite at y 2 with the edge at
        // y -5 gives 7, and an offset of 1 leaves 6.
        _spriteRenderer.Size = new Vector2(_spriteRenderer.Size.X, MathF.Abs(dy) - _heightOffset);
    }
}
