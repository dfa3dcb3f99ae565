using System.Numerics;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;
using Quillon.Orbwell.Bubbles;

namespace Quillon.Orbwell.Art;

/// <summary>
/// The bubbles' pictures: a glossy ball per colour (a soft body gradient, a darker rim, a bright
/// window highlight and a glow of reflected light at the bottom), the white highlight ring, and
/// the chain's circle marker. One texture is painted per picture and shared by every bubble.
/// </summary>
public sealed class BubbleArt
{
    public const int SIZE = 256;

    /// <summary>Pixels of a colour symbol's picture.</summary>
    public const int SYMBOL_SIZE = 128;

    private readonly Dictionary<Bubble.ColorData, Sprite> _bodies = new();
    private readonly Dictionary<Bubble.ColorData, Sprite> _symbols = new();

    public BubbleArt()
    {
        // Independent pictures, painted side by side on the machine's cores.
        IReadOnlyList<Bubble.ColorData> colors = Bubble.AllColors;
        var bodies = new Texture2D[colors.Count];
        var symbols = new Texture2D[colors.Count];
        Texture2D? ring = null, marker = null;
        Parallel.For(0, colors.Count * 2 + 2, i =>
        {
            if (i < colors.Count)
                bodies[i] = PaintBody(colors[i]);
            else if (i < colors.Count * 2)
                symbols[i - colors.Count] = PaintSymbol(colors[i - colors.Count]);
            else if (i == colors.Count * 2)
                ring = PaintRing();
            else
                marker = PaintMarker();
        });
        for (int i = 0; i < colors.Count; i++)
        {
            _bodies[colors[i]] = new Sprite(bodies[i], pixelsPerUnit: SIZE, name: $"bubble-{colors[i]}");
            // Half the bubble's width, so it reads at every bubble size and leaves the gloss visible.
            _symbols[colors[i]] = new Sprite(symbols[i], pixelsPerUnit: SYMBOL_SIZE * 2f, name: $"symbol-{colors[i]}");
        }

        Ring = new Sprite(ring!, pixelsPerUnit: SIZE / 1.25f, name: "bubble-ring");
        Marker = new Sprite(marker!, pixelsPerUnit: SIZE, name: "chain-marker");
    }

    /// <summary>The display colour of each bubble colour, used for the chain line and the pop-ups.</summary>
    public static Color DisplayColor(Bubble.ColorData color) => color switch
    {
        Bubble.ColorData.Red => Color.FromHex("#F2424E"),
        Bubble.ColorData.Green => Color.FromHex("#3FCB5A"),
        Bubble.ColorData.Blue => Color.FromHex("#3A8EF0"),
        Bubble.ColorData.Yellow => Color.FromHex("#FFC83A"),
        Bubble.ColorData.Pink => Color.FromHex("#F45FC2"),
        _ => Color.White,
    };

    public static Color[] DisplayColors => Bubble.AllColors.Select(DisplayColor).ToArray();

    /// <summary>A ring one and a quarter times the bubble's size, drawn white and tinted by the view.</summary>
    public Sprite Ring { get; }

    public Sprite Marker { get; }

    public Sprite Body(Bubble.ColorData color) => _bodies[color];

    /// <summary>The colour-blind mode's symbol of a colour: white with a dark edge, one shape per colour.</summary>
    public Sprite Symbol(Bubble.ColorData color) => _symbols[color];

