/*
 * Paints one sprite per pet kind when a PetArt is constructed, and afterwards hands the stored
 * sprites out by kind. Each figure is built on its own square canvas in four passes from back to
 * front: parts behind the head, body, head, face. Later passes cover earlier ones, so the order
 * decides what overlaps what. Shapes are signed-distance functions in picture pixels with y
 * running down, made by the small factories near the end of the class. The nested Pen turns them
 * into outlined parts or plain markings and limits each fill to a box around the shape.
 */
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;
using Quillon.Orbwell.Pets;

namespace Quillon.Orbwell.Art;

/// <summary>
/// The pets' figures: a big round head on a small round body, sticker-style with a darker outline,
/// big shiny eyes and blushing cheeks; each kind has its own ears, muzzle and markings.
/// </summary>
public sealed class PetArt
{
    /// <summary>
    /// The paint methods use literal pixel positions that suit 320. Changing this moves the centre
    /// line and the canvas edge but does not scale heights or radii.
    /// </summary>
    public const int SIZE = 320;

    /// <summary>
    /// Added outside a part's edge, so an outlined circle of radius 34 covers 39 pixels from its
    /// centre.
    /// </summary>
    private const float OUTLINE = 5f;
    /// <summary>
    /// The vertical mirror line, x = 160. Paired parts sit at C + s * offset.
    /// </summary>
    private const float C = SIZE / 2f;

    /// <summary>
    /// Mirror factors for left and right: an offset of 92 gives x = 68 and x = 252. Tilt angles are
    /// multiplied by the same factor so that both sides lean symmetrically.
    /// </summary>
    private static readonly float[] _sides = [-1f, 1f];

    /// <summary>
    /// Holds no entry for PetType.None, so asking Figure for it throws KeyNotFoundException.
    /// </summary>
    private readonly Dictionary<PetType, Sprite> _figures = new();

    public PetArt()
    {
        // A kind added to the enum is painted without changes here. Until it gets cases of its own
        // it has the white fallback look, no ears, and the default nose and smile.
        foreach (PetType type in Enum.GetValues<PetType>())
        {
            if (type != PetType.None)
                _figures[type] = PaintFigure(type);
        }
    }

    /// <summary>The figure of a pet kind; painted at <see cref="SIZE"/> pixels square, the feet at the bottom.</summary>
    public Sprite Figure(PetType type) => _figures[type];

    private static Sprite PaintFigure(PetType type)
    {
        var canvas = new Canvas(SIZE, SIZE, 1f);
        Look look = LookOf(type);
        var pen = new Pen(canvas, look.Outline);

        // Keep this order: the head must hide the bases of the ears and the top of the body, and
        // the face must land on the finished head.
        PaintBehindHead(pen, type, look);
        PaintBody(pen, type, look);
        PaintHead(pen, type, look);
        PaintFace(pen, type, look);
        return new Sprite(canvas.ToTexture("Pet " + type), name: "Pet " + type);
    }

    /// <summary>
    /// Colours are given as body, belly, outline. Panda has no arm and takes the white fallback;
    /// its dark parts are coloured where they are painted.
    /// </summary>
    private static Look LookOf(PetType type) => type switch
    {
        PetType.Cat => new Look(Paint.Hex("#FFB45E"), Paint.Hex("#FFE2B8"), Paint.Hex("#8F4A1C")),
        PetType.Dog => new Look(Paint.Hex("#EDBE8C"), Paint.Hex("#FFF3DF"), Paint.Hex("#7A4A26")),
        PetType.Sheep => new Look(Paint.Hex("#F8DDC2"), Paint.Hex("#FFFFFF"), Paint.Hex("#7D6B7D")),
        PetType.Fox => new Look(Paint.Hex("#FF8A3D"), Paint.Hex("#FFFFFF"), Paint.Hex("#86391A")),
        PetType.Pig => new Look(Paint.Hex("#FFB3CB"), Paint.Hex("#FFD6E3"), Paint.Hex("#A8466B")),
        _ => new Look(Paint.Hex("#FFFFFF"), Paint.Hex("#FFFFFF"), Paint.Hex("#35344A")),
    };

