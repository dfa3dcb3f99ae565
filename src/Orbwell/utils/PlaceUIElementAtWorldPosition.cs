using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Rendering;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Framework;

namespace Quillon.Orbwell.Utils;

/// <summary>Puts a user-interface element over a world object when the scene starts (a hint over the field, for example).</summary>
public sealed class PlaceUIElementAtWorldPosition : Component
{
    private Camera? _camera;
    private Canvas? _canvas;
    private RectTransform? _rectTransform;
    private Transform? _transformInWorldSpace;

    public Camera? Camera
    {
        get => _camera ??= Wiring.MainCamera(this, nameof(_camera));
        init => _camera = value;
    }

    public Canvas? Canvas
    {
        get => _canvas ??= Wiring.FindOnRoot<Canvas>(this, nameof(_canvas));
        init => _canvas = value;
    }

    public RectTransform? RectTransform
    {
        get => _rectTransform ??= Transform as RectTransform;
        init => _rectTransform = value;
    }

    public Transform? TransformInWorldSpace
    {
        get => _transformInWorldSpace;
        init => _transformInWorldSpace = value;
    }

    protected override void Start()
    {
        // Only the fields themselves count here: the element is placed only when the scene set all three.
        if (_transformInWorldSpace is null || _canvas is null || _camera is null)
            return;
        Vector3 screen = _camera.WorldToScreenPoint(_transformInWorldSpace.Position);
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(_canvas.RectTransform, new Vector2(screen.X, screen.Y), null, out Vector2 local))
            return;
        Vector3 world = _canvas.RectTransform.TransformPoint(new Vector3(local, 0f));
        if (RectTransform is { } rect)
            rect.Position = world;
    }
}
