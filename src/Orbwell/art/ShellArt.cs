/*
 * Paints the menu sprites in the constructor, so creating an instance does the whole job up front
 * and the properties and Button only hand out finished pictures. A paint method stacks layers on a
 * Canvas of one pixel per unit, shadow first where it has one, and turns the result into a sprite.
 * Icons differ only in a signed distance function, negative inside the shape, that PaintIcon fills
 * twice. Pictures meant to stretch go through Sliced, whose border has to cover the rounded
 * corners. Changing a radius, inset or canvas size therefore usually means checking the border
 * too.
 */
using System.Numerics;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;

namespace Quillon.Orbwell.Art;

/// <summary>
/// The pictures of the menus: candy buttons in a few colours, panels, the coin, switches, a bar,
/// icons and the sky behind everything. Painted once per run, in pixels, sliced where they stretch.
/// </summary>
public sealed class ShellArt
{
    public const int BUTTON_SIZE = 160;
    /// <summary>
    /// Width of the unstretched edge: the 6 pixel inset plus the corner radius of 58 gives 64, so
    /// the side curves stay outside the middle, which is 160 - 2 * 64 = 32 pixels wide.
    /// </summary>
    public const float BUTTON_BORDER = 64f;

    private readonly Dictionary<ButtonColor, Sprite> _buttons = new();

    public ShellArt()
    {
        // Going through the enum's values fills the dictionary for each declared colour, which is
        // what lets Button index it without a check.
        foreach (ButtonColor color in Enum.GetValues<ButtonColor>())
            _buttons[color] = PaintButton(color);
        Panel = PaintPanel();
        Pill = PaintPill();
        Coin = PaintCoin();
        Gear = PaintIcon("Gear", GearDistance);
        // The earned and the empty star differ only in colours, so swapping one for the other does
        // not move the outline.
        Star = PaintStar(Paint.Hex("#FFC93C"), Paint.Hex("#F59E0B"));
        StarEmpty = PaintStar(Paint.Hex("#E6E1F0"), Paint.Hex("#C9C1DB"));
        PlayIcon = PaintIcon("Play Icon", PlayDistance);
        MusicIcon = PaintIcon("Music Icon", NoteDistance);
        SoundIcon = PaintIcon("Sound Icon", SpeakerDistance);
        CloseIcon = PaintIcon("Close Icon", CrossDistance);
        PauseIcon = PaintIcon("Pause Icon", PauseDistance);
        RestartIcon = PaintIcon("Restart Icon", RestartDistance);
        HomeIcon = PaintIcon("Home Icon", HomeDistance);
        FullScreenIcon = PaintIcon("Full Screen Icon", FullScreenDistance);
        InfoIcon = PaintIcon("Info Icon", InfoDistance);
        Capsule = PaintCapsule();
        Knob = PaintKnob();
        Sky = PaintSky();
        Glow = PaintGlow();
        Shadow = PaintShadow();
    }

    /// <summary>
    /// A new member is painted without further work, but it comes out grey until ButtonFace has a
    /// case for it.
    /// </summary>
    public enum ButtonColor
    {
        Green,
        Blue,
        Orange,
        Pink,
        Purple,
        Grey,
    }

    /// <summary>A rounded panel with a soft shadow, sliced.</summary>
    public Sprite Panel { get; }

    /// <summary>A white capsule with a shadow, for the coin balance.</summary>
    public Sprite Pill { get; }

    public Sprite Coin { get; }

    public Sprite Gear { get; }

    public Sprite Star { get; }

    public Sprite StarEmpty { get; }

    public Sprite PlayIcon { get; }

    public Sprite MusicIcon { get; }

    public Sprite SoundIcon { get; }

    public Sprite CloseIcon { get; }

    public Sprite PauseIcon { get; }

    public Sprite RestartIcon { get; }

    public Sprite HomeIcon { get; }

    public Sprite FullScreenIcon { get; }

    public Sprite InfoIcon { get; }

    /// <summary>A plain white capsule, sliced: bars, switch tracks; tinted by the image.</summary>
    public Sprite Capsule { get; }

    public Sprite Knob { get; }

    /// <summary>The sky gradient behind the menus, stretched over the screen.</summary>
    public Sprite Sky { get; }

    /// <summary>A soft white glow for behind the pet and the logo.</summary>
    public Sprite Glow { get; }

    /// <summary>A soft dark ellipse for under a figure.</summary>
    public Sprite Shadow { get; }