    /// <summary>
    /// Paints what the head will partly cover. The usual head spans y 50 to 242, so an ear running
    /// from y 26 to 128 shows just its upper part. Dog has no case because its ears hang in front
    /// and belong to PaintHead.
    /// </summary>
    private static void PaintBehindHead(Pen pen, PetType type, Look look)
    {
        switch (type)
        {
            case PetType.Cat:
                foreach (float s in _sides)
                {
                    pen.Shape(Tri(C + s * 92f, 26f, C + s * 104f, 128f, C + s * 30f, 70f), look.Body, 6f);
                    pen.Fill(Tri(C + s * 86f, 48f, C + s * 94f, 112f, C + s * 46f, 80f), Paint.Hex("#FF9AB0"), 4f);
                }

                break;
            case PetType.Fox:
                foreach (float s in _sides)
                {
                    pen.Shape(Tri(C + s * 100f, 14f, C + s * 112f, 132f, C + s * 26f, 72f), look.Body, 7f);
                    pen.Fill(Tri(C + s * 93f, 40f, C + s * 100f, 114f, C + s * 46f, 82f), Paint.Hex("#FFE9D6"), 5f);
                    // The dark tip shares the ear's top corner. It grows by 3 where the ear grows
                    // by 7, which keeps it within the ear's fill and off the outline.
                    pen.Fill(Tri(C + s * 100f, 14f, C + s * 104f, 48f, C + s * 80f, 36f), Paint.Hex("#5A2E1A"), 3f);
                }

                break;
            case PetType.Pig:
                foreach (float s in _sides)
                {
                    pen.Shape(Tri(C + s * 104f, 40f, C + s * 98f, 118f, C + s * 44f, 70f), look.Body, 8f);
                    pen.Fill(Tri(C + s * 96f, 58f, C + s * 92f, 104f, C + s * 62f, 80f), Paint.Hex("#FF8FB1"), 5f);
                }

                break;
            case PetType.Panda:
                foreach (float s in _sides)
                    pen.Shape(Circle(C + s * 78f, 62f, 34f), Paint.Hex("#2E2D40"));
                break;
            case PetType.Sheep:
                // The wool frames the face: a ring of puffs behind it.
                for (int i = 0; i < 12; i++)
                {
                    // Twelve puffs, 30 degrees apart, on an ellipse of 86 by 80. With y down, i =
                    // 3 gives the lowest one, at (160, 226).
                    float a = i / 12f * MathF.PI * 2f;
                    pen.Shape(Circle(C + MathF.Cos(a) * 86f, 146f + MathF.Sin(a) * 80f, 34f), Paint.Hex("#FFFFFF"));
                }

                // Painted after the wool so the ears lie on top of it.
                foreach (float s in _sides)
                    pen.Shape(Ellipse(C + s * 110f, 150f, 30f, 14f, s * 0.35f), Paint.Hex("#E9C3A3"));
                break;
        }
    }

    private static void PaintBody(Pen pen, PetType type, Look look)
    {
        // For the sheep, look.Body is the skin colour of the face, so the woolly body needs its
        // own white.
        Color body = type == PetType.Sheep ? Paint.Hex("#FFFFFF") : look.Body;
        if (type == PetType.Panda)
        {
            pen.Shape(Ellipse(C, 254f, 76f, 56f, 0f), body);
            // The arms go over the body, and their upper ends, near y 210, disappear behind the
            // head painted next.
            foreach (float s in _sides)
                pen.Shape(Ellipse(C + s * 62f, 250f, 26f, 40f, s * -0.4f), Paint.Hex("#2E2D40"));
        }
        else if (type == PetType.Sheep)
        {
            pen.Shape(Ellipse(C, 256f, 72f, 50f, 0f), body);
            // Five puffs at x 104, 132, 160, 188 and 216, alternating between y 236 and 244 for an
            // uneven top edge.
            for (int i = 0; i < 5; i++)
                pen.Shape(Circle(C - 56f + i * 28f, 236f + (i % 2) * 8f, 26f), body);
        }
        else
        {
            pen.Shape(Ellipse(C, 254f, 76f, 56f, 0f), body);
            pen.Fill(Ellipse(C, 266f, 44f, 34f, 0f), look.Belly);
        }

        Color paw = type == PetType.Panda || type == PetType.Sheep ? Paint.Hex("#3C3A4E") : look.Body;
        // The lowest part of the figure: 298 + 15 + the outline of 5 ends at y 318, two pixels
        // above the canvas edge. Moving the paws further down would cut them off.
        foreach (float s in _sides)
            pen.Shape(Ellipse(C + s * 40f, 298f, 24f, 15f, 0f), paw);
    }

