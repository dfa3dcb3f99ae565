/*
 * Paints the forest decor's background, ground strip and walled field, each on a canvas that
 * DecorArt creates, then turns into a sprite. Units are world units with y pointing down, and
 * shapes blend over what is already there, so the order of the calls decides what hides what.
 * Placement and size vary through Noise calls fed with loop indices and constant seeds. The only
 * state is read-only colours and one shared instance, so the pictures can be painted on different
 * threads. The shaders must stay free of side effects too, because Canvas may run its rows in
 * parallel.
 */
using Quillon.Engine.Mathematics;

namespace Quillon.Orbwell.Art;

/// <summary>A sunlit forest glade: layered trees in morning haze with light shafts, mossy ground with mushrooms, and a log frame.</summary>
internal sealed class ForestPainter : IDecorPainter
{
    public static readonly ForestPainter Instance = new();

    private static readonly Color _skyTop = Paint.Hex("#CFEFD9");
    private static readonly Color _skyBottom = Paint.Hex("#F4F7D6");
    private static readonly Color _far = Paint.Hex("#9FCDAF");
    private static readonly Color _middle = Paint.Hex("#5FA77A");
    private static readonly Color _near = Paint.Hex("#2F7A4F");
    private static readonly Color _trunk = Paint.Hex("#6B4A2E");
    private static readonly Color _trunkDark = Paint.Hex("#4A321E");
    private static readonly Color _moss = Paint.Hex("#6DBE45");
    private static readonly Color _mossDark = Paint.Hex("#3F8E2E");
    private static readonly Color _earth = Paint.Hex("#6E4B2C");
    private static readonly Color _earthDark = Paint.Hex("#4C321C");
    private static readonly Color _bark = Paint.Hex("#8A5A34");
    private static readonly Color _barkDark = Paint.Hex("#55361D");
    private static readonly Color _barkLight = Paint.Hex("#B07C4A");

    /// <summary>
    /// DecorArt builds the field's frame from this and also reports it as the wall thickness. With
    /// the 0.08 margin, the picture is 2 * (0.36 + 0.08) = 0.88 wider than the inner area.
    /// </summary>
    public float Wall => 0.36f;

    /// <summary>
    /// FieldFrame adds the wall to get the outer corner, 0.4 + 0.36 = 0.76, and FillWalls widens
    /// its three pieces by this radius so that the rounded corners are covered.
    /// </summary>
    public float InnerRadius => 0.4f;