    /// <summary>
    /// Returns the same sprite on each call; a value outside the enum throws KeyNotFoundException.
    /// </summary>
    public Sprite Button(ButtonColor color) => _buttons[color];

    /// <summary>
    /// The base colour from which PaintButton derives the lip and the highlight. Grey has no case
    /// of its own and takes the default, as would an undeclared value.
    /// </summary>
    public static Color ButtonFace(ButtonColor color) => color switch
    {
        ButtonColor.Green => Paint.Hex("#5BD45B"),
        ButtonColor.Blue => Paint.Hex("#4FB3FF"),
        ButtonColor.Orange => Paint.Hex("#FFA63D"),
        ButtonColor.Pink => Paint.Hex("#FF7BB5"),
        ButtonColor.Purple => Paint.Hex("#A37BFF"),
        _ => Paint.Hex("#B8BED0"),
    };

    private static Sprite PaintButton(ButtonColor color)
    {
        const float S = BUTTON_SIZE;
        const float R = 58f;
        Color face = ButtonFace(color);
        Color lip = Paint.Shade(face, 0.72f);
        Color top = Paint.Mix(face, Color.White, 0.22f);
        var canvas = new Canvas(S, S, 1f);
        canvas.RoundRect(6f, 20f, S - 6f, S - 2f, R, new Color(0f, 0f, 0f, 0.18f), softness: 5f);
        // The darker lip ends at y = 152 and the face painted over it at 140, so 12 pixels of lip
        // stay visible below and give the button its thickness.
        canvas.RoundRect(6f, 12f, S - 6f, S - 8f, R, lip);
        // The face spans y = 4 to 140, a height of S - 24 = 136, so the blend runs from the
        // lighter top at 0 to the plain face colour at 1. Moving the face means changing both
        // numbers.
        canvas.RoundRect(6f, 4f, S - 6f, S - 20f, R, (_, y) => Paint.Mix(top, face, (y - 4f) / (S - 24f)));
        // The gloss is 32 high with radius 16, so its ends are half circles; it ends at y = 44,
        // within the top border of 64, and is not stretched in height.
        canvas.RoundRect(24f, 12f, S - 24f, 44f, 16f, new Color(1f, 1f, 1f, 0.38f), softness: 2f);
        return Sliced(canvas, "Button " + color, BUTTON_BORDER);
    }

    private static Sprite PaintPanel()
    {
        const float S = 160f;
        var canvas = new Canvas(S, S, 1f);
        canvas.RoundRect(8f, 16f, S - 8f, S - 2f, 50f, new Color(0.22f, 0.12f, 0.35f, 0.22f), softness: 8f);
        canvas.RoundRect(8f, 6f, S - 8f, S - 12f, 48f, Paint.Hex("#EBDDFB"));
        // Ends 6 pixels above the tinted layer beneath it, which shows as a thin rim along the
        // foot.
        canvas.RoundRect(8f, 6f, S - 8f, S - 18f, 48f, (_, y) => Paint.Mix(Color.White, Paint.Hex("#FFF8FE"), y / S));
        return Sliced(canvas, "Panel", 64f);
    }

    private static Sprite PaintPill()
    {
        const float W = 160f, H = 96f;
        var canvas = new Canvas(W, H, 1f);
        canvas.RoundRect(4f, 10f, W - 4f, H - 2f, 40f, new Color(0.15f, 0.1f, 0.3f, 0.2f), softness: 4f);
        // The height is 96 - 10 - 4 = 82, twice the radius of 41, so the ends are true half
        // circles. Inset plus radius is 45, just inside the border of 46.
        canvas.RoundRect(4f, 4f, W - 4f, H - 10f, 41f, Color.White);
        return Sliced(canvas, "Pill", 46f);
    }

    private static Sprite PaintCoin()
    {
        const float S = 128f, C = 64f;
        var canvas = new Canvas(S, S, 1f);
        canvas.Circle(C, C + 4f, 58f, new Color(0.4f, 0.2f, 0f, 0.25f), softness: 4f);
        canvas.Circle(C, C, 58f, Paint.Hex("#E48A00"));
        // This disc is centred at y = 62 with radius 54, so it starts at y = 8, where the blend is
        // 0.
        canvas.Circle(C, C - 2f, 54f, (_, y) => Paint.Mix(Paint.Hex("#FFE27A"), Paint.Hex("#FFB627"), (y - 8f) / 112f));
        canvas.Circle(C, C, 40f, Paint.Hex("#F7A825"));
        canvas.Circle(C, C + 1f, 38f, (_, y) => Paint.Mix(Paint.Hex("#FFD24D"), Paint.Hex("#FFC02E"), (y - 24f) / 80f));
        // The box only limits which pixels are visited; the star of radius 25 lies well inside it.
        // The minus sign turns the canvas's downward y into the upward y StarDistance expects,
        // without which the star would stand on its tip.
        canvas.Fill(24f, 24f, 104f, 104f, (x, y) => StarDistance(x - C, -(y - C - 2f), 25f, 0.5f), Paint.Hex("#FFF3B8"));
        canvas.Ellipse(44f, 34f, 14f, 7f, new Color(1f, 1f, 1f, 0.55f), softness: 3f);
        return new Sprite(canvas.ToTexture("Coin"), name: "Coin");
    }