    private static void PaintHead(Pen pen, PetType type, Look look)
    {
        // The sheep's face is smaller than the usual head, leaving the wool ring visible around
        // it. A fringe of five puffs then covers its top edge, and the return skips the common
        // head.
        if (type == PetType.Sheep)
        {
            pen.Shape(Ellipse(C, 156f, 72f, 68f, 0f), look.Body);
            for (int i = 0; i < 5; i++)
                pen.Shape(Circle(C - 44f + i * 22f, 82f + (i % 2) * 6f, 22f), Paint.Hex("#FFFFFF"));
            return;
        }

        pen.Shape(Ellipse(C, 146f, 106f, 96f, 0f), look.Body);
        switch (type)
        {
            case PetType.Cat:
                // Three stripes that draw slightly together downwards. Fill does not clip to the
                // head, and their round ends already reach y 52 against the head's top at 50, so
                // raising them would paint over the outline.
                for (int i = -1; i <= 1; i++)
                    pen.Fill(Segment(C + i * 22f, 58f, C + i * 18f, 84f, 6f), Paint.Hex("#EE8E3A"));
                break;
            case PetType.Dog:
                // One patch without a mirrored twin, around the eye at C + 40.
                pen.Fill(Ellipse(C + 40f, 140f, 30f, 28f, 0.3f), Paint.Hex("#C98B55"));
                // Painted after the head so that the ears hang over its sides.
                foreach (float s in _sides)
                    pen.Shape(Ellipse(C + s * 104f, 140f, 30f, 62f, s * -0.35f), Paint.Hex("#9C6644"));
                break;
            case PetType.Fox:
                // White cheeks, kept inside the head.
                Canvas.Distance head = Ellipse(C, 146f, 106f, 96f, 0f);
                foreach (float s in _sides)
                {
                    Canvas.Distance cheek = Ellipse(C + s * 46f, 194f, 50f, 34f, s * 0.4f);
                    // The larger of two distances is their intersection. Adding 2 to the head's
                    // distance keeps the white about two pixels inside its edge; without this the
                    // cheeks would spill over the lower outline.
                    pen.Fill((x, y) => MathF.Max(cheek(x, y), head(x, y) + 2f), look.Belly);
                }

                break;
            case PetType.Panda:
                // These patches sit under the eyes, which PaintFace places at the same 40 pixel
                // offset.
                foreach (float s in _sides)
                    pen.Fill(Ellipse(C + s * 40f, 150f, 30f, 24f, s * 0.6f), Paint.Hex("#2E2D40"));
                break;
        }
    }

