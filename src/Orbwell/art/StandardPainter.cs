/*
 * Paints a meadow scene in layers from back to front, each covering parts of the one before, so
 * the order of the calls matters. The two background methods share one sky routine and differ only
 * in the sun; the lawn and the glass tub have entry points of their own. Shapes are given as
 * signed distances, negative inside, and coloured point by point, with y growing downwards.
 * Nothing is kept between calls: variation comes from hashes of an index and a fixed seed, so the
 * same canvas size and arguments repeat the same scenery.
 */
using Quillon.Engine.Mathematics;

namespace Quillon.Orbwell.Art;

/// <summary>A sunny meadow: soft sky with clouds and rolling hills, a flowery lawn and a clear glass tub.</summary>
internal sealed class StandardPainter : IDecorPainter
{
    /// <summary>
    /// Static fields are set in textual order, so this object exists before the colours below it.
    /// That works because construction reads none of them.
    /// </summary>
    public static readonly StandardPainter Instance = new();

    private static readonly Color _skyTop = Paint.Hex("#4FB9F0");
    private static readonly Color _skyMiddle = Paint.Hex("#8ED6F7");
    private static readonly Color _skyBottom = Paint.Hex("#E3F6FF");
    private static readonly Color _cloud = Paint.Hex("#FFFFFF");
    private static readonly Color _cloudShade = Paint.Hex("#D6E9F7");
    private static readonly Color _hillFar = Paint.Hex("#A8DDB0");
    private static readonly Color _hillMiddle = Paint.Hex("#7BCB74");
    private static readonly Color _hillNear = Paint.Hex("#58B552");
    private static readonly Color _grassLight = Paint.Hex("#8EDB5A");
    private static readonly Color _grass = Paint.Hex("#5DBB3A");
    private static readonly Color _grassDark = Paint.Hex("#3E9A2C");
    private static readonly Color _soil = Paint.Hex("#9A6A3C");
    private static readonly Color _soilDark = Paint.Hex("#6E4826");
    private static readonly Color _glass = Paint.Hex("#BFEFFF");
    private static readonly Color _glassEdge = Paint.Hex("#3A9CC8");

    public float Wall => 0.26f;

    public float InnerRadius => 0.55f;

    /// <summary>Where the sun stands, as fractions of the picture, and how far its glow reaches (world units).</summary>
    internal const float SUN_X = 0.74f, SUN_Y = 0.15f, SUN_GLOW = 2.6f;

    public void PaintBackground(Canvas canvas) => PaintSky(canvas, sun: true);

    public void PaintBackgroundWing(Canvas canvas) => PaintSky(canvas, sun: false);

    private static void PaintSky(Canvas canvas, bool sun)
    {
        float w = canvas.Width, h = canvas.Height;
        // The gradient position reaches 1 at 78% of the height, because the hills cover the sky
        // further down.
        canvas.Paint((x, y) => Paint.Gradient(_skyTop, _skyMiddle, _skyBottom, y / (h * 0.78f), 0.45f));

        // The sun glows at the top right; its glow fades out inside the picture, so the copies
        // beside it on a wide window (painted without it) meet it without a seam.
        if (sun)
        {
            float sx = w * SUN_X, sy = h * SUN_Y;
            canvas.Circle(sx, sy, SUN_GLOW, (x, y) =>
            {
                float d = MathF.Sqrt((x - sx) * (x - sx) + (y - sy) * (y - sy)) / SUN_GLOW;
                return new Color(1f, 0.97f, 0.8f, 0.55f * (1f - Paint.Smooth(d)));
            });
            canvas.Circle(sx, sy, 0.85f, Paint.Hex("#FFF6C9"));
            canvas.Circle(sx, sy, 0.72f, Paint.Hex("#FFE98A"));
        }

        Cloud(canvas, w * 0.2f, h * 0.1f, 1.15f, 11);
        Cloud(canvas, w * 0.62f, h * 0.27f, 0.8f, 23);
        Cloud(canvas, w * 0.12f, h * 0.4f, 0.95f, 37);
        Cloud(canvas, w * 0.9f, h * 0.5f, 0.7f, 41);
        Cloud(canvas, w * 0.45f, h * 0.56f, 0.55f, 53);

        // Each hill layer fills down to the canvas bottom, so they must go from far to near; a far
        // layer painted later would bury the nearer ones.
        Hills(canvas, h * 0.6f, 0.55f, 0.45f, 3, _hillFar);
        Hills(canvas, h * 0.67f, 0.7f, 0.32f, 7, _hillMiddle);
        Hills(canvas, h * 0.76f, 0.8f, 0.25f, 13, _hillNear);

        // A few trees dot the far hills.
        float[] trees = [0.12f, 0.27f, 0.71f, 0.88f];
        for (int i = 0; i < trees.Length; i++)
        {
            float tx = w * trees[i];
            // These arguments repeat those of the middle hill layer, so change both together or
            // the trees will float or sink. The added 0.05 puts the trunk's foot just below the
            // crest.
            float ty = HillLine(tx, h * 0.67f, 0.7f, 0.32f, 7) + 0.05f;
            canvas.Line(tx, ty, tx, ty - 0.45f, 0.09f, Paint.Hex("#7A5633"));
            canvas.Circle(tx, ty - 0.6f, 0.32f, Paint.Hex("#4EA54A"));
            canvas.Circle(tx - 0.12f, ty - 0.7f, 0.14f, Paint.Hex("#6CC25E"));
        }

        // Opacity climbs from nothing at 80% of the height over the next 0.6 units, so the top of
        // this rectangle leaves no hard edge across the hills.
        canvas.Paint(0f, h * 0.8f, w, h, (x, y) => Paint.Mix(_hillNear, _grassDark, (y - h * 0.8f) / (h * 0.2f)).WithAlpha(Paint.Smooth((y - h * 0.8f) / 0.6f)));
    }

