using System.Numerics;
using Quillon.Engine.Mathematics;

namespace Quillon.Engine.Rendering;

/// <summary>
/// What a renderer draws with during the render pass: the backend and the map from the space it
/// lives in (the world seen by the main camera, or a screen-space canvas) to the backend's pixels.
/// Custom renderers (particles, effects) use the drawing helpers here so that they look right in
/// both spaces, flipped Y axis and press feedback included.
/// </summary>
public sealed class RenderContext
{
    private const int MAX_SCALE_DEPTH = 16;

    private readonly (Vector2 UnitScale, Vector2 Offset)[] _scaleStack = new (Vector2, Vector2)[MAX_SCALE_DEPTH];
    private int _scaleDepth;
    private int _scaleOverflow;
    private Vector2 _center;
    private Vector2 _unitScale;
    private Vector2 _offset;
    private float _screenHeight;
    private Vector2[] _pixelBuffer = new Vector2[16];

    internal RenderContext()
    {
        Backend = null!;
    }

    public IRenderBackend Backend { get; private set; }

    /// <summary>True while a screen-space canvas is drawn; its world coordinates are then screen pixels.</summary>
    public bool ScreenSpace { get; private set; }

    /// <summary>Backend pixels per unit of the current space (world units, or canvas-world pixels), vertically.</summary>
    public float PixelsPerUnit => _unitScale.Y;

    /// <summary>A point of the current space in backend pixels (origin top left).</summary>
    public Vector2 ToPixels(Vector3 point) =>
        new((point.X - _center.X) * _unitScale.X + _offset.X, _screenHeight - ((point.Y - _center.Y) * _unitScale.Y + _offset.Y));

    /// <summary>Draws a sprite centred on its pivot at a point, rotated counter-clockwise by the given degrees.</summary>
    public void DrawSprite(Sprite sprite, Vector3 position, Vector2 size, float rotationDegrees, Color color, bool flipX = false, bool flipY = false)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        Affine2 map = Map(position, rotationDegrees).Scaled(flipX ? -1f : 1f, flipY ? -1f : 1f);
        var local = new Rect(-sprite.Pivot.X * size.X, -sprite.Pivot.Y * size.Y, size.X, size.Y);
        QuadDrawing.DrawPiece(Backend, sprite.Texture, sprite.PixelRect, local, map, color, flipY && !flipX);
    }

    /// <summary>Draws part of a texture (source in pixels, Y from the top) as a rectangle of the given size around a pivot.</summary>
    public void DrawTexture(Texture2D texture, Rect source, Vector3 position, Vector2 size, Vector2 pivot, float rotationDegrees, Color color)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var local = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        QuadDrawing.DrawPiece(Backend, texture, source, local, Map(position, rotationDegrees), color, false);
    }

    /// <summary>Draws a polyline through points of the current space; the width is in the same units.</summary>
    public void DrawLineStrip(ReadOnlySpan<Vector3> points, float width, Color start, Color end, bool roundCorners)
    {
        if (points.Length < 2)
            return;
        if (_pixelBuffer.Length < points.Length)
            Array.Resize(ref _pixelBuffer, Math.Max(points.Length, _pixelBuffer.Length * 2));
        for (int i = 0; i < points.Length; i++)
            _pixelBuffer[i] = ToPixels(points[i]);
        Backend.DrawLineStrip(_pixelBuffer.AsSpan(0, points.Length), width * PixelsPerUnit, start, end, roundCorners);
    }

    internal void BeginWorld(IRenderBackend backend, Camera camera)
    {
        Backend = backend;
        ScreenSpace = false;
        Vector2 view = camera.ViewSize;
        Vector3 c = camera.Transform.Position;
        _center = new Vector2(c.X, c.Y);
        _unitScale = new Vector2(Screen.Width / Math.Max(view.X, 1e-6f), Screen.Height / Math.Max(view.Y, 1e-6f));
        _offset = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        _screenHeight = Screen.Height;
        _scaleDepth = 0;
        _scaleOverflow = 0;
    }

    internal void BeginScreen(IRenderBackend backend)
    {
        Backend = backend;
        ScreenSpace = true;
        _center = Vector2.Zero;
        _unitScale = Vector2.One;
        _offset = Vector2.Zero;
        _screenHeight = Screen.Height;
        _scaleDepth = 0;
        _scaleOverflow = 0;
    }

    /// <summary>Clips drawing to a screen rectangle (pixels, origin lower left) until <see cref="EndClip"/>.</summary>
    internal void BeginClip(Rect screenRect) =>
        Backend.BeginClip(new Rect(screenRect.X, _screenHeight - screenRect.YMax, screenRect.Width, screenRect.Height));

    internal void EndClip() => Backend.EndClip();

    /// <summary>Shrinks or grows everything drawn until the matching <see cref="PopScale"/> about a point of the current space.</summary>
    internal void PushScale(Vector3 center, float scale)
    {
        if (_scaleDepth == MAX_SCALE_DEPTH)
        {
            _scaleOverflow++;
            return;
        }

        _scaleStack[_scaleDepth++] = (_unitScale, _offset);
        // Scaling about c first and then mapping equals the mapping with a larger unit scale and a shifted offset.
        var c = new Vector2(center.X, center.Y);
        _offset += (c - _center) * _unitScale * (1f - scale);
        _unitScale *= scale;
    }

    internal void PopScale()
    {
        if (_scaleOverflow > 0)
        {
            _scaleOverflow--;
            return;
        }

        (_unitScale, _offset) = _scaleStack[--_scaleDepth];
    }

    /// <summary>The map from a transform's local plane to backend pixels.</summary>
    internal Affine2 Map(in Matrix4x4 localToWorld)
    {
        var axisX = new Vector2(localToWorld.M11 * _unitScale.X, -localToWorld.M12 * _unitScale.Y);
        var axisY = new Vector2(localToWorld.M21 * _unitScale.X, -localToWorld.M22 * _unitScale.Y);
        Vector2 origin = ToPixels(new Vector3(localToWorld.M41, localToWorld.M42, 0f));
        return new Affine2(axisX, axisY, origin);
    }

    private Affine2 Map(Vector3 position, float rotationDegrees)
    {
        float r = rotationDegrees * Mathf.DEG_2_RAD;
        float cos = MathF.Cos(r), sin = MathF.Sin(r);
        var axisX = new Vector2(cos * _unitScale.X, -sin * _unitScale.Y);
        var axisY = new Vector2(-sin * _unitScale.X, -cos * _unitScale.Y);
        return new Affine2(axisX, axisY, ToPixels(position));
    }
}