    private static void PaintFace(Pen pen, PetType type, Look look)
    {
        // The sheep's eyes are closer together because its face is 72 pixels to each side instead
        // of 106.
        float eyeY = type == PetType.Sheep ? 150f : 146f;
        float eyeX = type == PetType.Sheep ? 32f : 40f;
        foreach (float s in _sides)
        {
            float x = C + s * eyeX;
            // A white disc wider than the eye leaves a thin light rim at its sides, so the dark
            // eye stays visible on the dark patch.
            if (type == PetType.Panda)
                pen.Fill(Circle(x, eyeY, 14f), Color.White);
            pen.Fill(Ellipse(x, eyeY, 12f, 15f, 0f), Paint.Hex("#2A2438"));
            // The glints are not mirrored: both eyes have the large one at the upper left, as if
            // lit from one side.
            pen.Fill(Circle(x - 4f, eyeY - 6f, 5f), Color.White);
            pen.Fill(Circle(x + 4f, eyeY + 6f, 2.5f), new Color(1f, 1f, 1f, 0.8f));
            pen.Fill(Ellipse(C + s * (eyeX + 30f), eyeY + 30f, 17f, 10f, 0f), new Color(1f, 0.42f, 0.55f, 0.45f), 3f);
        }

        switch (type)
        {
            case PetType.Cat:
                pen.Fill(Tri(C - 9f, 166f, C + 9f, 166f, C, 176f), Paint.Hex("#FF7C9C"), 1f);
                Smile(pen, 180f);
                foreach (float s in _sides)
                {
                    pen.Fill(Segment(C + s * 66f, 170f, C + s * 104f, 164f, 2.5f), look.Outline);
                    pen.Fill(Segment(C + s * 66f, 178f, C + s * 104f, 182f, 2.5f), look.Outline);
                }

                break;
            case PetType.Dog:
                pen.Shape(Ellipse(C, 184f, 44f, 30f, 0f), look.Belly);
                pen.Fill(Ellipse(C, 170f, 14f, 10f, 0f), Paint.Hex("#2A2438"));
                pen.Fill(Circle(C - 4f, 167f, 3f), new Color(1f, 1f, 1f, 0.7f));
                // The tongue precedes the smile so that the mouth line, which crosses it around y
                // 198, stays on top.
                pen.Fill(Ellipse(C, 200f, 9f, 11f, 0f), Paint.Hex("#FF7C9C"));
                Smile(pen, 186f);
                break;
            case PetType.Sheep:
                pen.Fill(Ellipse(C, 176f, 8f, 5f, 0f), Paint.Hex("#C47F6B"));
                Smile(pen, 184f);
                break;
            case PetType.Fox:
                pen.Fill(Ellipse(C, 180f, 11f, 8f, 0f), Paint.Hex("#2A2438"));
                Smile(pen, 190f);
                break;
            case PetType.Pig:
                pen.Shape(Ellipse(C, 184f, 32f, 22f, 0f), Paint.Hex("#FF8FB1"));
                foreach (float s in _sides)
                    pen.Fill(Ellipse(C + s * 11f, 184f, 5f, 8f, 0f), Paint.Hex("#B24A70"));
                // The mouth sits lower and is narrower here because the outlined snout reaches
                // down to y 211.
                Smile(pen, 212f, 10f);
                break;
            // Panda is handled here, as is a kind without a case.
            default:
                pen.Fill(Ellipse(C, 176f, 12f, 8f, 0f), Paint.Hex("#2E2D40"));
                Smile(pen, 184f);
                break;
        }
    }

    /// <summary>
    /// The y given is the centre of the ring, so the mouth lies below it: with y = 180 and radius
    /// 12 its lowest point is around y 192. The term y - py is positive above the centre and
    /// removes the upper half.
    /// </summary>
    private static void Smile(Pen pen, float y, float radius = 12f)
    {
        // The lower half of a ring.
        pen.Fill(
            (px, py) => MathF.Max(MathF.Abs(Shapes.Circle(px - C, py - y, radius)) - 3f, y - py),
            Paint.Hex("#5A2E3A"),
            1f);
    }

    private static Canvas.Distance Circle(float cx, float cy, float r) => (x, y) => Shapes.Circle(x - cx, y - cy, r);

    /// <summary>An ellipse turned by <paramref name="angle"/> radians.</summary>
    private static Canvas.Distance Ellipse(float cx, float cy, float rx, float ry, float angle)
    {
        // Computed once per shape rather than per sample. The point is turned back into the
        // ellipse's own axes; since y runs down, a positive angle looks clockwise.
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        return (x, y) =>
        {
            float dx = x - cx, dy = y - cy;
            return Shapes.Ellipse(dx * cos + dy * sin, -dx * sin + dy * cos, rx, ry);
        };
    }

