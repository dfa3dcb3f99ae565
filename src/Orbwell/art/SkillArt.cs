using System.Numerics;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;
using Quillon.Orbwell.Bubbles;

namespace Quillon.Orbwell.Art;

/// <summary>
/// The skills' pictures: the three flying figures (a round bomb with a fuse, a storm cloud with a
/// bolt, a swirl of the five bubble colours) and their grey locked icons, the spark on the bomb's
/// fuse, the blast flash, the sparkle of the recolouring trails, and the skill-bar pictures (the
/// button disc and its charge ring, the lock, the shuffle arrows and the extra-time clock).
/// Every picture is painted once from signed distances, so its edges stay smooth at any size.
/// </summary>
public sealed class SkillArt
{
    public const int SIZE = 256;

    /// <summary>World size of a figure picture: a little wider than a bubble, so it reads on top of one.</summary>
    public const float FIGURE_WORLD_SIZE = 0.85f;

    /// <summary>Where the bomb's fuse ends, in the picture's own coordinates from −1 to 1.</summary>
    public static readonly Vector2 FUSE_TIP = new(0.8f, 0.86f);

    private static readonly Color _ink = Color.FromHex("#2E3552");

    public SkillArt()
    {
        const float FIGURE = FIGURE_WORLD_SIZE;
        Bomb = Picture(PaintBomb(gray: false), FIGURE);
        Cloud = Picture(PaintCloud(gray: false), FIGURE);
        Swirl = Picture(PaintSwirl(gray: false), FIGURE);
        BombLocked = Picture(PaintBomb(gray: true), FIGURE);
        CloudLocked = Picture(PaintCloud(gray: true), FIGURE);
        SwirlLocked = Picture(PaintSwirl(gray: true), FIGURE);
        Timer = Picture(PaintTimer(gray: false), FIGURE);
        TimerLocked = Picture(PaintTimer(gray: true), FIGURE);
        Spark = Picture(PaintSpark(), 0.32f);
        Flash = Picture(PaintFlash(), 1f);
        Sparkle = Picture(PaintSparkle(), 0.14f);
        Disc = Picture(PaintDisc(), 1f);
        Ring = Picture(PaintRing(), 1f);
        Lock = Picture(PaintLock(), 1f);
        Shuffle = Picture(PaintShuffle(), 1f);
    }

    public Sprite Bomb { get; }

    public Sprite Cloud { get; }

    public Sprite Swirl { get; }

    public Sprite BombLocked { get; }

    public Sprite CloudLocked { get; }

    public Sprite SwirlLocked { get; }

    public Sprite Timer { get; }

    public Sprite TimerLocked { get; }

    /// <summary>The glowing star at the tip of the bomb's fuse.</summary>
    public Sprite Spark { get; }

    /// <summary>A soft white burst, one world unit across, tinted and grown by the blast.</summary>
    public Sprite Flash { get; }

    /// <summary>A small soft four-pointed sparkle for the recolouring trails.</summary>
    public Sprite Sparkle { get; }

    /// <summary>The round skill button, white, tinted by its image.</summary>
    public Sprite Disc { get; }

    /// <summary>A white ring around the button, filled radially to show the charge.</summary>
    public Sprite Ring { get; }

    public Sprite Lock { get; }

    public Sprite Shuffle { get; }

    /// <summary>A sprite of the whole texture that is <paramref name="worldSize"/> units across at scale 1.</summary>
    private static Sprite Picture(Texture2D texture, float worldSize) => new(texture, pixelsPerUnit: texture.Width / worldSize, name: texture.Name);

    /// <summary>Paints a picture from a shader over [−1, 1]² (y up).</summary>
    private static Texture2D PaintCentred(string name, int size, Func<Vector2, float, Color> shade)
    {
        float pixel = 2f / size;
        return Painter.Paint(size, size, name, (u, v) => shade(new Vector2(u * 2f - 1f, v * 2f - 1f), pixel));
    }

    /// <summary>Paints <paramref name="top"/> over <paramref name="under"/> with straight alpha.</summary>
    private static Color Over(Color under, Color top)
    {
        float a = top.A + under.A * (1f - top.A);
        if (a <= 0f)
            return Color.Clear;
        float k = under.A * (1f - top.A);
        return new Color((top.R * top.A + under.R * k) / a, (top.G * top.A + under.G * k) / a, (top.B * top.A + under.B * k) / a, a);
    }

