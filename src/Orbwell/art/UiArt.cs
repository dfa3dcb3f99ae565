/*
 * Computes the level screen's pictures pixel by pixel while a UiArt is being built, then only
 * hands out the finished sprites. For each sprite the constructor runs a painter, which gives
 * Painter.Paint a function from (u, v), with v running upwards, to a colour, and Sliced or Icon
 * wraps the texture. The rays and the sparkle get their alpha from formulas; the other painters
 * turn signed distances (negative inside) into coverage and mix layers from back to front, so the
 * order of the mixes matters. Sliced painters measure in pixels from the centre, -64 to 64, while
 * icon painters use a span of 2 across the picture, so radii and feathers cannot be moved between
 * the two.
 */
using System.Numerics;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;

namespace Quillon.Orbwell.Art;

/// <summary>
/// The level screen's pictures: soft rounded cards and pills for the HUD and the panels, glossy
/// candy buttons in a few colours, the clock bar's track and fill, and the icons (coin, clock,
/// star, crown, a burst of rays). Panels, pills and buttons are drawn sliced, so one small texture
/// serves every size; their corners keep their size in canvas units.
/// </summary>
public sealed class UiArt
{
    /// <summary>Edge of the sliced textures; their borders are a little under HALF of it.</summary>
    private const int SLICE_SIZE = 128;
    /// <summary>
    /// Leaves 128 - 2 * 60 = 8 pixels in the middle to stretch. Changing SLICE_SIZE moves HALF
    /// along, but not this border or the corner radii written out in the painters.
    /// </summary>
    private const int SLICE_BORDER = 60;
    private const int ICON_SIZE = 128;
    private const float HALF = SLICE_SIZE / 2f;
    /// <summary>
    /// Has to stay a whole number: Atan2 jumps from pi to -pi on the left side, and only whole
    /// multiples of the angle give the sine the same value on both sides of that seam.
    /// </summary>
    private const int RAY_COUNT = 12;

    public static readonly Color INK = Color.FromHex("#2B3A67");
    public static readonly Color CLOCK_CALM = Color.FromHex("#4CD964");
    public static readonly Color CLOCK_HURRY = Color.FromHex("#FF4D5E");

    /// <summary>
    /// Every instance runs all the painters again, so build one and share it rather than making one
    /// per screen.
    /// </summary>
    public UiArt()
    {
        Card = Sliced(PaintCard(), "ui-card");
        Pill = Sliced(PaintPill(Color.White.WithAlpha(0.94f), INK.WithAlpha(0.18f)), "ui-pill");
        // Color.Clear has alpha 0, which turns the outline off in PaintPill; the groove shading
        // alone marks the edge.
        BarTrack = Sliced(PaintPill(INK.WithAlpha(0.38f), Color.Clear, inset: true), "ui-bar-track");
        BarFill = Sliced(PaintBarFill(), "ui-bar-fill");
        GreenButton = Sliced(PaintButton(Color.FromHex("#5EDB4A"), Color.FromHex("#2E9E2E")), "ui-button-green");
        BlueButton = Sliced(PaintButton(Color.FromHex("#4FB4FF"), Color.FromHex("#2770D6")), "ui-button-blue");
        OrangeButton = Sliced(PaintButton(Color.FromHex("#FFB23F"), Color.FromHex("#F0701E")), "ui-button-orange");
        GreyButton = Sliced(PaintButton(Color.FromHex("#C9D3E6"), Color.FromHex("#8E9AB5")), "ui-button-grey");
        // The ribbons come from the button painter too, so a change to the button's lip, gloss or
        // outline also changes them.
        PinkRibbon = Sliced(PaintButton(Color.FromHex("#FF7EB6"), Color.FromHex("#D9407F")), "ui-ribbon-pink");
        PurpleRibbon = Sliced(PaintButton(Color.FromHex("#9C8CFF"), Color.FromHex("#5B4FD1")), "ui-ribbon-purple");
        Coin = Icon(PaintCoin(), "ui-coin");
        Clock = Icon(PaintClock(), "ui-clock");
        // The 256 pixel pictures are finer, not larger, because Icon scales by the texture's
        // width.
        Star = Icon(PaintStar(256), "ui-star");
        Crown = Icon(PaintCrown(), "ui-crown");
        Rays = Icon(PaintRays(256), "ui-rays");
        Sparkle = Icon(PaintSparkle(), "ui-sparkle");
    }