    /// <summary>
    /// Corner order does not matter, because Shapes.Triangle accepts both windings. Mirrored ears
    /// rely on this, as s = -1 reverses theirs.
    /// </summary>
    private static Canvas.Distance Tri(float ax, float ay, float bx, float by, float cx, float cy) =>
        (x, y) => Shapes.Triangle(x, y, ax, ay, bx, by, cx, cy);

    private static Canvas.Distance Segment(float ax, float ay, float bx, float by, float halfWidth) =>
        (x, y) => Shapes.Segment(x, y, ax, ay, bx, by) - halfWidth;

    private readonly record struct Look(Color Body, Color Belly, Color Outline);

    /// <summary>Paints shapes with the figure's outline; rounded corners come from growing a shape's distance.</summary>
    private sealed class Pen
    {
        private readonly Canvas _canvas;
        private readonly Color _outline;

        public Pen(Canvas canvas, Color outline)
        {
            _canvas = canvas;
            _outline = outline;
        }

        /// <summary>
        /// Bounds takes 41 by 41 samples at this step instead of testing each of the 102,400
        /// pixels.
        /// </summary>
        private const float GRID = 8f;

        /// <summary>A part with an outline around it.</summary>
        public void Shape(Canvas.Distance distance, Color fill, float round = 0f)
        {
            (float x0, float y0, float x1, float y1) = Bounds(distance, round + OUTLINE);
            // The outline is a larger copy painted first; the fill then covers all but its outer 5
            // pixels. Swapping the two calls would hide the fill. Both use the box measured for
            // the larger copy.
            _canvas.Fill(x0, y0, x1, y1, (x, y) => distance(x, y) - round - OUTLINE, _outline);
            _canvas.Fill(x0, y0, x1, y1, (x, y) => distance(x, y) - round, fill);
        }

        /// <summary>A marking inside a part, without an outline.</summary>
        public void Fill(Canvas.Distance distance, Color fill, float round = 0f)
        {
            (float x0, float y0, float x1, float y1) = Bounds(distance, round);
            _canvas.Fill(x0, y0, x1, y1, (x, y) => distance(x, y) - round, fill);
        }

        /// <summary>
        /// The box a shape covers, found on a coarse grid: a grid point within a cell's reach of the
        /// shape marks the cells around it. Painting only there keeps a figure quick to paint.
        /// </summary>
        private static (float X0, float Y0, float X1, float Y1) Bounds(Canvas.Distance distance, float grow)
        {
            // Starts inside out, so the first hit sets all four sides and a shape without hits
            // stays recognisable at the end.
            float x0 = SIZE, y0 = SIZE, x1 = 0f, y1 = 0f;
            for (float y = 0f; y <= SIZE; y += GRID)
            {
                for (float x = 0f; x <= SIZE; x += GRID)
                {
                    // A point of the shape is at most 5.7 pixels from some grid point, so a reach
                    // of 8 cannot miss it. This holds as long as the distance function never
                    // exceeds the true distance.
                    if (distance(x, y) - grow > GRID)
                        continue;
                    // Widening by a cell covers what lies between samples. A circle of radius 14
                    // at (200, 146) has hits from x 184 to 216 and y 128 to 168, giving the box
                    // 176 to 224 by 120 to 176.
                    x0 = MathF.Min(x0, x - GRID);
                    y0 = MathF.Min(y0, y - GRID);
                    x1 = MathF.Max(x1, x + GRID);
                    y1 = MathF.Max(y1, y + GRID);
                }
            }

            // No hits gives an empty box; otherwise the box is cut to the canvas, since the
            // widening can pass its edges.
            return x1 < x0 ? (0f, 0f, 0f, 0f) : (MathF.Max(0f, x0), MathF.Max(0f, y0), MathF.Min(SIZE, x1), MathF.Min(SIZE, y1));
        }
    }
}
