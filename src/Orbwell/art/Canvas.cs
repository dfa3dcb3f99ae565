using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;

namespace Quillon.Orbwell.Art;

/// <summary>
/// A painting surface measured in world units (origin top left, y down) over a pixel buffer of
/// straight-alpha colours. Shapes are signed-distance functions, so every edge is anti-aliased at
/// any pixels-per-unit; painting code never thinks in pixels.
/// </summary>
internal sealed class Canvas
{
    private const int PARALLEL_AREA = 1 << 15;

    private readonly float[] _rgba;

    public Canvas(float widthUnits, float heightUnits, float pixelsPerUnit)
    {
        if (pixelsPerUnit <= 0f)
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit));
        PixelsPerUnit = pixelsPerUnit;
        PixelWidth = Math.Max(1, (int)MathF.Round(widthUnits * pixelsPerUnit));
        PixelHeight = Math.Max(1, (int)MathF.Round(heightUnits * pixelsPerUnit));
        Width = PixelWidth / pixelsPerUnit;
        Height = PixelHeight / pixelsPerUnit;
        _rgba = new float[PixelWidth * PixelHeight * 4];
    }

    public delegate float Distance(float x, float y);

    public delegate Color Shader(float x, float y);

    public float PixelsPerUnit { get; }

    public int PixelWidth { get; }

    public int PixelHeight { get; }

    /// <summary>Width in world units.</summary>
    public float Width { get; }

    /// <summary>Height in world units.</summary>
    public float Height { get; }

    /// <summary>One pixel, in world units: the width of an anti-aliased edge.</summary>
    public float Pixel => 1f / PixelsPerUnit;

    /// <summary>Paints the shader over the whole canvas.</summary>
    public void Paint(Shader shader) => Paint(0f, 0f, Width, Height, shader);

    /// <summary>Paints the shader over a rectangle, blended over what is there.</summary>
    public void Paint(float x0, float y0, float x1, float y1, Shader shader)
    {
        GetPixelBounds(x0, y0, x1, y1, out int px0, out int py0, out int px1, out int py1);
        float inv = 1f / PixelsPerUnit;
        ForRows(py0, py1, px1 - px0, py =>
        {
            float y = (py + 0.5f) * inv;
            for (int px = px0; px < px1; px++)
                Blend(px, py, shader((px + 0.5f) * inv, y), 1f);
        });
    }

    /// <summary>Fills the inside of a distance function (negative inside) within the given bounds.</summary>
    public void Fill(float x0, float y0, float x1, float y1, Distance distance, Shader shader, float softness = 0f)
    {
        float pad = softness + 2f * Pixel;
        GetPixelBounds(x0 - pad, y0 - pad, x1 + pad, y1 + pad, out int px0, out int py0, out int px1, out int py1);
        FillPixels(px0, py0, px1, py1, distance, shader, softness);
    }

    /// <summary>
    /// Fills within a rectangle of whole pixels. Neighbouring pixel rectangles never share a pixel,
    /// so a shape can be painted in pieces without blending any pixel twice.
    /// </summary>
    public void FillPixels(int px0, int py0, int px1, int py1, Distance distance, Shader shader, float softness = 0f)
    {
        px0 = Math.Clamp(px0, 0, PixelWidth);
        px1 = Math.Clamp(px1, 0, PixelWidth);
        py0 = Math.Clamp(py0, 0, PixelHeight);
        py1 = Math.Clamp(py1, 0, PixelHeight);
        float inv = 1f / PixelsPerUnit;
        float edge = MathF.Max(Pixel, softness);
        ForRows(py0, py1, px1 - px0, py =>
        {
            float y = (py + 0.5f) * inv;
            for (int px = px0; px < px1; px++)
            {
                float x = (px + 0.5f) * inv;
                float d = distance(x, y);
                float coverage = Mathf.Clamp01(0.5f - d / edge);
                if (coverage <= 0f)
                    continue;
                Blend(px, py, shader(x, y), coverage);
            }
        });
    }

    /// <summary>The pixel column or row a length in units falls on.</summary>
    public int ToPixel(float units) => (int)MathF.Round(units * PixelsPerUnit);

    public void Fill(float x0, float y0, float x1, float y1, Distance distance, Color color, float softness = 0f) =>
        Fill(x0, y0, x1, y1, distance, (_, _) => color, softness);

    public void Circle(float cx, float cy, float radius, Color color, float softness = 0f) =>
        Fill(cx - radius, cy - radius, cx + radius, cy + radius, (x, y) => Shapes.Circle(x - cx, y - cy, radius), color, softness);

    public void Circle(float cx, float cy, float radius, Shader shader, float softness = 0f) =>
        Fill(cx - radius, cy - radius, cx + radius, cy + radius, (x, y) => Shapes.Circle(x - cx, y - cy, radius), shader, softness);

    public void Ellipse(float cx, float cy, float rx, float ry, Color color, float softness = 0f) =>
        Fill(cx - rx, cy - ry, cx + rx, cy + ry, (x, y) => Shapes.Ellipse(x - cx, y - cy, rx, ry), color, softness);

    public void RoundRect(float x0, float y0, float x1, float y1, float radius, Color color, float softness = 0f) =>
        RoundRect(x0, y0, x1, y1, radius, (_, _) => color, softness);

    public void RoundRect(float x0, float y0, float x1, float y1, float radius, Shader shader, float softness = 0f)
    {
        float cx = (x0 + x1) * 0.5f, cy = (y0 + y1) * 0.5f;
        float hx = (x1 - x0) * 0.5f, hy = (y1 - y0) * 0.5f;
        Fill(x0, y0, x1, y1, (x, y) => Shapes.RoundRect(x - cx, y - cy, hx, hy, radius), shader, softness);
    }

    /// <summary>A thick line with round ends.</summary>
    public void Line(float ax, float ay, float bx, float by, float thickness, Color color, float softness = 0f)
    {
        float r = thickness * 0.5f;
        Fill(
            MathF.Min(ax, bx) - r,
            MathF.Min(ay, by) - r,
            MathF.Max(ax, bx) + r,
            MathF.Max(ay, by) + r,
            (x, y) => Shapes.Segment(x, y, ax, ay, bx, by) - r,
            color,
            softness);
    }

    /// <summary>A filled triangle.</summary>
    public void Triangle(float ax, float ay, float bx, float by, float cx, float cy, Color color, float softness = 0f) =>
        Fill(
            MathF.Min(ax, MathF.Min(bx, cx)),
            MathF.Min(ay, MathF.Min(by, cy)),
            MathF.Max(ax, MathF.Max(bx, cx)),
            MathF.Max(ay, MathF.Max(by, cy)),
            (x, y) => Shapes.Triangle(x, y, ax, ay, bx, by, cx, cy),
            color,
            softness);

    /// <summary>
    /// Copies the canvas into a new texture; one that is not <paramref name="readable"/> frees its
    /// pixels once the window has uploaded them.
    /// </summary>
    public Texture2D ToTexture(string name, bool readable = true)
    {
        var texture = new Texture2D(PixelWidth, PixelHeight, name);
        byte[] pixels = texture.Pixels;
        for (int i = 0; i < _rgba.Length; i++)
            pixels[i] = (byte)MathF.Round(Mathf.Clamp01(_rgba[i]) * 255f);
        texture.Apply(makeNoLongerReadable: !readable);
        return texture;
    }

    /// <summary>
    /// Runs the rows of a large area on all cores: every row writes only its own pixels and the
    /// shaders are pure functions, so the picture is the same however the rows are scheduled.
    /// </summary>
    private static void ForRows(int py0, int py1, int width, Action<int> row)
    {
        if ((long)width * (py1 - py0) < PARALLEL_AREA)
        {
            for (int py = py0; py < py1; py++)
                row(py);
            return;
        }

        Parallel.For(py0, py1, row);
    }

    private void Blend(int px, int py, Color src, float coverage)
    {
        float sa = Mathf.Clamp01(src.A * coverage);
        if (sa <= 0f)
            return;
        int i = (py * PixelWidth + px) * 4;
        float da = _rgba[i + 3];
        float outA = sa + da * (1f - sa);
        float k = da * (1f - sa);
        _rgba[i] = (src.R * sa + _rgba[i] * k) / outA;
        _rgba[i + 1] = (src.G * sa + _rgba[i + 1] * k) / outA;
        _rgba[i + 2] = (src.B * sa + _rgba[i + 2] * k) / outA;
        _rgba[i + 3] = outA;
    }

    private void GetPixelBounds(float x0, float y0, float x1, float y1, out int px0, out int py0, out int px1, out int py1)
    {
        px0 = Math.Clamp((int)MathF.Floor(x0 * PixelsPerUnit), 0, PixelWidth);
        py0 = Math.Clamp((int)MathF.Floor(y0 * PixelsPerUnit), 0, PixelHeight);
        px1 = Math.Clamp((int)MathF.Ceiling(x1 * PixelsPerUnit), 0, PixelWidth);
        py1 = Math.Clamp((int)MathF.Ceiling(y1 * PixelsPerUnit), 0, PixelHeight);
    }
}