    /// <summary>
    /// Works from back to front. On the 11 by 20 background the tree lines stand at y 10, 12 and
    /// 14.4, and the floor starts near 16.
    /// </summary>
    public void PaintBackground(Canvas canvas)
    {
        float w = canvas.Width, h = canvas.Height;
        canvas.Paint((x, y) => Paint.Mix(_skyTop, _skyBottom, Paint.Smooth(y / (h * 0.7f))));

        // Three layers of trees, paler with distance.
        TreeLine(canvas, h * 0.5f, 0.5f, 0.55f, 61, Paint.Mix(_far, _skyBottom, 0.4f));
        // Haze goes on after one tree line and before the next, so it pales only what lies further
        // back.
        canvas.Paint((x, y) => _skyBottom.WithAlpha(0.35f * Paint.Band(y, h * 0.5f, h * 0.1f)));
        TreeLine(canvas, h * 0.6f, 0.7f, 0.8f, 67, _far);
        canvas.Paint((x, y) => _skyBottom.WithAlpha(0.25f * Paint.Band(y, h * 0.6f, h * 0.1f)));
        TreeLine(canvas, h * 0.72f, 0.95f, 1.15f, 71, _middle);

        // Big trunks frame the picture on both sides, with their canopy across the top.
        Trunk(canvas, w * 0.06f, 0.75f, h, 3);
        Trunk(canvas, w * 0.95f, 0.6f, h, 5);
        Trunk(canvas, w * 0.8f, 0.32f, h * 0.9f, 7);
        Canopy(canvas, w, h);

        // Shafts of sunlight fall from the top left.
        for (int i = 0; i < 4; i++)
        {
            float x0 = w * (0.15f + 0.22f * i);
            float width = 0.5f + 0.35f * Noise.Hash(i, 2, 81);
            canvas.Paint((x, y) =>
            {
                // Horizontal distance from the shaft's centre line, which moves 0.32 to the right
                // per unit down: at y 10 it has shifted by 3.2.
                float along = x - (x0 + y * 0.32f);
                float beam = Paint.Band(along, 0f, width);
                // Fades in over the top 30% of the height and out between 55% and 90%, so that a
                // shaft has no hard end.
                float fade = Paint.Smooth(y / (h * 0.3f)) * (1f - Paint.Smooth((y - h * 0.55f) / (h * 0.35f)));
                return new Color(1f, 0.98f, 0.8f, 0.16f * beam * fade);
            });
        }

        // The forest floor, with dappled light.
        float floorY = h * 0.8f;
        // Negative below the wavy line, so the fill runs downwards. The bounds start 0.6 higher
        // because the wave rises 0.25 above floorY.
        canvas.Fill(0f, floorY - 0.6f, w, h, (x, y) => floorY + 0.25f * MathF.Sin(x * 0.9f + 1f) - y, (x, y) =>
        {
            // Clamped because the crests of the wave lie above floorY, where the quotient is
            // negative.
            float t = Mathf.Clamp01((y - floorY) / (h - floorY));
            return Paint.Mix(_moss, _mossDark, t);
        });
        for (int i = 0; i < 14; i++)
        {
            // Fourteen bushes in steps of a twelfth of the width run from -0.3 to about 11.6, past
            // both edges. Their height repeats the floor's sine, so a change to one wave needs the
            // same change in the other.
            float bx = i * w / 12f - 0.3f;
            canvas.Circle(bx, floorY + 0.1f + 0.25f * MathF.Sin(bx * 0.9f + 1f), 0.55f + 0.25f * Noise.Hash(i, 4, 17), _near);
        }

        canvas.Paint(0f, floorY - 0.5f, w, h, (x, y) =>
        {
            float spots = Noise.Fractal(x * 1.7f, y * 2.4f, 91, 2);
            float dapple = Paint.Smooth((spots - 0.62f) / 0.05f) * Paint.Smooth((y - floorY) / 0.6f);
            return new Color(1f, 0.97f, 0.72f, 0.16f * dapple);
        });
        Fireflies(canvas, w, h);
    }

    /// <summary>
    /// Leaves the area above groundLine transparent except for plants. DecorArt puts the sprite's
    /// pivot on that line, so the ground has to start there.
    /// </summary>
    public void PaintGrass(Canvas canvas, float groundLine)
    {
        float w = canvas.Width, h = canvas.Height;
        canvas.Paint(0f, groundLine, w, h, (x, y) =>
        {
            // Depth from 0 at the ground line to 1 at the bottom edge. With 1.7 units of ground,
            // the change from moss to earth at 0.35 lies 0.595 down.
            float t = (y - groundLine) / (h - groundLine);
            Color c = t < 0.35f ? Paint.Mix(_moss, _mossDark, t / 0.35f) : Paint.Mix(_earth, _earthDark, (t - 0.35f) / 0.65f);
            return Paint.Shade(c, 0.9f + 0.16f * Noise.Fractal(x * 4f, y * 4f, 12, 3));
        });
        // This distance is negative above its wave, so dark moss fills down to about 35% of the
        // depth. The next one is negative below its wave and lays earth from about 40%. The base
        // coat shows in the strip between them.
        canvas.Fill(0f, groundLine, w, h, (x, y) => y - (groundLine + (h - groundLine) * 0.35f + 0.08f * MathF.Sin(x * 2.3f) + 0.05f * Noise.Value(x * 3f, 0f, 4)), _mossDark, 0.03f);
        canvas.Fill(0f, groundLine, w, h, (x, y) => (groundLine + (h - groundLine) * 0.4f + 0.08f * MathF.Sin(x * 2.3f)) - y, (x, y) =>
            Paint.Shade(Paint.Mix(_earth, _earthDark, (y - groundLine) / (h - groundLine)), 0.9f + 0.16f * Noise.Fractal(x * 4f, y * 4f, 13, 3)));

        for (int i = 0; i < 7; i++)
        {
            // Each stone gets its own seventh of the width, and the hash only shifts it from
            // there.
            float sx = (i + 0.2f + 0.6f * Noise.Hash(i, 5, 21)) * w / 7f;
            float sy = groundLine + (h - groundLine) * (0.6f + 0.25f * Noise.Hash(i, 6, 21));
            canvas.Ellipse(sx, sy, 0.16f + 0.08f * Noise.Hash(i, 7, 21), 0.1f, Paint.Hex("#8A8478"));
            canvas.Ellipse(sx - 0.03f, sy - 0.03f, 0.1f, 0.05f, Paint.Hex("#A9A397"));
        }

        // Rows go from dark to bright, each starting 0.04 lower than the last, with the ferns
        // between the back row and the front two.
        StandardPainter.GrassBlades(canvas, groundLine, 0.14f, 41, Paint.Shade(_mossDark, 0.85f), 0.7f);
        Ferns(canvas, groundLine, w);
        StandardPainter.GrassBlades(canvas, groundLine + 0.04f, 0.1f, 43, _mossDark, 0.5f);
        StandardPainter.GrassBlades(canvas, groundLine + 0.08f, 0.08f, 47, _moss, 0.35f);

        Mushroom(canvas, w * 0.16f, groundLine + 0.05f, 0.34f, Paint.Hex("#E2453C"));
        Mushroom(canvas, w * 0.21f, groundLine + 0.08f, 0.22f, Paint.Hex("#E2453C"));
        Mushroom(canvas, w * 0.83f, groundLine + 0.06f, 0.3f, Paint.Hex("#F08A3C"));
        Mushroom(canvas, w * 0.55f, groundLine + 0.1f, 0.18f, Paint.Hex("#E2453C"));
    }