    public void PaintGrass(Canvas canvas, float groundLine)
    {
        float w = canvas.Width, h = canvas.Height;
        canvas.Paint(0f, groundLine, w, h, (x, y) =>
        {
            // Depth below the ground line: 0 at the line, 1 at the canvas bottom. The line must
            // lie above the bottom, or this divides by zero.
            float t = (y - groundLine) / (h - groundLine);
            // Lawn and soil each get their own ramp, split at 0.45: a depth of 0.225 is halfway to
            // dark grass, 0.725 halfway to dark soil.
            Color ground = t < 0.45f ? Paint.Mix(_grass, _grassDark, t / 0.45f) : Paint.Mix(_soil, _soilDark, (t - 0.45f) / 0.55f);
            float speck = Noise.Value(x * 9f, y * 9f, 5);
            return Paint.Shade(ground, 0.92f + 0.12f * speck);
        });

        // A soft wavy lip between lawn and soil.
        canvas.Fill(0f, groundLine, w, h, (x, y) => y - (groundLine + (h - groundLine) * 0.42f + 0.06f * MathF.Sin(x * 3.1f)), (x, y) => Paint.Shade(_grassDark, 0.9f), 0.02f);
        // The minus sign flips the distance, so this fills below its wave where the previous call
        // filled above. Both waves use the same sine, which keeps the strip between them at 5% of
        // the ground's depth; the first coat shows through there.
        canvas.Fill(0f, groundLine, w, h, (x, y) => -(y - (groundLine + (h - groundLine) * 0.47f + 0.06f * MathF.Sin(x * 3.1f))), (x, y) =>
        {
            float t = (y - groundLine) / (h - groundLine);
            return Paint.Shade(Paint.Mix(_soil, _soilDark, (t - 0.45f) / 0.55f), 0.95f + 0.1f * Noise.Value(x * 7f, y * 7f, 9));
        });

        for (int i = 0; i < 5; i++)
        {
            float sx = (i + 0.3f + Noise.Hash(i, 1, 77) * 0.5f) * w / 5f;
            canvas.Ellipse(sx, groundLine + (h - groundLine) * 0.72f, 0.12f, 0.07f, Paint.Hex("#B58A5C"));
        }

        // The rows overlap, so the later ones stand in front. The last is the shortest and rooted
        // 0.05 lower, which leaves the taller blades visible behind it.
        GrassBlades(canvas, groundLine, 0.16f, 3, Paint.Shade(_grassDark, 0.95f), 0.6f);
        GrassBlades(canvas, groundLine, 0.11f, 17, _grass, 0.85f);
        GrassBlades(canvas, groundLine + 0.05f, 0.08f, 29, _grassLight, 0.55f);

        Color[] petals = [Paint.Hex("#FFFFFF"), Paint.Hex("#FFD84D"), Paint.Hex("#FF8FB8")];
        for (int i = 0; i < 14; i++)
        {
            // One flower per fourteenth of the width, shifted by a hash within its slot, so they
            // look scattered without bunching up.
            float fx = (i + Noise.Hash(i, 3, 91)) * w / 14f;
            float fy = groundLine - 0.15f - 0.35f * Noise.Hash(i, 4, 91);
            canvas.Line(fx, fy, fx + 0.03f, groundLine + 0.1f, 0.03f, _grassDark);
            Flower(canvas, fx, fy, 0.09f, petals[i % petals.Length]);
        }
    }