    /// <summary>A white card with a soft shadow below it: the panels' body.</summary>
    public Sprite Card { get; }

    /// <summary>A white capsule: the HUD's counters.</summary>
    public Sprite Pill { get; }

    public Sprite BarTrack { get; }

    /// <summary>A white capsule with a gloss, tinted by the clock bar.</summary>
    public Sprite BarFill { get; }

    public Sprite GreenButton { get; }

    public Sprite BlueButton { get; }

    public Sprite OrangeButton { get; }

    public Sprite GreyButton { get; }

    public Sprite PinkRibbon { get; }

    public Sprite PurpleRibbon { get; }

    public Sprite Coin { get; }

    public Sprite Clock { get; }

    public Sprite Star { get; }

    public Sprite Crown { get; }

    /// <summary>White rays fading outwards, tinted and turned behind a celebration.</summary>
    public Sprite Rays { get; }

    /// <summary>A four-pointed white glint, for the skill-charge particles.</summary>
    public Sprite Sparkle { get; }

    /// <summary>
    /// One pixel per unit keeps the border at 60 units on all four sides, whatever size the sprite
    /// is drawn at.
    /// </summary>
    private static Sprite Sliced(Texture2D texture, string name) =>
        new(texture, pixelsPerUnit: 1f, name: name, border: new Vector4(SLICE_BORDER));

    /// <summary>
    /// Dividing by its own width makes an icon one unit wide at any resolution, so a painter's size
    /// can change without moving the layout.
    /// </summary>
    private static Sprite Icon(Texture2D texture, string name) => new(texture, pixelsPerUnit: texture.Width, name: name);

    // ---- Sliced pictures ----

    private static Texture2D PaintCard()
    {
        Color top = Color.White, bottom = Color.FromHex("#EAF1FF");
        Color rim = Color.FromHex("#C9D8F5");
        return Painter.Paint(SLICE_SIZE, SLICE_SIZE, "ui-card", (u, v) =>
        {
            float x = u * SLICE_SIZE - HALF, y = v * SLICE_SIZE - HALF;
            // The shadow spans y from -60 to 50 and the body from -52 to 56, so 8 units show below
            // the card and 2 at each side. The wide feather of 10 softens it, and 0.28 caps its
            // alpha.
            float shadow = Painter.Coverage(Shapes.RoundRect(x, y + 5f, HALF - 6f, HALF - 9f, 44f), 10f) * 0.28f;
            float d = Shapes.RoundRect(x, y - 2f, HALF - 8f, HALF - 10f, 42f);
            float body = Painter.Coverage(d, 1.2f);
            Color face = Paint.Mix(bottom, top, v);
            // Coverage of d + 3 drops to 0 in the outermost 3 units, so the inverted value paints
            // the rim just there.
            face = Paint.Mix(face, rim, 1f - Painter.Coverage(d + 3f, 1.2f));
            Color under = INK.WithAlpha(shadow);
            return Over(face.WithAlpha(body), under);
        });
    }

    /// <summary>
    /// Paints both the HUD pill and the bar's track. The fill's alpha sets how see-through the body
    /// is, whereas the outline's alpha only sets how strongly its colour is mixed in.
    /// </summary>
    private static Texture2D PaintPill(Color fill, Color outline, bool inset = false)
    {
        return Painter.Paint(SLICE_SIZE, SLICE_SIZE, "ui-pill", (u, v) =>
        {
            float x = u * SLICE_SIZE - HALF, y = v * SLICE_SIZE - HALF;
            float d = Shapes.RoundRect(x, y, HALF - 3f, HALF - 3f, HALF - 3f);
            float body = Painter.Coverage(d, 1.2f);
            Color c = fill;
            if (inset)
            {
                // A darker top edge reads as a groove the fill sits in.
                float groove = (1f - Painter.Coverage(d + 10f, 8f)) * SmoothStep(0.3f, 1f, v);
                // Black takes on the fill's alpha, so the groove darkens the colour without making
                // the track more opaque.
                c = Paint.Mix(c, Color.Black.WithAlpha(c.A), groove * 0.35f);
            }

            // The absolute value turns the edge into a band from d = -4 to d = 0, which lies
            // wholly inside the shape.
            float line = Painter.Coverage(MathF.Abs(d + 2f) - 2f, 1.2f);
            // An outline alpha of 0.18 gives a strength of 0.72, and anything from 0.25 up gives
            // the full line.
            c = Paint.Mix(c, outline.WithAlpha(c.A), line * Mathf.Clamp01(outline.A * 4f));
            return c.WithAlpha(c.A * body);
        });
    }