    private static Sprite PaintStar(Color face, Color edge)
    {
        const float S = 128f, C = 64f;
        var canvas = new Canvas(S, S, 1f);
        canvas.Fill(0f, 0f, S, S, (x, y) => StarDistance(x - C, -(y - C - 6f), 56f, 0.48f) - 6f, new Color(0.3f, 0.15f, 0f, 0.18f), softness: 4f);
        // Subtracting 5 from the distance grows the star by 5 and rounds its points. The tip
        // reaches 56 + 5 = 61 from the centre, which still fits the 64 available.
        canvas.Fill(0f, 0f, S, S, (x, y) => StarDistance(x - C, -(y - C), 56f, 0.48f) - 5f, edge);
        canvas.Fill(0f, 0f, S, S, (x, y) => StarDistance(x - C, -(y - C + 2f), 50f, 0.48f) - 3f, face);
        canvas.Ellipse(48f, 42f, 10f, 6f, new Color(1f, 1f, 1f, 0.5f), softness: 3f);
        return new Sprite(canvas.ToTexture("Star"), name: "Star");
    }

    /// <summary>A white icon of the given shape over a soft shadow, 128 pixels square.</summary>
    internal static Sprite PaintIcon(string name, Canvas.Distance distance)
    {
        const float S = 128f;
        var canvas = new Canvas(S, S, 1f);
        // Shapes receive coordinates relative to the picture's centre, y down. The shadow is the
        // same shape grown by 2 and moved down by 4, so a shape should stay within about 58 below
        // the centre or its shadow is cut off.
        canvas.Fill(0f, 0f, S, S, (x, y) => distance(x - S / 2f, y - S / 2f - 4f) - 2f, new Color(0.1f, 0.05f, 0.25f, 0.25f), softness: 3f);
        canvas.Fill(0f, 0f, S, S, (x, y) => distance(x - S / 2f, y - S / 2f), Color.White);
        return new Sprite(canvas.ToTexture(name), name: name);
    }

    private static Sprite PaintCapsule()
    {
        // A short straight run between the round ends, so the sliced middle has texels of its own
        // to stretch; with none, the middle samples the ends' edge and shows a pale stripe.
        const float W = 96f, H = 68f, R = 32f;
        var canvas = new Canvas(W, H, 1f);
        canvas.RoundRect(0f, 0f, W, H, R, Color.White);
        // Using the radius as the border keeps the curves out of the middle, which is left with 96
        // - 64 = 32 columns and 68 - 64 = 4 rows to stretch.
        return Sliced(canvas, "Capsule", R);
    }

    private static Sprite PaintKnob()
    {
        const float S = 96f;
        var canvas = new Canvas(S, S, 1f);
        canvas.Circle(48f, 52f, 40f, new Color(0f, 0f, 0f, 0.22f), softness: 5f);
        // The disc spans y = 6 to 86, so the blend covers it exactly from 0 to 1.
        canvas.Circle(48f, 46f, 40f, (_, y) => Paint.Mix(Color.White, Paint.Hex("#EEF0F7"), (y - 6f) / 80f));
        return new Sprite(canvas.ToTexture("Knob"), name: "Knob");
    }

    private static Sprite PaintSky()
    {
        // The colour depends on y alone, so 8 columns are enough however wide the picture is
        // stretched.
        var canvas = new Canvas(8f, 512f, 1f);
        Color top = Paint.Hex("#6FCBFA"), middle = Paint.Hex("#B8E6FF"), bottom = Paint.Hex("#FFD9EE");
        canvas.Paint((_, y) => Paint.Gradient(top, middle, bottom, y / 512f, 0.55f));
        return new Sprite(canvas.ToTexture("Sky"), name: "Sky");
    }

