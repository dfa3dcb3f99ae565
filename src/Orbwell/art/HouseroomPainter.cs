/*
 * Paints a cosy room as three separate pictures: the wall, the floor strip and the framed playing
 * field. Each method works from back to front, so later shapes cover earlier ones and the order of
 * calls is part of the picture. Positions are in world units with y growing downwards, partly
 * taken from the canvas size and partly fixed distances. Textures come from seeded noise and the
 * point's position, and the only shared state is a set of read-only colours, so equal inputs give
 * equal pictures. The background hands its window, curtains and wall pictures to private helpers.
 */
using Quillon.Engine.Mathematics;

namespace Quillon.Orbwell.Art;

/// <summary>A cosy living room: striped wallpaper, a curtained window and wood panelling, a plank floor and a wooden frame.</summary>
internal sealed class HouseroomPainter : IDecorPainter
{
    /// <summary>
    /// Static initialisers run in text order, so this instance is built before the colours below
    /// are set. That works because construction reads none of them.
    /// </summary>
    public static readonly HouseroomPainter Instance = new();

    private static readonly Color _paper = Paint.Hex("#F7E4C6");
    private static readonly Color _paperStripe = Paint.Hex("#F0D5AC");
    private static readonly Color _pinstripe = Paint.Hex("#E2BD8C");
    private static readonly Color _motif = Paint.Hex("#E7A98A");
    private static readonly Color _panel = Paint.Hex("#A9683B");
    private static readonly Color _panelDark = Paint.Hex("#84502B");
    private static readonly Color _panelLight = Paint.Hex("#C78852");
    private static readonly Color _trim = Paint.Hex("#FFF6E8");
    private static readonly Color _trimShade = Paint.Hex("#E4D2B8");
    private static readonly Color _curtain = Paint.Hex("#E46A6A");
    private static readonly Color _curtainDark = Paint.Hex("#B94552");
    private static readonly Color _skyTop = Paint.Hex("#7CC8F2");
    private static readonly Color _skyBottom = Paint.Hex("#FFE3C2");
    private static readonly Color _plank = Paint.Hex("#C98A50");
    private static readonly Color _plankDark = Paint.Hex("#9E6534");
    private static readonly Color _wood = Paint.Hex("#B97A45");
    private static readonly Color _woodDark = Paint.Hex("#7E4D26");
    private static readonly Color _woodLight = Paint.Hex("#DDA46A");
    private static readonly Color _brass = Paint.Hex("#F2C14E");

    public float Wall => 0.32f;

    public float InnerRadius => 0.2f;