    private static Texture2D PaintBarFill()
    {
        return Painter.Paint(SLICE_SIZE, SLICE_SIZE, "ui-bar-fill", (u, v) =>
        {
            float x = u * SLICE_SIZE - HALF, y = v * SLICE_SIZE - HALF;
            // The half size is 56 against the track's 61, so a fill drawn at the track's size
            // leaves a 5 unit margin all round.
            float d = Shapes.RoundRect(x, y, HALF - 8f, HALF - 8f, HALF - 8f);
            float body = Painter.Coverage(d, 1.2f);
            // Grey below, white above, and a bright gloss stripe: the tint gives the colour.
            Color c = Paint.Mix(new Color(0.78f, 0.78f, 0.78f), Color.White, SmoothStep(0.15f, 0.7f, v));
            float gloss = Painter.Coverage(Shapes.RoundRect(x, y - 20f, HALF - 26f, 9f, 9f), 4f);
            c = Paint.Mix(c, Color.White, gloss * 0.8f);
            return c.WithAlpha(body);
        });
    }

    /// <summary>A candy button: a darker lip below a lighter face, a gloss on the upper HALF and a thin outline.</summary>
    private static Texture2D PaintButton(Color light, Color deep)
    {
        Color lip = Painter.Darken(deep, 0.25f);
        Color outline = Painter.Darken(deep, 0.45f);
        return Painter.Paint(SLICE_SIZE, SLICE_SIZE, "ui-button", (u, v) =>
        {
            float x = u * SLICE_SIZE - HALF, y = v * SLICE_SIZE - HALF;
            float outer = Shapes.RoundRect(x, y, HALF - 3f, HALF - 3f, 40f);
            float shape = Painter.Coverage(outer, 1.2f);
            // Outside the shape the colour stays light under zero alpha, so texture filtering does
            // not pull a dark fringe into the edge. The icon painters return early in the same
            // way.
            if (shape <= 0f)
                return light.WithAlpha(0f);

            // The face spans y from -45 to 57 inside an outer shape from -61 to 61. That leaves 16
            // units of lip at the bottom but only 4 at the top and sides, which gives the button
            // its raised look.
            float faceD = Shapes.RoundRect(x, y - 6f, HALF - 7f, HALF - 13f, 36f);
            float face = Painter.Coverage(faceD, 1.2f);
            Color faceColour = Paint.Mix(deep, light, SmoothStep(-0.2f, 0.75f, v));
            Color c = Paint.Mix(lip, faceColour, face);

            float gloss = Painter.Coverage(Shapes.RoundRect(x, y - 26f, HALF - 20f, 14f, 14f), 5f);
            c = Paint.Mix(c, Color.White, gloss * 0.45f);

            float line = Painter.Coverage(outer + 3f, 1.2f);
            // Mixed in after the face and gloss so that the outer 3 units show the outline
            // whatever lies beneath.
            c = Paint.Mix(outline, c, line);
            return c.WithAlpha(shape);
        });
    }

    // ---- Icons ----