    public void PaintField(Canvas canvas, FieldFrame f)
    {
        // A translucent tint whose alpha grows from 0.1 at the top to 0.2 at the foot, plus a
        // sheen near the left wall. InnerArea cuts it off at the top of the walls.
        canvas.Fill(f.InnerLeft, f.Top, f.InnerRight, f.InnerBottom, f.InnerArea, (x, y) =>
        {
            float t = (y - f.Top) / f.InnerHeight;
            float sheen = Paint.Band(x - f.InnerLeft, 0.6f, 0.4f) * 0.1f;
            return new Color(0.9f, 1f, 0.9f, 0.1f + 0.1f * t + sheen);
        });

        // Bark along the posts and across the bottom log, rounded by light from the left.
        f.FillWalls(canvas, f.Walls, (x, y) =>
        {
            // Only the stretch between the posts counts as the bottom log; there the grain runs
            // along x, elsewhere along y.
            bool bottom = y > f.InnerBottom && x > f.InnerLeft && x < f.InnerRight;
            float along = bottom ? x : y;
            // Outer is negative inside, so this is the depth into the wall: 0 at the outer face, 1
            // at the inner. A point 0.18 deep gives 0.5.
            float across = Mathf.Clamp01(-f.Outer(x, y) / f.Wall);
            // Noise changes slowly along the grain (1.4 per unit) and fast across it (16 per unit
            // in the log), which stretches the fissures lengthwise.
            float fissure = Noise.Fractal(bottom ? along * 1.4f : across * 3f + x * 4f, bottom ? y * 16f : along * 1.4f, 51, 3);
            // 0 at both faces and 1 midway, so the wood is darkest at its edges and looks round.
            float round = MathF.Sin(across * MathF.PI);
            Color c = Paint.Mix(_barkDark, _bark, 0.4f + 0.6f * round);
            c = Paint.Mix(c, _barkLight, 0.35f * Paint.Band(across, 0.35f, 0.2f));
            return Paint.Mix(c, _barkDark, 0.6f * Paint.Smooth((fissure - 0.55f) / 0.1f));
        });
        // At 100 pixels per unit the width comes to 0.027; the pixel part keeps the line from
        // vanishing at low resolutions. The negated Inner is negative outside the open area.
        StandardPainter.Outline(canvas, f, f.Outer, _barkDark, 1.5f * canvas.Pixel + 0.012f, only: (x, y) => -f.Inner(x, y));

        // Log ends on top of the posts, with rings.
        foreach (float cx in new[] { f.OuterLeft + f.Wall * 0.5f, f.OuterRight - f.Wall * 0.5f })
        {
            // Each ellipse is smaller than the one before and painted over it, so only a ring of
            // the earlier one stays visible.
            canvas.Ellipse(cx, f.Top, f.Wall * 0.55f, f.Wall * 0.3f, _barkDark);
            canvas.Ellipse(cx, f.Top, f.Wall * 0.46f, f.Wall * 0.23f, Paint.Hex("#D9B27C"));
            canvas.Ellipse(cx, f.Top, f.Wall * 0.28f, f.Wall * 0.13f, Paint.Hex("#C29760"));
            canvas.Ellipse(cx, f.Top, f.Wall * 0.1f, f.Wall * 0.05f, Paint.Hex("#A57C4A"));
        }

        // Moss clings to the corners and along the bottom log; a few leaves sprout from the posts.
        MossPatch(canvas, f.OuterLeft + f.Wall * 0.5f, f.OuterBottom - f.Wall * 0.4f, 0.55f, 3);
        MossPatch(canvas, f.OuterRight - f.Wall * 0.5f, f.OuterBottom - f.Wall * 0.5f, 0.5f, 5);
        MossPatch(canvas, f.InnerLeft + f.InnerWidth * 0.55f, f.OuterBottom - f.Wall * 0.15f, 0.4f, 7);
        MossPatch(canvas, f.OuterLeft + f.Wall * 0.5f, f.Top + f.InnerHeight * 0.42f, 0.3f, 9);
        // Angles are in radians with y down. The left leaves point right and the right one, at
        // 2.6, points left, so they hang over the open area.
        Leaf(canvas, f.OuterLeft + f.Wall * 0.9f, f.Top + 0.5f, 0.32f, -0.6f);
        Leaf(canvas, f.OuterLeft + f.Wall * 0.95f, f.Top + 0.75f, 0.24f, 0.3f);
        Leaf(canvas, f.OuterRight - f.Wall * 0.95f, f.Top + 1.6f, 0.3f, 2.6f);
    }