    public void PaintBackground(Canvas canvas)
    {
        float w = canvas.Width, h = canvas.Height;
        // Wallpaper, panelling, chair rail and rail shadow are all placed from this one height, so
        // moving it keeps them joined.
        float railY = h * 0.66f;

        // Wallpaper: wide soft stripes with pinstripes and a small flower motif.
        canvas.Paint(0f, 0f, w, railY, (x, y) =>
        {
            // The position within a 1.1-unit repeat, from 0 to 1: x = 1.375 gives 1.25 - 1 = 0.25,
            // which falls in the paler half.
            float u = x / 1.1f - MathF.Floor(x / 1.1f);
            Color c = u < 0.5f ? _paper : _paperStripe;
            // The pinstripe on the repeat's edge needs a band at 0 and another at 1, because u
            // wraps there and each band draws only one half of the line.
            float pin = Paint.Band(u, 0.5f, 0.025f) + Paint.Band(u, 0f, 0.025f) + Paint.Band(u, 1f, 0.025f);
            c = Paint.Mix(c, _pinstripe, 0.6f * Mathf.Clamp01(pin));
            return Paint.Shade(c, 0.97f + 0.04f * Noise.Value(x * 6f, y * 6f, 3));
        });
        for (float my = 0.6f; my < railY - 0.3f; my += 1.2f)
        {
            // Eleven columns at the stripe spacing reach x = 11.275; the 0.275 start centres each
            // flower on a pale stripe.
            for (int i = 0; i < 11; i++)
            {
                float mx = i * 1.1f + 0.275f + ((int)(my / 1.2f) % 2) * 0f;
                // Odd columns drop by half a row. The lowest of them can pass railY by almost 0.3,
                // where the panelling painted later hides them.
                float cy = my + ((i % 2) * 0.6f);
                for (int k = 0; k < 4; k++)
                {
                    // A turn of 0.785, about an eighth of a circle, puts the four petals on the
                    // diagonals.
                    float a = k * MathF.Tau / 4f + 0.785f;
                    canvas.Circle(mx + MathF.Cos(a) * 0.07f, cy + MathF.Sin(a) * 0.07f, 0.055f, _motif.WithAlpha(0.75f));
                }

                canvas.Circle(mx, cy, 0.04f, Paint.Hex("#F4C96B"));
            }
        }

        // Warm light from the window spreads over the wall.
        float wx = w * 0.5f, wy = h * 0.27f;
        canvas.Paint((x, y) =>
        {
            // Weighting the horizontal part by 0.6 stretches the glow sideways: it fades out 7
            // units above or below the window's centre but about 9 units to either side.
            float d = MathF.Sqrt((x - wx) * (x - wx) * 0.6f + (y - wy) * (y - wy)) / 7f;
            return new Color(1f, 0.93f, 0.75f, 0.35f * (1f - Paint.Smooth(d)));
        });

        // The window and pictures follow the glow so that it doesn't tint them, and come before
        // the panelling. On a canvas less than about 9.2 high the curtain hems, at 0.27h + 3.6,
        // pass railY and are covered by it.
        Window(canvas, wx, wy, 5.0f, 5.4f);
        Frame(canvas, w * 0.12f, h * 0.5f, 1.2f, 1.5f, Paint.Hex("#8FC8A8"), 5);
        Frame(canvas, w * 0.88f, h * 0.47f, 1.1f, 1.1f, Paint.Hex("#F2A6A0"), 9);

        // Wood panelling below the chair rail.
        canvas.Paint(0f, railY, w, h, (x, y) =>
        {
            // Sampling y far more densely than x stretches the noise into long horizontal streaks,
            // which read as wood grain.
            float grain = Noise.Fractal(x * 0.7f, y * 9f, 21, 3);
            return Paint.Shade(Paint.Mix(_panel, _panelDark, (y - railY) / (h - railY) * 0.5f), 0.9f + 0.2f * grain);
        });
        for (int i = 0; i < 4; i++)
        {
            // Gaps of 0.35 separate the panels and edge both sides. With w = 8.35 the step is 2,
            // so the first panel spans 0.35 to 2 and the last 6.35 to 8.
            float x0 = 0.35f + i * (w - 0.35f) / 4f, x1 = x0 + (w - 0.35f) / 4f - 0.35f;
            float y0 = railY + 0.7f, y1 = h - 0.9f;
            // Dark plate, light plate shifted down and right, then the face: the uncovered slivers
            // leave a dark upper-left edge and a light lower-right one, so the panel looks sunken.
            canvas.RoundRect(x0 - 0.04f, y0 - 0.04f, x1 + 0.04f, y1 + 0.04f, 0.12f, _panelDark);
            canvas.RoundRect(x0 + 0.04f, y0 + 0.04f, x1 + 0.08f, y1 + 0.08f, 0.1f, _panelLight.WithAlpha(0.8f));
            canvas.RoundRect(x0 + 0.06f, y0 + 0.06f, x1, y1, 0.09f, (x, y) => Paint.Shade(_panel, 0.95f + 0.15f * Noise.Fractal(x * 0.8f, y * 8f, 33, 3)));
        }

        // The rail straddles railY and is painted after both surfaces, which hides the seam
        // between wallpaper and panelling.
        canvas.Paint(0f, railY - 0.18f, w, railY + 0.22f, (x, y) =>
        {
            float t = (y - (railY - 0.18f)) / 0.4f;
            return Paint.Gradient(_trim, _trimShade, Paint.Shade(_trimShade, 0.8f), t, 0.4f);
        });
        canvas.Paint(0f, railY + 0.22f, w, railY + 0.32f, (x, y) => new Color(0.3f, 0.16f, 0.08f, 0.35f * (1f - (y - railY - 0.22f) / 0.1f)));

        // A gentle vignette keeps the eye on the middle.
        canvas.Paint((x, y) =>
        {
            // The clear area centres at 45% of the height. At mid-left dx is -1 and dy is 0, so v
            // = Smooth(0.45 / 0.9) = 0.5 and the alpha is 0.14; near the centre the value is
            // negative and clamps to 0.
            float dx = (x / w - 0.5f) * 2f, dy = (y / h - 0.45f) * 1.6f;
            float v = Paint.Smooth((dx * dx + dy * dy - 0.55f) / 0.9f);
            return new Color(0.35f, 0.18f, 0.08f, 0.28f * v);
        });
    }