    private static Texture2D PaintCoin()
    {
        Color rim = Color.FromHex("#D98A00");
        Color faceLight = Color.FromHex("#FFE889");
        Color faceDeep = Color.FromHex("#FFB300");
        Vector2[] star = StarPoints(0.36f, 0.16f);
        return Painter.Paint(ICON_SIZE, ICON_SIZE, "ui-coin", (u, v) =>
        {
            var p = new Vector2(u - 0.5f, v - 0.5f) * 2f;
            float r = p.Length();
            float disc = Painter.Coverage(r - 0.94f, 0.03f);
            if (disc <= 0f)
                return faceDeep.WithAlpha(0f);
            // Light comes from the upper left: the dot product is positive towards (-0.6, 0.8),
            // zero across the middle and negative at the lower right, and 0.5 + 0.5 * dot shifts
            // that into 0 to 1.
            float light = Mathf.Clamp01(0.5f + 0.5f * Vector2.Dot(p, Vector2.Normalize(new Vector2(-0.6f, 0.8f))));
            Color face = Paint.Mix(faceDeep, faceLight, light);
            Color c = Paint.Mix(rim, face, Painter.Coverage(r - 0.8f, 0.03f));
            // A ring 0.06 wide around radius 0.66, built with the same absolute-value trick as the
            // pill's outline.
            float innerRing = Painter.Coverage(MathF.Abs(r - 0.66f) - 0.03f, 0.03f);
            c = Paint.Mix(c, rim, innerRing * 0.55f);
            // Subtracting 0.04 grows the star by that much and rounds its points.
            float emboss = Painter.Coverage(Shapes.Polygon(p, star) - 0.04f, 0.03f);
            c = Paint.Mix(c, Paint.Mix(faceDeep, rim, 0.3f), emboss * 0.85f);
            float shine = Painter.Coverage(Vector2.Distance(p, new Vector2(-0.38f, 0.42f)) - 0.16f, 0.12f);
            c = Paint.Mix(c, Color.White, shine * 0.7f);
            return c.WithAlpha(disc);
        });
    }

    private static Texture2D PaintClock()
    {
        Color ring = Color.FromHex("#FF6B5E");
        Color ringDeep = Color.FromHex("#D93A3A");
        Color face = Color.FromHex("#FFFDF6");
        return Painter.Paint(ICON_SIZE, ICON_SIZE, "ui-clock", (u, v) =>
        {
            var p = new Vector2(u - 0.5f, v - 0.54f) * 2f;
            float r = p.Length();
            float shape = Painter.Coverage(r - 0.8f, 0.03f);
            // Two bells on top.
            float bells = MathF.Max(
                Painter.Coverage(Vector2.Distance(p, new Vector2(-0.56f, 0.72f)) - 0.25f, 0.03f),
                Painter.Coverage(Vector2.Distance(p, new Vector2(0.56f, 0.72f)) - 0.25f, 0.03f));
            // The larger of the two coverages joins dial and bells; adding them would push the
            // alpha past 1 where they overlap.
            float alpha = MathF.Max(shape, bells);
            if (alpha <= 0f)
                return ring.WithAlpha(0f);

            Color c = Paint.Mix(ringDeep, ring, Mathf.Clamp01(0.5f + p.Y * 0.6f));
            float faceCover = Painter.Coverage(r - 0.62f, 0.03f);
            c = Paint.Mix(c, face, faceCover * shape);

            // Hour ticks at twelve, three, six and nine.
            float ticks = 0f;
            for (int i = 0; i < 4; i++)
            {
                Vector2 dir = new Vector2(0f, 1f).Rotate(i * 90f);
                Vector2 q = p - dir * 0.5f;
                // Projects the pixel on the axes across and along the tick, so one upright box
                // serves all four directions. Each tick runs from 0.43 to 0.57 from the centre,
                // within the face's radius of 0.62.
                ticks = MathF.Max(ticks, Painter.Coverage(Shapes.RoundRect(Vector2.Dot(q, new Vector2(dir.Y, -dir.X)), Vector2.Dot(q, dir), 0.035f, 0.07f, 0.03f), 0.03f));
            }

            // Hands at ten past ten, the friendliest time on a clock face.
            float hands = MathF.Max(Hand(p, 60f, 0.46f), Hand(p, -60f, 0.32f));
            float hub = Painter.Coverage(r - 0.08f, 0.03f);
            // Ticks, hands and hub are joined by their maximum into one ink mask, and faceCover
            // keeps that ink off the red ring.
            c = Paint.Mix(c, INK, MathF.Max(MathF.Max(ticks, hands), hub) * faceCover);
            float shine = Painter.Coverage(Vector2.Distance(p, new Vector2(-0.3f, 0.32f)) - 0.1f, 0.1f);
            c = Paint.Mix(c, Color.White, shine * 0.5f * faceCover);
            return c.WithAlpha(alpha);
        });
    }

