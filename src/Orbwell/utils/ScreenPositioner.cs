/*
 * Places the entity a single time, in Start, at the world point the camera gives for the pivot;
 * later camera or window changes do not move it.
 */
using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Rendering;
using Quillon.Orbwell.Framework;

namespace Quillon.Orbwell.Utils;

/// <summary>Pins its entity to a point of the screen's edges when the scene starts.</summary>
public sealed class ScreenPositioner : Component
{
    private Vector2 _pivot;
    private Camera? _camera;

    public Vector2 Pivot
    {
        get => _pivot;
        init => _pivot = value;
    }

    public Camera? Camera
    {
        init => _camera = value;
    }

    protected override void Start()
    {
        Camera? camera = _camera ??= Wiring.MainCamera(this, nameof(_camera));
        if (camera is null)
            return;
        Vector2 p = camera.GetExtremePosition(_pivot, Space.World);
        // Z becomes 0 whatever depth the entity had before.
        Transform.Position = new Vector3(p, 0f);
    }
}