    public void PaintGrass(Canvas canvas, float groundLine)
    {
        float w = canvas.Width, h = canvas.Height;

        // Skirting board standing on the floor.
        float skirtTop = groundLine - 0.42f;
        canvas.Paint(0f, skirtTop, w, groundLine, (x, y) =>
        {
            float t = (y - skirtTop) / 0.42f;
            Color c = Paint.Gradient(_trim, _trimShade, Paint.Shade(_trimShade, 0.85f), t, 0.35f);
            // The top 12% blends from a darker trim into the gradient, giving the board a shaded
            // upper lip without a hard step.
            return t < 0.12f ? Paint.Mix(Paint.Shade(_trimShade, 0.9f), c, t / 0.12f) : c;
        });
        canvas.Paint(0f, skirtTop + 0.1f, w, skirtTop + 0.13f, (x, y) => Paint.Shade(_trimShade, 0.82f));

        // Planks in rows, joints staggered from row to row.
        const float ROW = 0.36f;
        canvas.Paint(0f, groundLine, w, h, (x, y) =>
        {
            float v = (y - groundLine) / ROW;
            int row = (int)MathF.Floor(v);
            float plankLength = 2.4f;
            // The shift depends on the row alone, so joints line up within a row but differ
            // between rows.
            float offset = Noise.Hash(row, 0, 15) * plankLength;
            float u = (x + offset) / plankLength;
            int plank = (int)MathF.Floor(u);
            float tone = 0.88f + 0.2f * Noise.Hash(plank, row, 16);
            // Plank and row numbers move the sample point and the seed, so the grain breaks at
            // each joint instead of running on through it.
            float grain = Noise.Fractal(x * 1.2f + plank * 3f, y * 14f, 17 + row, 3);
            Color c = Paint.Shade(Paint.Mix(_plank, _plankDark, 0.3f * grain), tone);
            float fv = v - row, fu = u - plank;
            // Seam widths are fractions of a row and joint widths fractions of a plank: 0.06 of
            // 0.36 and 0.012 of 2.4 both come to between 0.02 and 0.03 units. Testing both 0 and 1
            // darkens both sides of each boundary.
            float seam = MathF.Max(Paint.Band(fv, 0f, 0.06f), Paint.Band(fv, 1f, 0.06f));
            float joint = MathF.Max(Paint.Band(fu, 0f, 0.012f), Paint.Band(fu, 1f, 0.012f));
            c = Paint.Mix(c, _plankDark, 0.7f * MathF.Max(seam, joint));
            float depth = (y - groundLine) / (h - groundLine);
            return Paint.Shade(c, 1.05f - 0.2f * depth);
        });
        canvas.Paint(0f, groundLine, w, groundLine + 0.18f, (x, y) => new Color(0.25f, 0.12f, 0.05f, 0.35f * (1f - (y - groundLine) / 0.18f)));

        // A round rug peeks in at the front.
        float rugY = h + 0.55f;
        canvas.Ellipse(w * 0.5f, rugY, 4.6f, 1.9f, Paint.Hex("#5E7FB8"));
        canvas.Ellipse(w * 0.5f, rugY, 4.35f, 1.7f, Paint.Hex("#F1D9A6"));
        canvas.Ellipse(w * 0.5f, rugY, 4.1f, 1.52f, Paint.Hex("#D9655E"));
        canvas.Ellipse(w * 0.5f, rugY, 3.6f, 1.2f, Paint.Hex("#F1D9A6"));
    }