    /// <summary>
    /// Returns the coverage of one clock hand at p, with degrees counted clockwise from twelve. The
    /// box is centred half a length out, so a length of 0.46 is centred at 0.23 and runs from the
    /// hub to 0.46.
    /// </summary>
    private static float Hand(Vector2 p, float degreesFromUp, float length)
    {
        Vector2 dir = new Vector2(0f, 1f).Rotate(-degreesFromUp);
        float along = Vector2.Dot(p, dir);
        float across = Vector2.Dot(p, new Vector2(dir.Y, -dir.X));
        return Painter.Coverage(Shapes.RoundRect(across, along - length * 0.5f, 0.045f, length * 0.5f, 0.045f), 0.03f);
    }

    private static Texture2D PaintStar(int size)
    {
        // With one point up, the star reaches 0.9 above its centre but only about 0.73 below it;
        // the small shift down evens out the margins.
        Vector2[] points = StarPoints(0.9f, 0.42f, centreY: -0.04f);
        Color light = Color.FromHex("#FFE45C");
        Color deep = Color.FromHex("#FFA41B");
        Color rim = Color.FromHex("#E07800");
        // The picture spans 2 units, so 3 / size is an edge of 1.5 pixels at any size.
        float feather = 3f / size;
        return Painter.Paint(size, size, "ui-star", (u, v) =>
        {
            var p = new Vector2(u - 0.5f, v - 0.5f) * 2f;
            float d = Shapes.Polygon(p, points) - 0.05f;
            float shape = Painter.Coverage(d, feather);
            if (shape <= 0f)
                return light.WithAlpha(0f);
            Color c = Paint.Mix(deep, light, Mathf.Clamp01(0.45f + p.Y * 0.6f - p.X * 0.2f));
            c = Paint.Mix(rim, c, Painter.Coverage(d + 0.06f, feather));
            float shine = Painter.Coverage(Shapes.RoundRect(p.X + 0.12f, p.Y - 0.28f, 0.16f, 0.06f, 0.06f), 0.06f);
            c = Paint.Mix(c, Color.White, shine * 0.75f);
            return c.WithAlpha(shape);
        });
    }

    private static Texture2D PaintCrown()
    {
        // The corners run counter-clockwise from the lower left: the base, the right tip, a notch,
        // the middle tip, a notch and the left tip. Their order forms the outline, so a new corner
        // must go between its neighbours.
        Vector2[] outline =
        [
            new(-0.72f, -0.5f), new(0.72f, -0.5f), new(0.84f, 0.36f), new(0.38f, 0.02f),
            new(0f, 0.56f), new(-0.38f, 0.02f), new(-0.84f, 0.36f),
        ];
        Color light = Color.FromHex("#FFE066");
        Color deep = Color.FromHex("#F2A007");
        Color rim = Color.FromHex("#C77700");
        Color jewel = Color.FromHex("#FF4D8D");
        return Painter.Paint(ICON_SIZE, ICON_SIZE, "ui-crown", (u, v) =>
        {
            // The crown reaches from about -0.55 to 0.77 in p.Y, so the origin sits below the
            // middle at 0.45 to leave similar margins above and below.
            var p = new Vector2(u - 0.5f, v - 0.45f) * 2f;
            float d = Shapes.Polygon(p, outline) - 0.05f;
            float balls = MathF.Min(MathF.Min(
                Vector2.Distance(p, new Vector2(-0.84f, 0.42f)), Vector2.Distance(p, new Vector2(0.84f, 0.42f))),
                Vector2.Distance(p, new Vector2(0f, 0.64f))) - 0.13f;
            // The smaller distance is the union of body and balls, which lets the rim further down
            // follow their joint silhouette without a line where they meet.
            float shapeD = MathF.Min(d, balls);
            float shape = Painter.Coverage(shapeD, 0.03f);
            if (shape <= 0f)
                return light.WithAlpha(0f);
            Color c = Paint.Mix(deep, light, Mathf.Clamp01(0.5f + p.Y * 0.5f));
            // Multiplying by the body's coverage cuts the band, which runs from -0.43 to -0.23, at
            // the crown's sides.
            float band = Painter.Coverage(MathF.Abs(p.Y + 0.33f) - 0.1f, 0.03f) * Painter.Coverage(d, 0.03f);
            c = Paint.Mix(c, deep, band * 0.8f);
            float gem = Painter.Coverage(Vector2.Distance(p, new Vector2(0f, -0.33f)) - 0.09f, 0.03f);
            c = Paint.Mix(c, jewel, gem);
            c = Paint.Mix(rim, c, Painter.Coverage(shapeD + 0.05f, 0.03f));
            return c.WithAlpha(shape);
        });
    }