    private static Sprite PaintGlow()
    {
        const float S = 256f;
        var canvas = new Canvas(S, S, 1f);
        canvas.Paint((x, y) =>
        {
            float d = new Vector2(x - S / 2f, y - S / 2f).Length() / (S / 2f);
            // The distance is 1 at the middle of each side and more in the corners, where Smooth
            // clamps to 0. Squaring tightens the glow: halfway out the alpha is 0.5 * 0.5 * 0.85,
            // about 0.21.
            float a = Paint.Smooth(1f - d);
            return new Color(1f, 1f, 1f, a * a * 0.85f);
        });
        return new Sprite(canvas.ToTexture("Glow"), name: "Glow");
    }

    /// <summary>
    /// A soft oval shadow: dark in its middle and fading to nothing a little inside the picture's
    /// edge all round, so however it is stretched no edge of the picture shows.
    /// </summary>
    private static Sprite PaintShadow()
    {
        const float W = 256f, H = 64f;
        var canvas = new Canvas(W, H, 1f);
        canvas.Paint((x, y) =>
        {
            // Scales both axes so that d reaches 1 on an ellipse 3 pixels inside the edges.
            float dx = (x - W / 2f) / (W / 2f - 3f), dy = (y - H / 2f) / (H / 2f - 3f);
            float d = MathF.Sqrt(dx * dx + dy * dy);
            // Full strength holds up to d = 0.35, then fades to nothing at d = 1; at d = 0.675 the
            // alpha is half of 0.3.
            float a = Paint.Smooth((1f - d) / 0.65f);
            return new Color(0.2f, 0.1f, 0.35f, 0.3f * a);
        });
        return new Sprite(canvas.ToTexture("Shadow"), name: "Shadow");
    }

    /// <summary>
    /// Sets one border, in pixels, on all four sides. Twice the border must stay below the canvas's
    /// shorter side to leave a middle: the pill has 96 - 2 * 46 = 4 rows.
    /// </summary>
    private static Sprite Sliced(Canvas canvas, string name, float border) =>
        new(canvas.ToTexture(name), name: name, border: new Vector4(border));

    /// <summary>A five-pointed star of outer radius <paramref name="r"/>, y up; <paramref name="inner"/> sets how deep the notches go.</summary>
    internal static float StarDistance(float x, float y, float r, float inner)
    {
        // Fold the plane into one of the star's ten mirror images, then measure to its edge.
        var k1 = new Vector2(0.809017f, -0.587785f);
        var k2 = new Vector2(-k1.X, k1.Y);
        var p = new Vector2(MathF.Abs(x), y);
        // Reflects the point only if it lies beyond the mirror line, which relies on k1 and k2
        // having length 1.
        p -= 2f * MathF.Max(Vector2.Dot(k1, p), 0f) * k1;
        p -= 2f * MathF.Max(Vector2.Dot(k2, p), 0f) * k2;
        p.X = MathF.Abs(p.X);
        // Puts the star's tip at the origin, so the edge can be measured as a segment starting
        // there.
        p.Y -= r;
        // Direction from the tip to the neighbouring notch, per unit of r. The notch lies at inner
        // * r from the centre: for r = 56 and inner = 0.48, about 27.
        Vector2 ba = inner * new Vector2(-k1.Y, k1.X) - new Vector2(0f, 1f);
        float h = Math.Clamp(Vector2.Dot(p, ba) / Vector2.Dot(ba, ba), 0f, r);
        // The cross product gives the side of the edge. At the star's centre p is (0, -r), so the
        // result is negative, meaning inside.
        return (p - ba * h).Length() * MathF.Sign(p.Y * ba.X - p.X * ba.Y);
    }

    private static float GearDistance(float x, float y)
    {
        float body = Shapes.Circle(x, y, 36f);
        float angle = MathF.Atan2(y, x);
        float sector = MathF.PI * 2f / 8f;
        // Turns the angle back to the nearest of eight teeth, so one tooth on the x axis serves
        // for all: 50 degrees becomes 5.
        float a = angle - sector * MathF.Round(angle / sector);
        float len = MathF.Sqrt(x * x + y * y);
        float tx = MathF.Cos(a) * len, ty = MathF.Sin(a) * len;
        // The tooth runs from 30 to 54 along the axis, starting inside the body's radius of 36 so
        // that no gap opens between them.
        float tooth = Shapes.RoundRect(tx - 42f, ty, 12f, 10f, 4f);
        float gear = MathF.Min(body, tooth);
        return MathF.Max(gear, -Shapes.Circle(x, y, 15f));
    }