    public void PaintField(Canvas canvas, FieldFrame f)
    {
        canvas.Fill(f.InnerLeft, f.Top, f.InnerRight, f.InnerBottom, f.InnerArea, (x, y) =>
        {
            float t = (y - f.Top) / f.InnerHeight;
            // A soft vertical streak centred 0.6 from the inner left edge; with it the tint's
            // alpha peaks at 0.3, so the background still shows through.
            float sheen = Paint.Band(x - f.InnerLeft, 0.6f, 0.4f) * 0.12f;
            return new Color(1f, 0.96f, 0.88f, 0.1f + 0.08f * t + sheen);
        });

        // The frame: grain runs along each side; the bottom board's grain runs across.
        f.FillWalls(canvas, f.Walls, (x, y) =>
        {
            // Only the stretch between the inner sides counts as the bottom board; the corners
            // keep the posts' vertical grain.
            bool bottom = y > f.InnerBottom && x > f.InnerLeft && x < f.InnerRight;
            float grain = bottom ? Noise.Fractal(x * 0.8f, y * 18f, 41, 3) : Noise.Fractal(x * 18f, y * 0.8f, 43, 3);
            // Outer is negative inside the shape, so this runs from 0 at the outer edge to 1 at
            // one wall thickness in.
            float across = Mathf.Clamp01(-f.Outer(x, y) / f.Wall);
            // Positive values lighten and negative ones darken. At 0.7 across the result is 0.35
            // towards light, at the outer edge 0.25 towards dark, and the two bands don't overlap.
            float bevel = Paint.Band(across, 0.7f, 0.3f) * 0.35f - Paint.Band(across, 0f, 0.25f) * 0.25f;
            Color c = Paint.Mix(_wood, _woodDark, 0.35f * grain);
            return bevel >= 0f ? Paint.Mix(c, _woodLight, bevel) : Paint.Mix(c, _woodDark, -bevel);
        });
        // Negating Inner swaps its inside and outside, which limits this line to the area outside
        // the inner edge.
        StandardPainter.Outline(canvas, f, f.Outer, _woodDark, 1.5f * canvas.Pixel + 0.012f, only: (x, y) => -f.Inner(x, y));
        StandardPainter.Outline(canvas, f, f.Inner, _woodLight.WithAlpha(0.9f), 1.2f * canvas.Pixel + 0.01f, only: f.Walls, inset: 0.015f);

        // Brass caps on the posts and little brass corners at the foot.
        foreach (float cx in new[] { f.OuterLeft + f.Wall * 0.5f, f.OuterRight - f.Wall * 0.5f })
        {
            canvas.Circle(cx, f.Top, f.Wall * 0.62f, Paint.Shade(_brass, 0.7f));
            canvas.Circle(cx, f.Top, f.Wall * 0.55f, _brass);
            canvas.Circle(cx - f.Wall * 0.15f, f.Top - f.Wall * 0.15f, f.Wall * 0.18f, Paint.Hex("#FFF0B8"));
        }
    }

