using System.Numerics;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Ui;

namespace Quillon.Engine.Rendering;

/// <summary>
/// Turns textured rectangles of a renderer's local plane into backend texture draws: whole,
/// nine-sliced, tiled and partly filled (a bar or a clock-hand sweep). Everything is built from
/// rotated rectangles, the one textured primitive every backend has; a radial sweep is drawn as
/// whole quarters plus one-pixel strips for the quarter the hand is in.
/// </summary>
internal static class QuadDrawing
{
    private const int MAX_TILES = 4096;
    private const int MAX_STRIPS = 512;

    /// <summary>
    /// One rectangle of the local plane showing one rectangle of the texture (pixels, Y from the
    /// top). The backend's anchor is the local origin, so a renderer's pieces share one anchor and one angle.
    /// </summary>
    /// <param name="preferVerticalFlip">When the map mirrors, show it as an upside-down picture rather than a sideways one.</param>
    public static void DrawPiece(IRenderBackend backend, Texture2D texture, Rect source, Rect local, in Affine2 map, Color color, bool preferVerticalFlip)
    {
        if (local.Width <= 0f || local.Height <= 0f)
            return;
        float unitX = map.AxisX.Length();
        float unitY = map.AxisY.Length();
        float width = unitX * local.Width;
        float height = unitY * local.Height;
        if (width <= 0f || height <= 0f)
            return;

        Vector2 origin;
        Vector2 right;
        if (!map.Mirrored)
        {
            right = map.AxisX;
            origin = new Vector2(-local.XMin * unitX, local.YMax * unitY);
        }
        else if (!preferVerticalFlip)
        {
            // Lay the rectangle along local -X, so the picture reads mirrored left to right.
            right = -map.AxisX;
            origin = new Vector2(local.XMax * unitX, local.YMax * unitY);
            source = new Rect(source.X, source.Y, -source.Width, source.Height);
        }
        else
        {
            // Lay it along local +Y as "down", so the picture reads upside down.
            right = map.AxisX;
            origin = new Vector2(-local.XMin * unitX, -local.YMin * unitY);
            source = new Rect(source.X, source.Y, source.Width, -source.Height);
        }

        float rotation = MathF.Atan2(right.Y, right.X) * Mathf.RAD_2_DEG;
        backend.DrawTexture(texture, source, new Rect(map.Origin.X, map.Origin.Y, width, height), origin, rotation, color);
    }

    /// <summary>The part of <paramref name="pixels"/> that shows <paramref name="part"/> when the whole of <paramref name="full"/> shows all of it.</summary>
    public static Rect SourceOf(Rect part, Rect full, Rect pixels)
    {
        float u0 = (part.XMin - full.XMin) / full.Width;
        float u1 = (part.XMax - full.XMin) / full.Width;
        float v0 = (part.YMin - full.YMin) / full.Height;
        float v1 = (part.YMax - full.YMin) / full.Height;
        return new Rect(pixels.X + u0 * pixels.Width, pixels.Y + (1f - v1) * pixels.Height, (u1 - u0) * pixels.Width, (v1 - v0) * pixels.Height);
    }