    private static Color Layer(Color under, Color color, float coverage) => Over(under, color.WithAlpha(color.A * Mathf.Clamp01(coverage)));

    private static Color Gray(Color c, bool gray)
    {
        if (!gray)
            return c;
        float l = 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
        float k = 0.55f + 0.35f * l;
        return new Color(k, k, k * 1.04f, c.A);
    }

    private static float Segments(Vector2 p, ReadOnlySpan<Vector2> points)
    {
        float d = float.PositiveInfinity;
        for (int i = 0; i + 1 < points.Length; i++)
            d = MathF.Min(d, Shapes.Segment(p.X, p.Y, points[i].X, points[i].Y, points[i + 1].X, points[i + 1].Y));
        return d;
    }

    /// <summary>Signed distance to a closed polygon (negative inside), by its edges and the crossing rule.</summary>
    private static float Polygon(Vector2 p, ReadOnlySpan<Vector2> points)
    {
        float d = float.PositiveInfinity;
        bool inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            Vector2 a = points[i], b = points[j];
            d = MathF.Min(d, Shapes.Segment(p.X, p.Y, a.X, a.Y, b.X, b.Y));
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }

        return inside ? -d : d;
    }

    private static Texture2D PaintBomb(bool gray)
    {
        Color baseColor = Gray(Color.FromHex("#333D63"), gray);
        Color light = Gray(Color.FromHex("#6A79AD"), gray);
        Color deep = Gray(Color.FromHex("#151A30"), gray);
        Color cap = Gray(Color.FromHex("#A3ACC2"), gray);
        Color fuse = Gray(Color.FromHex("#DDB47A"), gray);
        Vector2 centre = new(-0.08f, -0.12f);
        Vector2[] fusePath = [new(0.36f, 0.46f), new(0.5f, 0.66f), new(0.62f, 0.8f), FUSE_TIP];

        return PaintCentred(gray ? "skill-bomb-locked" : "skill-bomb", SIZE, (p, px) =>
        {
            Color c = Color.Clear;

            // The fuse first, so the ball and its cap cover its root.
            float fuseD = Segments(p, fusePath) - 0.05f;
            Color fuseColor = Paint.Mix(fuse, Painter.Darken(fuse, 0.3f), 0.5f + 0.5f * MathF.Sin((p.X + p.Y) * 40f));
            c = Layer(c, Painter.Darken(fuse, 0.45f), Painter.Coverage(fuseD - 0.025f, px * 1.5f));
            c = Layer(c, fuseColor, Painter.Coverage(fuseD, px * 1.5f));

            // The ball, lit from the upper left, with a dark outline so it reads on any bubble.
            Vector2 b = p - centre;
            float r = b.Length() / 0.74f;
            float bodyD = b.Length() - 0.74f;
            c = Layer(c, _ink.WithAlpha(1f), Painter.Coverage(bodyD - 0.045f, px * 1.5f));
            float lightAmount = Mathf.Clamp01(1f - Vector2.Distance(b, new Vector2(-0.3f, 0.32f)) / 1.25f);
            Color body = Paint.Mix(deep, light, lightAmount * lightAmount);
            body = Paint.Mix(body, baseColor, 0.3f);
            body = Paint.Mix(body, deep, Paint.Smooth((r - 0.75f) / 0.25f) * 0.5f);
            Vector2 h = (b - new Vector2(-0.3f, 0.34f)).Rotate(-35f);
            float gloss = Painter.Coverage(MathF.Sqrt(h.X * h.X / 0.06f + h.Y * h.Y / 0.018f) - 1f, 0.4f) * 0.75f;
            body = Paint.Mix(body, Color.White, gloss);
            c = Layer(c, body, Painter.Coverage(bodyD, px * 1.5f));

            // The cap where the fuse enters, tilted along the fuse.
            Vector2 q = (p - new Vector2(0.3f, 0.38f)).Rotate(-38f);
            float capD = Shapes.RoundRect(q.X, q.Y, 0.17f, 0.12f, 0.05f);
            c = Layer(c, Painter.Darken(cap, 0.45f), Painter.Coverage(capD - 0.03f, px * 1.5f));
            Color capColor = Paint.Mix(Painter.Lighten(cap, 0.3f), cap, Mathf.Clamp01(0.5f - q.Y * 3f));
            c = Layer(c, capColor, Painter.Coverage(capD, px * 1.5f));
            return c;
        });
    }

    private static Texture2D PaintCloud(bool gray)
    {
        Color top = Gray(Color.FromHex("#F3F4FF"), gray);
        Color bottom = Gray(Color.FromHex("#A9B0DA"), gray);
        Color boltColor = Gray(Color.FromHex("#FFD43B"), gray);
        Color boltEdge = Gray(Color.FromHex("#E08A12"), gray);
        Vector2[] bolt = [new(0.12f, -0.2f), new(-0.2f, -0.6f), new(0.0f, -0.58f), new(-0.14f, -0.96f), new(0.3f, -0.46f), new(0.08f, -0.48f), new(0.26f, -0.2f)];

        return PaintCentred(gray ? "skill-cloud-locked" : "skill-cloud", SIZE, (p, px) =>
        {
            Color c = Color.Clear;
            float boltD = Polygon(p, bolt);
            c = Layer(c, boltEdge, Painter.Coverage(boltD - 0.05f, px * 1.5f));
            c = Layer(c, Paint.Mix(Color.White, boltColor, Mathf.Clamp01(0.4f - p.Y)), Painter.Coverage(boltD, px * 1.5f));

            float d = Shapes.Circle(p.X + 0.44f, p.Y - 0.08f, 0.36f);
            d = Shapes.SmoothUnion(d, Shapes.Circle(p.X + 0.04f, p.Y - 0.34f, 0.46f), 0.14f);
            d = Shapes.SmoothUnion(d, Shapes.Circle(p.X - 0.42f, p.Y - 0.12f, 0.38f), 0.14f);
            d = Shapes.SmoothUnion(d, Shapes.RoundRect(p.X, p.Y - 0.0f, 0.72f, 0.2f, 0.2f), 0.14f);
            c = Layer(c, _ink, Painter.Coverage(d - 0.05f, px * 1.5f));
            float t = Mathf.Clamp01((0.78f - p.Y) / 0.95f);
            Color body = Paint.Mix(top, bottom, t * t);

            // A rim of light along the top of each puff.
            body = Paint.Mix(body, Color.White, Paint.Band(-d, 0.05f, 0.05f) * Mathf.Clamp01(p.Y * 1.5f) * 0.6f);
            c = Layer(c, body, Painter.Coverage(d, px * 1.5f));
            return c;
        });
    }

    private static Texture2D PaintSwirl(bool gray)
    {
        var colors = new Color[Bubble.AllColors.Count];
        for (int i = 0; i < colors.Length; i++)
            colors[i] = Gray(BubbleArt.DisplayColor(Bubble.AllColors[i]), gray);
        const float SECTOR = MathF.Tau / 5f;

        return PaintCentred(gray ? "skill-swirl-locked" : "skill-swirl", SIZE, (p, px) =>
        {
            float r = p.Length();
            float d = r - 0.84f;
            Color c = Layer(Color.Clear, _ink, Painter.Coverage(d - 0.06f, px * 1.5f));
            if (d > px * 2f)
                return c;

            // Five wedges turned into a swirl: the angle grows with the distance from the centre.
            float angle = MathF.Atan2(p.Y, p.X) + r * 2.6f;
            float sectors = (angle / SECTOR) % 5f;
            if (sectors < 0f)
                sectors += 5f;
            int index = (int)sectors % 5;
            float f = sectors - MathF.Floor(sectors);
            float edge = MathF.Min(f, 1f - f) * SECTOR * MathF.Max(r, 0.05f);
            int neighbour = f < 0.5f ? (index + 4) % 5 : (index + 1) % 5;
            Color body = Paint.Mix(colors[neighbour], colors[index], 0.5f + 0.5f * Mathf.Clamp01(edge / (px * 1.5f)));

            // A white eye in the middle and a glossy top.
            body = Paint.Mix(body, Color.White, Painter.Coverage(r - 0.16f, px * 2f));
            body = Paint.Mix(body, Painter.Darken(body, 0.35f), Paint.Smooth((r - 0.55f) / 0.3f) * 0.5f);
            Vector2 h = (p - new Vector2(-0.28f, 0.38f)).Rotate(-35f);
            body = Paint.Mix(body, Color.White, Painter.Coverage(MathF.Sqrt(h.X * h.X / 0.08f + h.Y * h.Y / 0.022f) - 1f, 0.4f) * 0.6f);
            c = Layer(c, body, Painter.Coverage(d, px * 1.5f));
            return c;
        });
    }

    private static Texture2D PaintTimer(bool gray)
    {
        Color face = Gray(Color.FromHex("#FFFFFF"), gray);
        Color rim = Gray(Color.FromHex("#4F9BE8"), gray);
        Color badge = Gray(Color.FromHex("#45C46A"), gray);

        return PaintCentred(gray ? "skill-timer-locked" : "skill-timer", SIZE, (p, px) =>
        {
            Vector2 q = p - new Vector2(-0.06f, -0.06f);
            float r = q.Length();
            Color c = Layer(Color.Clear, _ink, Painter.Coverage(r - 0.8f, px * 1.5f));
            c = Layer(c, rim, Painter.Coverage(r - 0.75f, px * 1.5f));
            c = Layer(c, face, Painter.Coverage(r - 0.6f, px * 1.5f));
            float hands = MathF.Min(Shapes.Segment(q.X, q.Y, 0f, 0f, 0f, 0.42f), Shapes.Segment(q.X, q.Y, 0f, 0f, 0.3f, -0.12f)) - 0.06f;
            c = Layer(c, _ink, Painter.Coverage(hands, px * 1.5f));

            // The "+" badge says the clock gains time.
            Vector2 b = p - new Vector2(0.56f, 0.56f);
            float badgeD = b.Length() - 0.32f;
            c = Layer(c, _ink, Painter.Coverage(badgeD - 0.05f, px * 1.5f));
            c = Layer(c, badge, Painter.Coverage(badgeD, px * 1.5f));
            float plus = MathF.Min(Shapes.RoundRect(b.X, b.Y, 0.18f, 0.055f, 0.03f), Shapes.RoundRect(b.X, b.Y, 0.055f, 0.18f, 0.03f));
            c = Layer(c, Color.White, Painter.Coverage(plus, px * 1.5f));
            return c;
        });
    }

    private static Texture2D PaintSpark() => PaintCentred("skill-spark", 128, (p, px) =>
    {
        float r = p.Length();
        float star = MathF.Min(MathF.Abs(p.X) * (1f + 6f * MathF.Abs(p.Y)), MathF.Abs(p.Y) * (1f + 6f * MathF.Abs(p.X)));
        float core = Painter.Coverage(r - 0.22f, 0.12f);
        float rays = Mathf.Clamp01(1f - star * 6f) * Mathf.Clamp01(1f - r);
        float glow = MathF.Exp(-r * 3.5f) * 0.6f;
        Color warm = Paint.Mix(Paint.Hex("#FF8A1E"), Paint.Hex("#FFE45C"), Mathf.Clamp01(1f - r));
        float a = Mathf.Clamp01(core + rays + glow);
        return Paint.Mix(warm, Color.White, core).WithAlpha(a * Mathf.Clamp01((1f - r) * 4f));
    });

    private static Texture2D PaintFlash() => PaintCentred("skill-flash", SIZE, (p, px) =>
    {
        float r = p.Length();
        float a = MathF.Exp(-r * r * 4f) * Mathf.Clamp01((1f - r) * 5f);
        float ring = Paint.Band(r, 0.78f, 0.12f) * 0.55f;
        return Color.White.WithAlpha(Mathf.Clamp01(a + ring));
    });

    private static Texture2D PaintSparkle() => PaintCentred("skill-sparkle", 64, (p, px) =>
    {
        float r = p.Length();
        float star = MathF.Min(MathF.Abs(p.X) * (1f + 5f * MathF.Abs(p.Y)), MathF.Abs(p.Y) * (1f + 5f * MathF.Abs(p.X)));
        float a = Mathf.Clamp01(MathF.Exp(-r * 4f) + Mathf.Clamp01(1f - star * 5f) * (1f - r));
        return Color.White.WithAlpha(a * Mathf.Clamp01((1f - r) * 4f));
    });

    private static Texture2D PaintDisc() => PaintCentred("skill-disc", SIZE, (p, px) =>
    {
        float r = p.Length();
        Color body = Paint.Mix(Color.White, new Color(0.86f, 0.87f, 0.93f), Mathf.Clamp01((0.8f - p.Y) / 1.6f));
        body = Paint.Mix(body, new Color(0.78f, 0.8f, 0.88f), Paint.Smooth((r - 0.8f) / 0.16f));
        return body.WithAlpha(Painter.Coverage(r - 0.97f, px * 1.5f));
    });

    private static Texture2D PaintRing() => PaintCentred("skill-ring", SIZE, (p, px) =>
    {
        float r = p.Length();
        return Color.White.WithAlpha(Painter.Coverage(MathF.Abs(r - 0.89f) - 0.09f, px * 1.5f));
    });

    private static Texture2D PaintLock() => PaintCentred("skill-lock", SIZE, (p, px) =>
    {
        Color c = Color.Clear;
        Vector2 s = p - new Vector2(0f, 0.2f);
        float shackle = MathF.Abs(s.Length() - 0.34f) - 0.09f;
        if (p.Y < 0.1f)
            shackle = float.PositiveInfinity;
        float body = Shapes.RoundRect(p.X, p.Y + 0.28f, 0.56f, 0.42f, 0.12f);
        c = Layer(c, _ink, Painter.Coverage(MathF.Min(shackle, body) - 0.05f, px * 1.5f));
        c = Layer(c, Paint.Hex("#B9C0D4"), Painter.Coverage(shackle, px * 1.5f));
        Color gold = Paint.Mix(Paint.Hex("#FFD35A"), Paint.Hex("#E39B1F"), Mathf.Clamp01(-p.Y * 1.4f));
        c = Layer(c, gold, Painter.Coverage(body, px * 1.5f));
        float hole = MathF.Min(Shapes.Circle(p.X, p.Y + 0.2f, 0.11f), Shapes.RoundRect(p.X, p.Y + 0.38f, 0.045f, 0.14f, 0.02f));
        c = Layer(c, _ink, Painter.Coverage(hole, px * 1.5f));
        return c;
    });

    private static Texture2D PaintShuffle() => PaintCentred("skill-shuffle", SIZE, (p, px) =>
    {
        // Two arcs chasing each other round a circle, each ending in an arrowhead.
        float r = p.Length();
        float angle = MathF.Atan2(p.Y, p.X);
        float arc = MathF.Abs(r - 0.58f) - 0.11f;
        float gap = MathF.Min(AngleDistance(angle, 0.35f), AngleDistance(angle, 0.35f + MathF.PI));
        if (gap < 0.55f)
            arc = MathF.Max(arc, (0.55f - gap) * r);
        float heads = MathF.Min(Head(p, 0.35f + 0.55f), Head(-p, 0.35f + 0.55f));
        float d = MathF.Min(arc, heads);
        Color c = Layer(Color.Clear, _ink.WithAlpha(0.35f), Painter.Coverage(d - 0.05f, px * 2f));
        return Layer(c, Color.White, Painter.Coverage(d, px * 1.5f));
    });

    private static float AngleDistance(float a, float b)
    {
        float d = MathF.Abs(a - b) % MathF.Tau;
        return d > MathF.PI ? MathF.Tau - d : d;
    }

    /// <summary>An arrowhead at the end of the arc at <paramref name="at"/> radians, pointing clockwise.</summary>
    private static float Head(Vector2 p, float at)
    {
        var tip = new Vector2(MathF.Cos(at - 0.5f), MathF.Sin(at - 0.5f)) * 0.58f;
        var outer = new Vector2(MathF.Cos(at), MathF.Sin(at)) * 0.86f;
        var inner = new Vector2(MathF.Cos(at), MathF.Sin(at)) * 0.3f;
        return Shapes.Triangle(p.X, p.Y, tip.X, tip.Y, outer.X, outer.Y, inner.X, inner.Y);
    }
}