    /// <summary>
    /// Width and height set the outer edges, but the clouds, bushes and plant use fixed offsets, so
    /// a much smaller window would push them out of its panes.
    /// </summary>
    private static void Window(Canvas canvas, float cx, float cy, float width, float height)
    {
        float x0 = cx - width * 0.5f, x1 = cx + width * 0.5f, y0 = cy - height * 0.5f, y1 = cy + height * 0.5f;
        const float FRAME = 0.28f;

        canvas.RoundRect(x0 - 0.05f, y0 + 0.1f, x1 + 0.15f, y1 + 0.25f, 0.15f, new Color(0.35f, 0.2f, 0.1f, 0.25f), 0.15f);
        canvas.RoundRect(x0, y0, x1, y1, 0.12f, _trim);
        // The view stops FRAME short of each edge, leaving the trim plate beneath visible as the
        // window frame.
        canvas.Paint(x0 + FRAME, y0 + FRAME, x1 - FRAME, y1 - FRAME, (x, y) =>
        {
            float t = (y - y0) / height;
            Color sky = Paint.Mix(_skyTop, _skyBottom, Paint.Smooth(t * 1.1f));
            // Positive below a wavy skyline that runs between 0.65 and 1.15 above the bottom of
            // the pane.
            float hill = y - (y1 - FRAME - 0.9f - 0.25f * MathF.Sin(x * 1.3f + 0.5f));
            if (hill > 0f)
                sky = Paint.Mix(Paint.Hex("#8CCB7E"), Paint.Hex("#6BAE62"), Mathf.Clamp01(hill / 0.8f));
            return sky;
        });
        canvas.Circle(cx - 0.9f, y0 + 1.3f, 0.32f, Color.White.WithAlpha(0.95f));
        canvas.Circle(cx - 0.5f, y0 + 1.2f, 0.42f, Color.White.WithAlpha(0.95f));
        canvas.Circle(cx - 0.1f, y0 + 1.35f, 0.3f, Color.White.WithAlpha(0.95f));
        canvas.Circle(cx + 1.2f, y1 - 1.35f, 0.38f, Paint.Hex("#5FA957"));
        canvas.Circle(cx + 1.55f, y1 - 1.25f, 0.3f, Paint.Hex("#4E9A4A"));

        // Mullions, then a sheen across the panes.
        canvas.RoundRect(cx - 0.08f, y0 + FRAME, cx + 0.08f, y1 - FRAME, 0.03f, _trim);
        canvas.RoundRect(x0 + FRAME, cy - 0.08f, x1 - FRAME, cy + 0.08f, 0.03f, _trim);
        canvas.Line(x0 + 0.8f, y0 + 1.4f, x0 + 1.5f, y0 + 0.6f, 0.12f, Color.White.WithAlpha(0.35f));
        canvas.Line(x1 - 1.6f, cy + 1.5f, x1 - 0.9f, cy + 0.7f, 0.1f, Color.White.WithAlpha(0.3f));

        // The sill, with a potted plant.
        canvas.RoundRect(x0 - 0.35f, y1 - 0.05f, x1 + 0.35f, y1 + 0.28f, 0.08f, _trim);
        canvas.Paint(x0 - 0.35f, y1 + 0.16f, x1 + 0.35f, y1 + 0.28f, (x, y) => _trimShade);
        float px = cx + 1.5f, py = y1 - 0.05f;
        canvas.Circle(px - 0.22f, py - 0.72f, 0.24f, Paint.Hex("#4F9E4B"));
        canvas.Circle(px + 0.2f, py - 0.78f, 0.26f, Paint.Hex("#5DB35A"));
        canvas.Circle(px, py - 0.95f, 0.25f, Paint.Hex("#6CC266"));
        // The triangle's tip lies 0.5 below the fill's lower bound, so the cut-off shape is a
        // tapered pot: half-width 0.34 at the top and 0.17 at the base, which rests on the sill's
        // top edge.
        canvas.Fill(px - 0.35f, py - 0.5f, px + 0.35f, py, (x, y) => Shapes.Triangle(x, y, px - 0.34f, py - 0.5f, px + 0.34f, py - 0.5f, px, py + 0.5f) + 0f, Paint.Hex("#D9774A"));
        canvas.RoundRect(px - 0.38f, py - 0.56f, px + 0.38f, py - 0.42f, 0.04f, Paint.Hex("#C4653D"));

        // Curtains hang from a rod and are tied back at the sides.
        float rodY = y0 - 0.35f;
        Curtain(canvas, x0 - 0.9f, x0 + 0.55f, rodY, y1 + 0.9f, left: true);
        Curtain(canvas, x1 - 0.55f, x1 + 0.9f, rodY, y1 + 0.9f, left: false);
        // The rod comes after the curtains so that it covers their straight top edges.
        canvas.RoundRect(x0 - 1.2f, rodY - 0.07f, x1 + 1.2f, rodY + 0.07f, 0.07f, Paint.Hex("#7A4A28"));
        canvas.Circle(x0 - 1.25f, rodY, 0.14f, Paint.Hex("#8E5A33"));
        canvas.Circle(x1 + 1.25f, rodY, 0.14f, Paint.Hex("#8E5A33"));
    }