    /// <summary>Nine pieces: the corners keep their size, the edges stretch one way, the middle both.</summary>
    /// <param name="border">Left, bottom, right, top, in texture pixels.</param>
    /// <param name="unitsPerPixel">Local units that one texture pixel of the border covers.</param>
    public static void DrawSliced(IRenderBackend backend, Texture2D texture, Rect pixels, Vector4 border, float unitsPerPixel, Rect local, in Affine2 map, Color color, bool preferVerticalFlip)
    {
        if (border == Vector4.Zero)
        {
            DrawPiece(backend, texture, pixels, local, map, color, preferVerticalFlip);
            return;
        }

        float left = border.X * unitsPerPixel, bottom = border.Y * unitsPerPixel;
        float right = border.Z * unitsPerPixel, top = border.W * unitsPerPixel;
        // A rectangle smaller than its borders shrinks the borders in proportion rather than turning them inside out.
        if (left + right > local.Width && left + right > 0f)
        {
            float k = local.Width / (left + right);
            left *= k;
            right *= k;
        }

        if (bottom + top > local.Height && bottom + top > 0f)
        {
            float k = local.Height / (bottom + top);
            bottom *= k;
            top *= k;
        }

        Span<float> xs = stackalloc float[] { local.XMin, local.XMin + left, local.XMax - right, local.XMax };
        Span<float> ys = stackalloc float[] { local.YMin, local.YMin + bottom, local.YMax - top, local.YMax };
        Span<float> sx = stackalloc float[] { pixels.XMin, pixels.XMin + border.X, pixels.XMax - border.Z, pixels.XMax };
        // Texture rows count from the top, local rows from the bottom: row 0 is the texture's bottom band.
        Span<float> sy = stackalloc float[] { pixels.YMax, pixels.YMax - border.Y, pixels.YMin + border.W, pixels.YMin };
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                var part = new Rect(xs[col], ys[row], xs[col + 1] - xs[col], ys[row + 1] - ys[row]);
                var source = new Rect(sx[col], sy[row + 1], sx[col + 1] - sx[col], sy[row] - sy[row + 1]);
                if (part.Width > 0f && part.Height > 0f && source.Width > 0f && source.Height > 0f)
                    DrawPiece(backend, texture, source, part, map, color, preferVerticalFlip);
            }
        }
    }

    /// <summary>The picture repeated at its own size from the lower-left corner; the last row and column are cut, not squeezed.</summary>
    public static void DrawTiled(IRenderBackend backend, Texture2D texture, Rect pixels, Vector2 tileSize, Rect local, in Affine2 map, Color color, bool preferVerticalFlip)
    {
        if (tileSize.X <= 0f || tileSize.Y <= 0f)
            return;
        int columns = (int)MathF.Ceiling(local.Width / tileSize.X - 1e-4f);
        int rows = (int)MathF.Ceiling(local.Height / tileSize.Y - 1e-4f);
        if (columns <= 0 || rows <= 0)
            return;
        if ((long)columns * rows > MAX_TILES)
        {
            // Past this many tiles the picture is too small to tell apart from a stretched one.
            DrawPiece(backend, texture, pixels, local, map, color, preferVerticalFlip);
            return;
        }

        for (int row = 0; row < rows; row++)
        {
            float y = local.YMin + row * tileSize.Y;
            float fy = MathF.Min(1f, (local.YMax - y) / tileSize.Y);
            for (int col = 0; col < columns; col++)
            {
                float x = local.XMin + col * tileSize.X;
                float fx = MathF.Min(1f, (local.XMax - x) / tileSize.X);
                var part = new Rect(x, y, tileSize.X * fx, tileSize.Y * fy);
                // A cut tile keeps its lower-left part: the texture's left columns and bottom rows.
                var source = new Rect(pixels.X, pixels.Y + (1f - fy) * pixels.Height, pixels.Width * fx, pixels.Height * fy);
                DrawPiece(backend, texture, source, part, map, color, preferVerticalFlip);
            }
        }
    }

    /// <summary>Draws the filled share of the picture: a bar from one side, or a sweep about the centre.</summary>
    public static void DrawFilled(IRenderBackend backend, Texture2D texture, Rect pixels, Rect local, in Affine2 map, Color color, FillMethod method, FillOrigin origin, float amount, bool clockwise)
    {
        if (amount <= 0f)
            return;
        if (amount >= 1f)
        {
            DrawPiece(backend, texture, pixels, local, map, color, false);
            return;
        }

        bool fromLow = origin is FillOrigin.Left or FillOrigin.Bottom;
        if (method == FillMethod.Radial360)
        {
            DrawRadial(backend, texture, pixels, local, map, color, origin, amount, clockwise);
            return;
        }

        Rect part;
        if (method == FillMethod.Horizontal)
        {
            float w = local.Width * amount;
            part = new Rect(fromLow ? local.XMin : local.XMax - w, local.YMin, w, local.Height);
        }
        else
        {
            float h = local.Height * amount;
            part = new Rect(local.XMin, fromLow ? local.YMin : local.YMax - h, local.Width, h);
        }

        DrawPiece(backend, texture, SourceOf(part, local, pixels), part, map, color, false);
    }

    private static void DrawRadial(IRenderBackend backend, Texture2D texture, Rect pixels, Rect local, in Affine2 map, Color color, FillOrigin origin, float amount, bool clockwise)
    {
        float start = origin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Top => 90f,
            FillOrigin.Left => 180f,
            _ => 270f,
        };
        float sweep = amount * 360f;
        float a0 = clockwise ? start - sweep : start;
        a0 = ((a0 % 360f) + 360f) % 360f;

        // The swept arc as at most two intervals of [0, 360].
        Span<float> arcs = stackalloc float[4];
        int arcCount;
        if (a0 + sweep <= 360f)
        {
            arcs[0] = a0;
            arcs[1] = a0 + sweep;
            arcCount = 1;
        }
        else
        {
            arcs[0] = a0;
            arcs[1] = 360f;
            arcs[2] = 0f;
            arcs[3] = a0 + sweep - 360f;
            arcCount = 2;
        }

        // Angles are measured in the rectangle's own proportions, so a quarter of the fill always reaches a corner.
        Vector2 center = local.Center;
        float halfW = local.Width * 0.5f, halfH = local.Height * 0.5f;
        for (int q = 0; q < 4; q++)
        {
            float qLow = q * 90f, qHigh = qLow + 90f;
            float signX = q is 0 or 3 ? 1f : -1f;
            float signY = q < 2 ? 1f : -1f;
            var quarter = new Rect(signX > 0f ? center.X : local.XMin, signY > 0f ? center.Y : local.YMin, halfW, halfH);
            for (int i = 0; i < arcCount; i++)
            {
                float lo = MathF.Max(qLow, arcs[2 * i]);
                float hi = MathF.Min(qHigh, arcs[2 * i + 1]);
                if (hi - lo <= 1e-3f)
                    continue;
                if (lo <= qLow + 1e-3f && hi >= qHigh - 1e-3f)
                    DrawPiece(backend, texture, SourceOf(quarter, local, pixels), quarter, map, color, false);
                else
                    DrawWedge(backend, texture, pixels, local, map, color, center, new Vector2(halfW, halfH), lo, hi);
            }
        }
    }

    /// <summary>The part of one quarter between two angles, as vertical strips about a pixel wide.</summary>
    private static void DrawWedge(IRenderBackend backend, Texture2D texture, Rect pixels, Rect local, in Affine2 map, Color color, Vector2 center, Vector2 half, float fromDegrees, float toDegrees)
    {
        // The wedge in proportional coordinates (the whole rectangle is [-1, 1]²): the centre, where the
        // first edge leaves the square, the square's corner when the wedge holds it, where the second edge leaves.
        Span<Vector2> polygon = stackalloc Vector2[4];
        int n = 0;
        polygon[n++] = Vector2.Zero;
        polygon[n++] = ExitPoint(fromDegrees);
        float corner = MathF.Floor(fromDegrees / 90f) * 90f + 45f;
        if (corner > fromDegrees && corner < toDegrees)
            polygon[n++] = ExitPoint(corner);
        polygon[n++] = ExitPoint(toDegrees);

        float minX = float.MaxValue, maxX = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            minX = MathF.Min(minX, polygon[i].X);
            maxX = MathF.Max(maxX, polygon[i].X);
        }

        float pixelsWide = (maxX - minX) * half.X * map.AxisX.Length();
        int strips = Math.Clamp((int)MathF.Ceiling(pixelsWide), 1, MAX_STRIPS);
        float step = (maxX - minX) / strips;
        if (step <= 0f)
            return;
        for (int s = 0; s < strips; s++)
        {
            float x0 = minX + s * step;
            if (!SpanAt(polygon[..n], x0 + step * 0.5f, out float y0, out float y1) || y1 - y0 <= 1e-6f)
                continue;
            var part = new Rect(center.X + x0 * half.X, center.Y + y0 * half.Y, step * half.X, (y1 - y0) * half.Y);
            DrawPiece(backend, texture, SourceOf(part, local, pixels), part, map, color, false);
        }
    }

    private static Vector2 ExitPoint(float degrees)
    {
        float r = degrees * Mathf.DEG_2_RAD;
        var dir = new Vector2(MathF.Cos(r), MathF.Sin(r));
        return dir / MathF.Max(MathF.Abs(dir.X), MathF.Abs(dir.Y));
    }

    /// <summary>The vertical extent of a convex polygon along the line at x.</summary>
    private static bool SpanAt(ReadOnlySpan<Vector2> polygon, float x, out float yMin, out float yMax)
    {
        yMin = float.MaxValue;
        yMax = float.MinValue;
        for (int i = 0; i < polygon.Length; i++)
        {
            Vector2 p = polygon[i], q = polygon[(i + 1) % polygon.Length];
            float lo = MathF.Min(p.X, q.X), hi = MathF.Max(p.X, q.X);
            if (x < lo || x > hi)
                continue;
            if (hi - lo < 1e-6f)
            {
                yMin = MathF.Min(yMin, MathF.Min(p.Y, q.Y));
                yMax = MathF.Max(yMax, MathF.Max(p.Y, q.Y));
                continue;
            }

            float y = p.Y + (q.Y - p.Y) * (x - p.X) / (q.X - p.X);
            yMin = MathF.Min(yMin, y);
            yMax = MathF.Max(yMax, y);
        }

        return yMax >= yMin;
    }
}