    private static Texture2D PaintRays(int size)
    {
        return Painter.Paint(size, size, "ui-rays", (u, v) =>
        {
            var p = new Vector2(u - 0.5f, v - 0.5f) * 2f;
            float r = p.Length();
            float angle = MathF.Atan2(p.Y, p.X);
            // The sine is positive in 12 wedges of 15 degrees with equal gaps between them; the
            // range of -0.15 to 0.15 softens their edges.
            float ray = SmoothStep(-0.15f, 0.15f, MathF.Sin(angle * RAY_COUNT));
            // The edges are given in reverse, so the value falls with distance: 1 at a radius of
            // 0.25, half at 0.625 and 0 at 1, before the texture's sides cut the rays.
            float fade = SmoothStep(1f, 0.25f, r);
            float core = SmoothStep(0.5f, 0f, r) * 0.5f;
            // Near the centre a ray adds up to 0.75 + 0.5 = 1.25, hence the clamp.
            return Color.White.WithAlpha(Mathf.Clamp01(ray * fade * 0.75f + core));
        });
    }

    private static Texture2D PaintSparkle()
    {
        return Painter.Paint(64, 64, "ui-sparkle", (u, v) =>
        {
            var p = new Vector2(u - 0.5f, v - 0.5f) * 2f;
            // Each product falls off fast across its arm (14) and slowly along it (2.2), and the
            // larger one wins. Halfway along an arm the alpha is about 0.33 plus 0.18 of glow,
            // while at the same distance on a diagonal little but the glow is left.
            float cross = MathF.Max(
                MathF.Exp(-MathF.Abs(p.X) * 14f) * MathF.Exp(-MathF.Abs(p.Y) * 2.2f),
                MathF.Exp(-MathF.Abs(p.Y) * 14f) * MathF.Exp(-MathF.Abs(p.X) * 2.2f));
            float glow = MathF.Exp(-p.LengthSquared() * 6f);
            return Color.White.WithAlpha(Mathf.Clamp01(cross + glow * 0.8f));
        });
    }

    /// <summary>The ten corners of a five-pointed star with one point up.</summary>
    private static Vector2[] StarPoints(float outer, float inner, float centreY = 0f)
    {
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float radius = i % 2 == 0 ? outer : inner;
            // Starts at 90 degrees and steps 36 degrees counter-clockwise, so even corners are
            // tips and odd ones notches: corner 0 is (0, outer + centreY) and corner 1 lies at 126
            // degrees on the inner radius.
            float angle = MathF.PI / 2f + i * MathF.PI / 5f;
            points[i] = new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius + centreY);
        }

        return points;
    }

    /// <summary>
    /// Edges may be given in falling order, since both differences then change sign, but they must
    /// differ or the division has no usable result.
    /// </summary>
    private static float SmoothStep(float edge0, float edge1, float x) => Paint.Smooth((x - edge0) / (edge1 - edge0));

    /// <summary>Straight-alpha "over" compositing of <paramref name="top"/> on <paramref name="bottom"/>.</summary>
    private static Color Over(Color top, Color bottom)
    {
        float a = top.A + bottom.A * (1f - top.A);
        // Where both layers are clear, the divisions below would be 0 / 0 and give NaN colours.
        if (a <= 1e-6f)
            return top.WithAlpha(0f);
        // The part of the bottom layer that still shows through. With a top alpha of 0.5 over
        // 0.28, k is 0.14 and a is 0.64, so the top supplies 0.5 / 0.64, about 78 percent, of the
        // colour.
        float k = bottom.A * (1f - top.A);
        return new Color(
            (top.R * top.A + bottom.R * k) / a,
            (top.G * top.A + bottom.G * k) / a,
            (top.B * top.A + bottom.B * k) / a,
            a);
    }
}