    /// <summary>
    /// Paints one row of trees standing on baseY and fills everything below it. Size scales the
    /// trees, spacing is the step between them in units, and seed gives each row its own variation.
    /// </summary>
    private static void TreeLine(Canvas canvas, float baseY, float size, float spacing, int seed, Color color)
    {
        float w = canvas.Width;
        // The extra three make up for starting one step left of the canvas. With spacing 0.8 there
        // are 16 trees, and the last starts from 11.2, past the right edge at 11.
        int count = (int)(w / spacing) + 3;
        for (int i = 0; i < count; i++)
        {
            float x = (i - 1f + Noise.Hash(i, seed, 1) * 0.7f) * spacing;
            float tall = size * (0.8f + 0.6f * Noise.Hash(i, seed, 2));
            Color shade = Paint.Shade(color, 0.94f + 0.1f * Noise.Hash(i, seed, 4));
            if (Noise.Hash(i, seed, 3) > 0.6f)
            {
                // A broadleaf: a round crown of three puffs.
                float cy = baseY - tall * 1.5f;
                canvas.Circle(x, cy, tall * 0.7f, shade);
                canvas.Circle(x - tall * 0.45f, cy + tall * 0.35f, tall * 0.5f, shade);
                canvas.Circle(x + tall * 0.45f, cy + tall * 0.3f, tall * 0.55f, shade);
                canvas.Circle(x - tall * 0.2f, cy - tall * 0.25f, tall * 0.3f, Paint.Mix(shade, Color.White, 0.08f));
            }
            else
            {
                // A fir: three stacked tiers, narrow at the top.
                float top = baseY - tall * 3f;
                for (int tier = 0; tier < 3; tier++)
                {
                    // Tiers start 0.75 tall apart but are 1.1 tall high, so they overlap. The
                    // lowest ends 0.4 tall above baseY, a gap the undergrowth then hides.
                    float ty = top + tier * tall * 0.75f;
                    float half = tall * (0.3f + tier * 0.14f);
                    canvas.Triangle(x, ty, x - half, ty + tall * 1.1f, x + half, ty + tall * 1.1f, shade, 0.01f);
                }
            }
        }

        // Undergrowth hides where the trees meet the ground.
        int bushes = (int)(w / (size * 0.7f)) + 2;
        for (int i = 0; i < bushes; i++)
        {
            float x = i * size * 0.7f;
            canvas.Circle(x, baseY - 0.1f * size, size * (0.45f + 0.25f * Noise.Hash(i, seed, 9)), Paint.Shade(color, 0.92f));
        }

        // Opaque down to the bottom edge, so it hides the lower part of earlier rows; rows must
        // therefore be painted furthest first. The shade matches the bushes, leaving no seam.
        canvas.Paint(0f, baseY, w, canvas.Height, (_, _) => Paint.Shade(color, 0.92f));
    }