    private static float PlayDistance(float x, float y) =>
        Shapes.Triangle(x, y, -24f, -36f, -24f, 36f, 38f, 0f) - 6f;

    private static float NoteDistance(float x, float y)
    {
        float head = Shapes.Ellipse(x + 14f, y - 30f, 20f, 15f);
        float stem = Shapes.RoundRect(x - 3f, y + 4f, 6f, 34f, 3f);
        float flag = Shapes.Segment(x, y, 3f, -32f, 28f, -14f) - 7f;
        return MathF.Min(head, MathF.Min(stem, flag));
    }

    private static float SpeakerDistance(float x, float y)
    {
        float box = Shapes.RoundRect(x + 26f, y, 12f, 16f, 3f);
        float cone = Shapes.Triangle(x, y, -22f, -16f, -22f, 16f, 6f, 0f);
        // Joins a triangle opening to the right, from a point at x = -22 to 72 high at x = 6, with
        // the one narrowing the other way.
        cone = MathF.Min(cone, Shapes.Triangle(x, y, -22f, 0f, 6f, -36f, 6f, 36f));
        float arc1 = MathF.Abs(Shapes.Circle(x - 6f, y, 22f)) - 5f;
        float arc2 = MathF.Abs(Shapes.Circle(x - 6f, y, 38f)) - 5f;
        // Keeps the arcs only right of x = 14; the next step trims them to a wedge from (6, 0), so
        // at x = 26 they reach at most 22 up or down.
        float arcs = MathF.Max(MathF.Min(arc1, arc2), -(x - 14f));
        arcs = MathF.Max(arcs, MathF.Abs(y) - MathF.Max(0f, x - 6f) * 1.1f);
        return MathF.Min(MathF.Min(box, cone), arcs);
    }

    private static float PauseDistance(float x, float y) =>
        MathF.Min(Shapes.RoundRect(x + 17f, y, 10f, 34f, 5f), Shapes.RoundRect(x - 17f, y, 10f, 34f, 5f));

    /// <summary>A ring open at the upper right, with an arrow head at its open end (y down).</summary>
    private static float RestartDistance(float x, float y)
    {
        float ring = MathF.Abs(Shapes.Circle(x, y, 30f)) - 8f;
        // The inner maximum is negative only where x > 0 and y < 0, so this cuts away the upper
        // right quarter of the ring.
        float arc = MathF.Max(ring, -MathF.Max(-x, y));
        // The base is centred on x = 30, the ring's radius, and lies 2 below the cut so the head
        // overlaps the ring's end.
        float head = Shapes.Triangle(x, y, 10f, 2f, 50f, 2f, 30f, -24f) - 2f;
        return MathF.Min(arc, head);
    }

    private static float HomeDistance(float x, float y)
    {
        float roof = Shapes.Triangle(x, y, -46f, -4f, 0f, -44f, 46f, -4f) - 3f;
        float body = Shapes.RoundRect(x, y - 20f, 30f, 24f, 4f);
        // The door reaches y = 45, one past the body's foot at 44, so no sliver of wall is left
        // under it.
        float door = Shapes.RoundRect(x, y - 30f, 9f, 15f, 3f);
        return MathF.Max(MathF.Min(roof, body), -door);
    }

    /// <summary>Four corner brackets pointing out.</summary>
    private static float FullScreenDistance(float x, float y)
    {
        const float FAR = 36f, NEAR = 12f;
        float d = float.MaxValue;
        for (int sx = -1; sx <= 1; sx += 2)
        {
            for (int sy = -1; sy <= 1; sy += 2)
            {
                // Two arms share the corner at 36 and stop at 12; with the stroke's 7 taken off
                // below, neighbouring brackets stay 2 * (12 - 7) = 10 apart.
                d = MathF.Min(d, Shapes.Segment(x, y, sx * FAR, sy * FAR, sx * FAR, sy * NEAR));
                d = MathF.Min(d, Shapes.Segment(x, y, sx * FAR, sy * FAR, sx * NEAR, sy * FAR));
            }
        }

        return d - 7f;
    }

    /// <summary>A lower-case i: a dot over a stem (y down).</summary>
    private static float InfoDistance(float x, float y) =>
        MathF.Min(Shapes.Circle(x, y + 30f, 10f), Shapes.RoundRect(x, y - 12f, 9f, 26f, 5f));

    private static float CrossDistance(float x, float y) =>
        MathF.Min(Shapes.Segment(x, y, -28f, -28f, 28f, 28f), Shapes.Segment(x, y, -28f, 28f, 28f, -28f)) - 10f;
}
