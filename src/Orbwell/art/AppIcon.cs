using System.Numerics;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;
using Quillon.Orbwell.Bubbles;

namespace Quillon.Orbwell.Art;

/// <summary>
/// The game's icon: a big blue bubble wearing the soft ring of a bubble ready to blow, with a
/// small pink and a small yellow bubble touching it, painted with the bubbles' own shading. It is
/// painted afresh for every size, so small sizes stay sharp; below 32 pixels the small bubbles
/// would be specks and are left out.
/// </summary>
public static class AppIcon
{
    /// <summary>The sizes the window and the release archives ask for, in pixels.</summary>
    public static readonly int[] SIZES = [16, 24, 32, 48, 64, 128, 256, 512, 1024];

    /// <summary>Sizes handed to the window manager, which scales the nearest for its title bar and task list.</summary>
    public static readonly int[] WINDOW_SIZES = [16, 32, 48, 64, 128];

    private const int SMALL_BUBBLES_FROM = 32;

    private static readonly Vector2 _mainCentre = new(0.06f, 0.04f);
    private const float MAIN_RADIUS = 0.78f;
    private const float RING_RADIUS = 0.9f;

    private static readonly (Vector2 Centre, float Radius, Bubble.ColorData Color)[] _small =
    [
        (new Vector2(-0.66f, -0.64f), 0.3f, Bubble.ColorData.Pink),
        (new Vector2(0.7f, 0.7f), 0.24f, Bubble.ColorData.Yellow),
    ];

    /// <summary>A square picture of the icon, straight alpha, rows from the top; readable, so it can be written to files.</summary>
    public static Texture2D Paint(int size)
    {
        if (size <= 0)
            throw new ArgumentOutOfRangeException(nameof(size));
        float feather = 2f / size;
        bool small = size >= SMALL_BUBBLES_FROM;
        Color blue = BubbleArt.DisplayColor(Bubble.ColorData.Blue);
        return Painter.Paint(size, size, $"icon-{size}", (u, v) =>
        {
            var p = new Vector2(u - 0.5f, v - 0.5f) * 2f;

            // The ring, a little outside the bubble, as on a bubble big enough to blow.
            float ringDistance = MathF.Abs(Vector2.Distance(p, _mainCentre) - RING_RADIUS) - 0.035f;
            float ringCore = Painter.Coverage(ringDistance, feather * 1.5f);
            float glow = MathF.Exp(-MathF.Max(0f, ringDistance) * 14f) * 0.35f;
            Color c = Color.White.WithAlpha(Mathf.Clamp01(ringCore + glow * (1f - ringCore)));

            c = Over(BubbleArt.BodyAt(blue, (p - _mainCentre) / MAIN_RADIUS, feather / MAIN_RADIUS), c);
            if (small)
            {
                foreach ((Vector2 centre, float radius, Bubble.ColorData color) in _small)
                    c = Over(BubbleArt.BodyAt(BubbleArt.DisplayColor(color), (p - centre) / radius, feather / radius), c);
            }

            return c;
        });
    }

    /// <summary>The front colour laid over the back one (straight alpha).</summary>
    private static Color Over(Color front, Color back)
    {
        float a = front.A + back.A * (1f - front.A);
        if (a <= 0f)
            return Color.Clear;
        float k = back.A * (1f - front.A);
        return new Color(
            (front.R * front.A + back.R * k) / a,
            (front.G * front.A + back.G * k) / a,
            (front.B * front.A + back.B * k) / a,
            a);
    }
}