    private static void Trunk(Canvas canvas, float x, float halfWidth, float bottom, int seed)
    {
        canvas.Fill(x - halfWidth * 1.6f, 0f, x + halfWidth * 1.6f, bottom, (px, py) =>
        {
            // Widens the foot over the lowest quarter by up to 0.6 of halfWidth, which is where
            // the 1.6 in the bounds comes from. For halfWidth 0.75 and bottom 20 it starts at y 15
            // and adds up to 0.45.
            float flare = Paint.Smooth((py - bottom * 0.75f) / (bottom * 0.25f)) * halfWidth * 0.6f;
            float wobble = 0.06f * MathF.Sin(py * 0.8f + seed);
            return MathF.Abs(px - x - wobble) - (halfWidth + flare);
        }, (px, py) =>
        {
            // About -1 at the left side and 1 at the right, making the trunk darker to the right;
            // the flared foot goes beyond that, hence the clamp below.
            float across = (px - x) / halfWidth;
            float fissure = Noise.Fractal(px * 3f, py * 0.5f, seed * 13, 3);
            Color c = Paint.Mix(_trunk, _trunkDark, Mathf.Clamp01(0.5f + 0.5f * across));
            return Paint.Mix(c, _trunkDark, 0.5f * Paint.Smooth((fissure - 0.55f) / 0.1f));
        });
    }

    private static void Canopy(Canvas canvas, float w, float h)
    {
        Color[] shades = [Paint.Hex("#2E7A45"), Paint.Hex("#3C9353"), Paint.Hex("#4FAA61")];
        for (int layer = 0; layer < shades.Length; layer++)
        {
            int count = 9;
            for (int i = 0; i < count; i++)
            {
                // Dividing by seven for nine puffs carries the row past both edges, from -0.4 to
                // about 12.2 on a width of 11. The odd layer is shifted by half a step to cover
                // gaps.
                float cx = (i + 0.5f * (layer % 2)) * w / (count - 2) - 0.4f;
                float cy = -0.3f + layer * 0.35f + 0.9f * Noise.Hash(i, layer, 31);
                float r = 1.1f + 0.6f * Noise.Hash(i, layer, 32) - layer * 0.15f;
                canvas.Circle(cx, cy, r, shades[layer]);
            }
        }

        canvas.Paint(0f, 0f, w, h * 0.2f, (x, y) =>
        {
            float leaves = Noise.Fractal(x * 1.8f, y * 1.8f, 33, 3);
            // The last factor reaches 0 at the rectangle's lower edge, so the light patches end
            // without a visible line.
            return new Color(0.75f, 0.95f, 0.55f, 0.18f * Paint.Smooth((leaves - 0.55f) / 0.1f) * (1f - y / (h * 0.2f)));
        });
    }

    private static void Fireflies(Canvas canvas, float w, float h)
    {
        for (int i = 0; i < 18; i++)
        {
            float x = Noise.Hash(i, 1, 99) * w;
            float y = h * (0.3f + 0.5f * Noise.Hash(i, 2, 99));
            float r = 0.05f + 0.05f * Noise.Hash(i, 3, 99);
            // Coverage is half at the radius and spreads 1.5r to either side, so the halo is full
            // up to 2.5r and gone at 5.5r. For r 0.05 that is 0.125 and 0.275.
            canvas.Circle(x, y, r * 4f, new Color(1f, 0.95f, 0.6f, 0.12f), r * 3f);
            canvas.Circle(x, y, r, new Color(1f, 0.98f, 0.8f, 0.9f));
        }
    }

