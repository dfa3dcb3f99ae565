/*
 * Sets an orthographic camera's size and position from a target's world size and a screen region
 * given by Min and Max as fractions of the screen. Fit does the work; it runs on Awake, then
 * either each Update or whenever a region or size setter changes a value.
 */
using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Rendering;
using Quillon.Orbwell.Framework;

namespace Quillon.Orbwell.Utils;

/// <summary>
/// Fits an orthographic camera so that a target of a given world size just fills a region of the
/// screen, and centres the target in that region. With <see cref="OnUpdate"/> it fits every frame,
/// which keeps the field right while the window is resized.
/// </summary>
public sealed class CameraFitter : Component
{
    private bool _onUpdate;
    private Vector2 _min = Vector2.Zero;
    private Vector2 _max = Vector2.One;
    private Vector2 _transformSize;
    private Transform? _transform;
    private Camera? _camera;

    public Camera? CachedCamera => _camera ??= Wiring.MainCamera(this, nameof(_camera));

    public Transform? Target
    {
        get => _transform;
        init => _transform = value;
    }

    public Camera? Camera
    {
        init => _camera = value;
    }

    public bool OnUpdate
    {
        get => _onUpdate;
        set => _onUpdate = value;
    }

    public Vector2 Min
    {
        get => _min;
        set
        {
            _min = value;
            FitUnlessUpdating();
        }
    }

    public Vector2 Max
    {
        get => _max;
        set
        {
            _max = value;
            FitUnlessUpdating();
        }
    }

    public Vector2 TransformSize
    {
        get => _transformSize;
        set
        {
            _transformSize = value;
            FitUnlessUpdating();
        }
    }

    public void Fit()
    {
        Camera? camera = CachedCamera;
        if (camera is null)
            return;

        Vector2 range = _max - _min;
        // Maps 0..1 to 1..-1, reversed because the camera must move right for the target to appear
        // further left.
        Vector2 a = _min.Remap(Vector2.Zero, Vector2.One, Vector2.One, -Vector2.One);
        Vector2 b = _max.Remap(Vector2.Zero, Vector2.One, Vector2.One, -Vector2.One);
        float aspect = camera.Aspect;
        // Orthographic size is half the visible height, hence the 0.5. The larger candidate wins
        // so both dimensions fit: a 10 by 10 target over the full screen at aspect 0.5 needs 10
        // for width and 5 for height, giving 10. Max must exceed Min on both axes, since the range
        // divides.
        float size = MathF.Max(_transformSize.X / range.X / aspect * 0.5f, _transformSize.Y / range.Y * 0.5f);
        camera.OrthographicSize = size;

        var half = new Vector2(size * aspect, size);
        // Equals half * (1 - min - max): for the lower half of the screen, y is half.Y * 0.5, so
        // the camera rises and the target sits low.
        Vector2 offset = (half * a + half * b) * 0.5f;
        if (_transform is not null)
        {
            Vector3 target = _transform.Position;
            float depth = camera.Transform.Position.Z;
            camera.Transform.Position = new Vector3(target.X + offset.X, target.Y + offset.Y, depth);
        }
    }

    protected override void Awake() => Fit();

    protected override void Update()
    {
        if (_onUpdate)
            Fit();
    }

    /// <summary>
    /// Setters can run in an object initializer, before there is an entity; Awake fits later in
    /// that case.
    /// </summary>
    private void FitUnlessUpdating()
    {
        if (!_onUpdate && Entity is not null)
            Fit();
    }
}