    public void PaintField(Canvas canvas, FieldFrame f)
    {
        canvas.Fill(f.InnerLeft, f.Top, f.InnerRight, f.InnerBottom, f.InnerArea, (x, y) =>
        {
            float t = (y - f.Top) / f.InnerHeight;
            float sheen = Paint.Band(x - f.InnerLeft, 0.55f, 0.35f) * 0.14f + Paint.Band(f.InnerRight - x, 0.3f, 0.12f) * 0.1f;
            Color tint = _glass.WithAlpha(0.12f + 0.1f * t);
            // White is weighted by its share of the summed alpha: a tint of 0.16 with a sheen of
            // 0.04 gives 0.04 / 0.20 = 0.2. The tint starts at 0.12, so the divisor stays above
            // zero where there is no sheen.
            return Paint.Mix(tint, new Color(1f, 1f, 1f, tint.A + sheen), sheen / (tint.A + sheen));
        });

        // The walls: clear glass, a bright inner rim and a crisp outer line.
        f.FillWalls(canvas, f.Walls, (x, y) =>
        {
            // Runs from 0 at the outer edge to 1 a full wall thickness inside; 0.13 deep in a 0.26
            // wall gives 0.5, the middle of the glow.
            float across = Mathf.Clamp01(-f.Outer(x, y) / f.Wall);
            float glow = Paint.Band(across, 0.5f, 0.5f);
            Color c = Paint.Mix(_glass, Color.White, 0.35f * glow);
            return c.WithAlpha(0.4f + 0.2f * glow + 0.1f * (y / f.OuterBottom));
        });
        // The thickness includes a multiple of the pixel size, so the line stays visible on a
        // coarse canvas.
        Outline(canvas, f, f.Outer, _glassEdge.WithAlpha(0.85f), 1.6f * canvas.Pixel + 0.015f, only: (x, y) => -f.Inner(x, y));
        Outline(canvas, f, f.Inner, new Color(1f, 1f, 1f, 0.8f), 1.2f * canvas.Pixel + 0.012f, only: f.Walls, inset: 0.02f);

        // Shine strokes on the left wall and the bottom, as if the sun stood at the top left.
        canvas.Line(f.OuterLeft + f.Wall * 0.42f, f.Top + 0.35f, f.OuterLeft + f.Wall * 0.42f, f.InnerBottom - 1.4f, 0.055f, new Color(1f, 1f, 1f, 0.75f));
        canvas.Line(f.OuterLeft + f.Wall * 0.42f, f.InnerBottom - 1.1f, f.OuterLeft + f.Wall * 0.42f, f.InnerBottom - 0.9f, 0.055f, new Color(1f, 1f, 1f, 0.6f));
        canvas.Line(f.InnerLeft + 1.2f, f.OuterBottom - f.Wall * 0.45f, f.InnerRight - 2.4f, f.OuterBottom - f.Wall * 0.45f, 0.045f, new Color(1f, 1f, 1f, 0.55f));
        canvas.Line(f.OuterRight - f.Wall * 0.4f, f.Top + 1.2f, f.OuterRight - f.Wall * 0.4f, f.Top + 2.2f, 0.04f, new Color(1f, 1f, 1f, 0.45f));
    }

    /// <summary>A line along a shape's edge on the walls, optionally only where another shape is and moved inwards.</summary>
    internal static void Outline(Canvas canvas, FieldFrame f, Canvas.Distance shape, Color color, float thickness, Canvas.Distance? only = null, float inset = 0f)
    {
        float half = thickness * 0.5f;
        f.FillWalls(canvas, (x, y) =>
        {
            // The absolute value turns a filled shape into a band around its edge, centred where
            // the shape's distance equals minus the inset. The maximum below then intersects that
            // band with the other shape.
            float d = MathF.Abs(shape(x, y) + inset) - half;
            return only is null ? d : MathF.Max(d, only(x, y));
        }, (_, _) => color);
    }