    private static void Ferns(Canvas canvas, float groundLine, float w)
    {
        float[] positions = [0.05f, 0.33f, 0.68f, 0.95f];
        foreach (float p in positions)
        {
            float bx = w * p;
            for (int frond = -2; frond <= 2; frond++)
            {
                // -PI/2 is straight up with y down; the five fronds fan out in steps of 0.42
                // radians. The middle one, 0.8 long, ends 0.75 above the ground line, within the
                // 0.9 the strip has there.
                float angle = -MathF.PI / 2f + frond * 0.42f;
                float length = 0.8f - MathF.Abs(frond) * 0.12f;
                float tx = bx + MathF.Cos(angle) * length, ty = groundLine + 0.05f + MathF.Sin(angle) * length;
                canvas.Line(bx, groundLine + 0.05f, tx, ty, 0.035f, _mossDark);
                for (int k = 1; k < 7; k++)
                {
                    float t = k / 7f;
                    float lx = bx + (tx - bx) * t, ly = groundLine + 0.05f + (ty - groundLine - 0.05f) * t;
                    float leaf = 0.16f * (1f - t * 0.7f);
                    float nx = -MathF.Sin(angle), ny = MathF.Cos(angle);
                    // The frond's normal minus 0.4 of its direction, so the leaflet slants back
                    // towards the root. The next line mirrors it: its plus sign sits inside a
                    // subtracted bracket and gives the same backward slant.
                    canvas.Line(lx, ly, lx + (nx - MathF.Cos(angle) * 0.4f) * leaf, ly + (ny - MathF.Sin(angle) * 0.4f) * leaf, 0.05f, _moss);
                    canvas.Line(lx, ly, lx - (nx + MathF.Cos(angle) * 0.4f) * leaf, ly - (ny + MathF.Sin(angle) * 0.4f) * leaf, 0.05f, _moss);
                }
            }
        }
    }

    private static void Mushroom(Canvas canvas, float x, float ground, float size, Color cap)
    {
        canvas.RoundRect(x - size * 0.18f, ground - size * 0.75f, x + size * 0.18f, ground, size * 0.12f, Paint.Hex("#F6EBD6"));
        // Taking the larger distance intersects the ellipse with everything above 0.7 size, which
        // gives the cap a flat underside. The stem reaches 0.75 size, so its top is hidden behind
        // the cap.
        canvas.Fill(x - size, ground - size * 1.4f, x + size, ground - size * 0.6f, (px, py) =>
            MathF.Max(Shapes.Ellipse(px - x, py - (ground - size * 0.72f), size * 0.62f, size * 0.58f), py - (ground - size * 0.7f)), cap);
        canvas.Circle(x - size * 0.25f, ground - size * 1.0f, size * 0.09f, Color.White);
        canvas.Circle(x + size * 0.2f, ground - size * 1.08f, size * 0.07f, Color.White);
        canvas.Circle(x + size * 0.38f, ground - size * 0.86f, size * 0.06f, Color.White);
        canvas.Circle(x - size * 0.05f, ground - size * 1.2f, size * 0.05f, Color.White);
    }

    private static void MossPatch(Canvas canvas, float x, float y, float size, int seed)
    {
        for (int i = 0; i < 7; i++)
        {
            float a = Noise.Hash(i, seed, 1) * MathF.Tau;
            float d = size * 0.45f * Noise.Hash(i, seed, 2);
            float r = size * (0.18f + 0.14f * Noise.Hash(i, seed, 3));
            // The vertical offset is halved, so patches spread wider than they are high.
            canvas.Circle(x + MathF.Cos(a) * d, y + MathF.Sin(a) * d * 0.5f, r, i % 2 == 0 ? _mossDark : _moss);
        }
    }

    private static void Leaf(Canvas canvas, float x, float y, float size, float angle)
    {
        float ca = MathF.Cos(angle), sa = MathF.Sin(angle);
        canvas.Fill(x - size, y - size, x + size, y + size, (px, py) =>
        {
            // Rotates the point into the leaf's own axes, with lx running from the stem at (x, y)
            // to the tip. The ellipse is centred half a size along, so the leaf starts at the
            // stem, and the bounds of one size each way hold it at any angle.
            float lx = (px - x) * ca + (py - y) * sa, ly = -(px - x) * sa + (py - y) * ca;
            return Shapes.Ellipse(lx - size * 0.5f, ly, size * 0.5f, size * 0.22f);
        }, _moss);
        canvas.Line(x, y, x + ca * size * 0.9f, y + sa * size * 0.9f, 0.02f, _mossDark);
    }
}
