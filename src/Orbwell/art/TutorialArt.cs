using System.Numerics;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;

namespace Quillon.Orbwell.Art;

/// <summary>The tutorial's pictures: the pointing hand and the glowing frame round the spotlight.</summary>
public sealed class TutorialArt
{
    public const float HAND_WIDTH = 160f;
    public const float HAND_HEIGHT = 200f;

    /// <summary>Where the fingertip sits in the hand picture, as a fraction from its lower left.</summary>
    public static readonly Vector2 FINGERTIP = new(68f / HAND_WIDTH, 1f - 8f / HAND_HEIGHT);

    public TutorialArt()
    {
        Hand = PaintHand();
        Frame = PaintFrame();
        Cursor = PaintCursor();
    }

    public Sprite Hand { get; }

    /// <summary>A white ring with a soft glow, sliced, tinted by its user.</summary>
    public Sprite Frame { get; }

    /// <summary>The level's cursor for keys and pads: a ring with a dot, readable over any bubble.</summary>
    public Sprite Cursor { get; }

    private static Sprite PaintHand()
    {
        var canvas = new Canvas(HAND_WIDTH, HAND_HEIGHT, 1f);
        Color outline = Paint.Hex("#3B2A5C");
        Color skin = Paint.Hex("#FFE3C8");
        Color shade = Paint.Hex("#F4C39F");
        canvas.Fill(0f, 0f, HAND_WIDTH, HAND_HEIGHT, (x, y) => HandDistance(x, y) - 6f, new Color(0.1f, 0.05f, 0.2f, 0.25f), softness: 6f);
        canvas.Fill(0f, 0f, HAND_WIDTH, HAND_HEIGHT, (x, y) => HandDistance(x, y) - 5f, outline, softness: 1f);
        canvas.Fill(0f, 0f, HAND_WIDTH, HAND_HEIGHT, HandDistance, (x, y) => Paint.Mix(skin, shade, Math.Clamp((x - 40f) / 120f, 0f, 1f) * 0.6f), softness: 1f);
        // Knuckle lines of the folded fingers.
        for (int i = 0; i < 3; i++)
        {
            float ky = 108f + i * 22f;
            canvas.Fill(0f, 0f, HAND_WIDTH, HAND_HEIGHT, (x, y) => Shapes.Segment(x, y, 96f, ky, 126f, ky + 2f) - 2.5f, outline.WithAlpha(0.55f), softness: 1f);
        }

        return new Sprite(canvas.ToTexture("Tutorial Hand"), name: "Tutorial Hand");
    }

    /// <summary>A hand with the index finger up; picture space runs down, so the tip is at the top.</summary>
    private static float HandDistance(float x, float y)
    {
        float finger = Shapes.RoundRect(x - 68f, y - 62f, 16f, 52f, 16f);
        float palm = Shapes.RoundRect(x - 98f, y - 138f, 42f, 48f, 28f);
        float fingers = Shapes.RoundRect(x - 112f, y - 116f, 24f, 30f, 18f);
        float thumb = Shapes.Ellipse(x - 52f, y - 140f, 18f, 30f);
        return Shapes.SmoothUnion(Shapes.SmoothUnion(finger, palm, 10f), MathF.Min(fingers, thumb), 8f);
    }

    private static Sprite PaintCursor()
    {
        const float S = 96f, C = S / 2f;
        var canvas = new Canvas(S, S, 1f);
        canvas.Fill(0f, 0f, S, S, (x, y) => MathF.Abs(Shapes.Circle(x - C, y - C, C - 12f)) - 8f, new Color(0.1f, 0.12f, 0.25f, 0.8f), softness: 2f);
        canvas.Fill(0f, 0f, S, S, (x, y) => MathF.Abs(Shapes.Circle(x - C, y - C, C - 12f)) - 4f, Color.White, softness: 1f);
        canvas.Fill(0f, 0f, S, S, (x, y) => Shapes.Circle(x - C, y - C, 6f), Color.White, softness: 1f);
        return new Sprite(canvas.ToTexture("Field Cursor"), name: "Field Cursor");
    }

    private static Sprite PaintFrame()
    {
        const float S = 160f, C = S / 2f;
        var canvas = new Canvas(S, S, 1f);
        canvas.Fill(0f, 0f, S, S, (x, y) => Shapes.RoundRing(x - C, y - C, C - 4f, 40f, 14f), new Color(1f, 1f, 1f, 0.35f), softness: 8f);
        canvas.Fill(0f, 0f, S, S, (x, y) => Shapes.RoundRing(x - C, y - C, C - 8f, 36f, 6f), Color.White, softness: 1f);
        return new Sprite(canvas.ToTexture("Tutorial Frame"), name: "Tutorial Frame", border: new Vector4(60f));
    }
}