    private static void Cloud(Canvas canvas, float cx, float cy, float size, int seed)
    {
        // A cloud is a row of puffs: a flat-bottomed body, lit on top and shaded below.
        float[] dx = [-1.3f, -0.6f, 0.2f, 0.95f, 1.5f];
        float[] r = [0.55f, 0.85f, 1f, 0.75f, 0.5f];
        float[] dy = [0.15f, -0.2f, -0.45f, -0.15f, 0.2f];
        Canvas.Distance body = (x, y) =>
        {
            float d = y - (cy + 0.45f * size);
            float puffs = float.MaxValue;
            for (int i = 0; i < dx.Length; i++)
            {
                // Depends only on the puff and the seed, so each point sees the same radii; a
                // value changing between calls would tear the outline.
                float jitter = (Noise.Hash(i, seed, 7) - 0.5f) * 0.2f;
                puffs = Shapes.SmoothUnion(puffs, Shapes.Circle(x - (cx + dx[i] * size), y - (cy + dy[i] * size), (r[i] + jitter) * size * 0.75f), 0.2f * size);
            }

            // Negating both inputs and the result turns the smooth union into a smooth
            // intersection: the puffs are kept only above the flat bottom, with rounded corners. A
            // point 0.3 inside the puffs but 0.2 below the bottom comes out at about 0.2, thus
            // outside.
            return -Shapes.SmoothUnion(-puffs, -d, 0.25f * size);
        };
        // Sampling further down draws this copy 0.08 sizes higher, leaving a faint blue edge above
        // the cloud painted next. The box must enclose the puffs, so widen it in both calls if
        // their offsets or radii grow.
        canvas.Fill(cx - 2.4f * size, cy - 1.4f * size, cx + 2.4f * size, cy + 0.6f * size, (x, y) => body(x, y + 0.08f * size), new Color(0.55f, 0.7f, 0.85f, 0.18f), 0.08f * size);
        canvas.Fill(cx - 2.4f * size, cy - 1.4f * size, cx + 2.4f * size, cy + 0.6f * size, body, (x, y) =>
        {
            float t = Mathf.Clamp01((y - (cy - 0.9f * size)) / (1.3f * size));
            return Paint.Mix(_cloud, _cloudShade, Paint.Smooth(t) * 0.9f);
        });
    }

    /// <summary>
    /// The sine weights add up to 1, so the line stays between 1.5 amplitudes above the base and
    /// 0.5 below: base 10 and amplitude 0.8 give 8.8 to 10.4.
    /// </summary>
    private static float HillLine(float x, float baseLine, float amplitude, float frequency, int seed) =>
        baseLine - amplitude * (0.6f * MathF.Sin(x * frequency + seed) + 0.4f * MathF.Sin(x * frequency * 2.3f + seed * 1.7f)) - amplitude * 0.5f;

    private static void Hills(Canvas canvas, float baseLine, float amplitude, float frequency, int seed, Color color)
    {
        // Two amplitudes up clears the highest possible crest, at 1.5, so no hilltop is cut off.
        float top = baseLine - amplitude * 2f;
        canvas.Fill(0f, top, canvas.Width, canvas.Height, (x, y) => HillLine(x, baseLine, amplitude, frequency, seed) - y, (x, y) =>
        {
            float line = HillLine(x, baseLine, amplitude, frequency, seed);
            float t = Mathf.Clamp01((y - line) / 1.4f);
            return Paint.Mix(Paint.Shade(color, 1.08f), color, t);
        });
    }

    internal static void GrassBlades(Canvas canvas, float groundLine, float spacing, int seed, Color color, float height)
    {
        // The two extra blades make up for the truncation: width 10 at spacing 0.16 gives 64, and
        // the last starts at 10.08 or beyond, past the right edge.
        int count = (int)(canvas.Width / spacing) + 2;
        for (int i = 0; i < count; i++)
        {
            float x = (i + Noise.Hash(i, seed, 1) * 0.8f) * spacing;
            float bladeHeight = height * (0.45f + 0.55f * Noise.Hash(i, seed, 2));
            float lean = (Noise.Hash(i, seed, 3) - 0.5f) * 0.35f;
            float width = spacing * (0.9f + 0.5f * Noise.Hash(i, seed, 4));
            // The base sits 0.06 below the ground line, so the blades' feet overlap the lawn
            // instead of ending on its edge.
            canvas.Triangle(x - width * 0.5f, groundLine + 0.06f, x + width * 0.5f, groundLine + 0.06f, x + lean, groundLine - bladeHeight, color);
        }
    }

    private static void Flower(Canvas canvas, float x, float y, float size, Color petal)
    {
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5f;
            canvas.Circle(x + MathF.Cos(a) * size, y + MathF.Sin(a) * size, size * 0.75f, petal);
        }

        // Painted last to cover the petals' inner ends.
        canvas.Circle(x, y, size * 0.6f, Paint.Hex("#FFB020"));
    }
}