    /// <summary>
    /// The signed distance (in the picture's -1..1 units, negative inside) to each colour's shape:
    /// a triangle for red, a square for green, a ring for blue, a star for yellow, a plus for pink.
    /// </summary>
    internal static float SymbolDistance(Bubble.ColorData color, Vector2 p) => color switch
    {
        Bubble.ColorData.Red => MathF.Max(MathF.Abs(p.X) * 0.866f + (p.Y + 0.12f) * 0.5f, -(p.Y + 0.12f)) - 0.36f,
        Bubble.ColorData.Green => MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)) - 0.5f,
        Bubble.ColorData.Blue => MathF.Abs(p.Length() - 0.5f) - 0.16f,
        Bubble.ColorData.Yellow => ShellArt.StarDistance(p.X, p.Y, 0.72f, 0.45f),
        Bubble.ColorData.Pink => MathF.Min(MathF.Max(MathF.Abs(p.X) - 0.2f, MathF.Abs(p.Y) - 0.66f), MathF.Max(MathF.Abs(p.X) - 0.66f, MathF.Abs(p.Y) - 0.2f)),
        _ => 1f,
    };

    private static Texture2D PaintSymbol(Bubble.ColorData color)
    {
        float feather = 2.5f / SYMBOL_SIZE;
        var ink = new Color(0.08f, 0.1f, 0.22f, 0.85f);
        return Painter.Paint(SYMBOL_SIZE, SYMBOL_SIZE, $"symbol-{color}", (u, v) =>
        {
            var p = new Vector2(u - 0.5f, v - 0.5f) * 2f;
            float d = SymbolDistance(color, p);
            float fill = Painter.Coverage(d, feather * 2f);
            float edge = Painter.Coverage(d - 0.13f, feather * 2f);
            Color c = Paint.Mix(ink, Color.White, fill);
            return c.WithAlpha(Math.Max(fill, edge * ink.A));
        });
    }

    private static Texture2D PaintBody(Bubble.ColorData colorData)
    {
        Color baseColor = DisplayColor(colorData);
        float feather = 1.5f / SIZE;
        return Painter.Paint(SIZE, SIZE, $"bubble-{colorData}", (u, v) => BodyAt(baseColor, new Vector2(u - 0.5f, v - 0.5f) * 2f, feather));
    }

    /// <summary>
    /// The glossy ball of one colour at a point of its -1..1 square (y up), edges smoothed over
    /// <paramref name="feather"/>: the bubbles' picture, and the game's icon at any size.
    /// </summary>
    internal static Color BodyAt(Color baseColor, Vector2 p, float feather)
    {
        float r = p.Length();
        float edge = Painter.Coverage(r - 0.97f, feather * 2f);
        if (edge <= 0f)
            return Color.Clear;
        Color light = Painter.Lighten(baseColor, 0.45f);
        Color deep = Painter.Darken(baseColor, 0.35f);

        // Light comes from the upper left: brighter there, deeper towards the lower right.
        float lightAmount = Mathf.Clamp01(1f - Vector2.Distance(p, new Vector2(-0.35f, 0.4f)) / 1.6f);
        Color body = Paint.Mix(deep, light, lightAmount * lightAmount * 0.9f + 0.1f);
        body = Paint.Mix(body, baseColor, 0.35f);

        // A darker rim gives the ball its edge on any background.
        float rim = Paint.Smooth((r - 0.78f) / (0.97f - 0.78f));
        body = Paint.Mix(body, Painter.Darken(baseColor, 0.45f), rim * 0.6f);

        // Reflected light along the bottom edge.
        float bounce = Paint.Smooth((r - 0.55f) / (0.92f - 0.55f)) * Paint.Smooth((p.Y - 0.1f) / (-0.8f - 0.1f));
        body = Paint.Mix(body, Painter.Lighten(baseColor, 0.5f), bounce * 0.45f);

        // The window highlight: a soft tilted ellipse near the top left with a crisp core.
        Vector2 h = (p - new Vector2(-0.34f, 0.42f)).Rotate(-35f);
        float ellipse = MathF.Sqrt(h.X * h.X / (0.36f * 0.36f) + h.Y * h.Y / (0.2f * 0.2f));
        float gloss = Painter.Coverage(ellipse - 1f, 0.35f) * 0.85f;
        body = Paint.Mix(body, Color.White, gloss);
        float dot = Painter.Coverage(Vector2.Distance(p, new Vector2(0.38f, -0.45f)) - 0.07f, 0.05f) * 0.35f;
        body = Paint.Mix(body, Color.White, dot);

        return body.WithAlpha(edge);
    }

    private static Texture2D PaintRing()
    {
        float feather = 2f / SIZE;
        return Painter.Paint(SIZE, SIZE, "bubble-ring", (u, v) =>
        {
            float r = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f, 0.5f)) * 2f;
            float band = MathF.Abs(r - 0.86f) - 0.06f;
            float core = Painter.Coverage(band, feather * 2f);
            float glow = MathF.Exp(-MathF.Max(0f, MathF.Abs(r - 0.86f) - 0.06f) * 18f) * 0.45f;
            float a = Mathf.Clamp01(core + glow * (1f - core));
            return Color.White.WithAlpha(r > 0.999f ? 0f : a);
        });
    }

    private static Texture2D PaintMarker()
    {
        float feather = 2f / SIZE;
        return Painter.Paint(SIZE, SIZE, "chain-marker", (u, v) =>
        {
            float r = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f, 0.5f)) * 2f;
            float disc = Painter.Coverage(r - 0.9f, feather * 2f);
            float ring = Painter.Coverage(MathF.Abs(r - 0.78f) - 0.1f, feather * 2f);
            Color c = Paint.Mix(Color.White, new Color(0.85f, 0.85f, 0.85f), ring * 0.5f);
            float centreShine = Painter.Coverage(r - 0.35f, 0.2f) * 0.4f;
            c = Paint.Mix(c, Color.White, centreShine);
            return c.WithAlpha(disc);
        });
    }
}
