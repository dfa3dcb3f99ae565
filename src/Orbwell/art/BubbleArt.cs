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

    private readonly Dictionary<Bubble.ColorData, Sprite> _bodies = new();

    public BubbleArt()
    {
        // Seven independent pictures, painted side by side on the machine's cores.
        IReadOnlyList<Bubble.ColorData> colors = Bubble.AllColors;
        var bodies = new Texture2D[colors.Count];
        Texture2D? ring = null, marker = null;
        Parallel.For(0, colors.Count + 2, i =>
        {
            if (i < colors.Count)
                bodies[i] = PaintBody(colors[i]);
            else if (i == colors.Count)
                ring = PaintRing();
            else
                marker = PaintMarker();
        });
        for (int i = 0; i < colors.Count; i++)
            _bodies[colors[i]] = new Sprite(bodies[i], pixelsPerUnit: SIZE, name: $"bubble-{colors[i]}");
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

    private static Texture2D PaintBody(Bubble.ColorData colorData)
    {
        Color baseColor = DisplayColor(colorData);
        Color light = Painter.Lighten(baseColor, 0.45f);
        Color deep = Painter.Darken(baseColor, 0.35f);
        float feather = 1.5f / SIZE;

        return Painter.Paint(SIZE, SIZE, $"bubble-{colorData}", (u, v) =>
        {
            var p = new Vector2(u - 0.5f, v - 0.5f) * 2f; // -1..1, y up
            float r = p.Length();
            float edge = Painter.Coverage(r - 0.97f, feather * 2f);
            if (edge <= 0f)
                return Color.Clear;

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
        });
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