    /// <summary>
    /// The left flag picks which side stays straight: x0 for a left curtain, x1 for a right one.
    /// The opposite edge is the one that pinches in.
    /// </summary>
    private static void Curtain(Canvas canvas, float x0, float x1, float top, float bottom, bool left)
    {
        float width = x1 - x0;
        float tieY = top + (bottom - top) * 0.62f;
        canvas.Fill(x0 - 0.2f, top, x1 + 0.2f, bottom, (x, y) =>
        {
            // Gathered at the tie, so the curtain pinches in towards its outer edge there.
            float pinch = Paint.Band(y, tieY, (bottom - top) * 0.32f) * width * 0.45f;
            float inner = left ? x1 - pinch : x0 + pinch;
            float d = left ? MathF.Max(x0 - x, x - inner) : MathF.Max(inner - x, x - x1);
            // The largest of the edge distances is negative only when the point is within all four
            // edges, which is the sign the fill takes as inside.
            return MathF.Max(d, MathF.Max(top - y, y - bottom));
        }, (x, y) =>
        {
            float folds = 0.5f + 0.5f * MathF.Sin((x - x0) / width * MathF.Tau * 2.2f + (y - top) * 0.15f);
            return Paint.Mix(_curtain, _curtainDark, 0.55f * folds);
        });
        // The tie runs from the outer edge to 70% of the width, a little past the 55% of cloth
        // left at the pinch.
        float tx = left ? x0 + width * 0.35f : x1 - width * 0.35f;
        canvas.RoundRect(tx - width * 0.35f, tieY - 0.09f, tx + width * 0.35f, tieY + 0.09f, 0.06f, Paint.Hex("#F4C96B"));
    }

    /// <summary>
    /// Border and mat are each 0.1 thick whatever the size, so a 1.2 by 1.5 frame leaves a picture
    /// of 0.8 by 1.1.
    /// </summary>
    private static void Frame(Canvas canvas, float cx, float cy, float width, float height, Color picture, int seed)
    {
        float x0 = cx - width * 0.5f, x1 = cx + width * 0.5f, y0 = cy - height * 0.5f, y1 = cy + height * 0.5f;
        canvas.RoundRect(x0 + 0.05f, y0 + 0.08f, x1 + 0.1f, y1 + 0.14f, 0.06f, new Color(0.3f, 0.16f, 0.06f, 0.3f), 0.06f);
        canvas.RoundRect(x0, y0, x1, y1, 0.05f, Paint.Hex("#B07A3A"));
        canvas.RoundRect(x0 + 0.1f, y0 + 0.1f, x1 - 0.1f, y1 - 0.1f, 0.03f, Paint.Hex("#FFF8EC"));
        canvas.RoundRect(x0 + 0.2f, y0 + 0.2f, x1 - 0.2f, y1 - 0.2f, 0.02f, picture);
        // The seed moves the hill by up to 15% of the width either way, the same way on every run.
        float hx = cx + (Noise.Hash(seed, 1, 3) - 0.5f) * width * 0.3f;
        canvas.Ellipse(hx, y1 - 0.32f, width * 0.35f, 0.22f, Paint.Shade(picture, 0.8f));
        canvas.Circle(cx + width * 0.12f, y0 + 0.42f, 0.1f, Paint.Hex("#FFF3B0"));
    }
}
