using System.Numerics;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Particles;

namespace Quillon.Engine.Rendering;

/// <summary>Draws a particle system's live particles as square sprites, oldest first so the newest are on top.</summary>
internal static class ParticleDrawing
{
    private const int DISC_SIZE = 32;

    private static readonly Lazy<Sprite> _softDisc = new(CreateSoftDisc);

    /// <summary>A white disc whose edge fades out, for systems without a picture of their own.</summary>
    public static Sprite SoftDisc => _softDisc.Value;

    public static void Draw(ParticleSystem system, RenderContext context)
    {
        ReadOnlySpan<Particle> particles = system.Particles;
        if (particles.Length == 0)
            return;
        Sprite sprite = system.Texture ?? SoftDisc;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly Particle p = ref particles[i];
            if (p.Size <= 0f || p.Color.A <= 0f)
                continue;
            context.DrawSprite(sprite, p.Position, new Vector2(p.Size, p.Size), p.Rotation, p.Color);
        }
    }

    private static Sprite CreateSoftDisc()
    {
        var texture = new Texture2D(DISC_SIZE, DISC_SIZE, "soft disc");
        float half = DISC_SIZE * 0.5f;
        for (int y = 0; y < DISC_SIZE; y++)
        {
            for (int x = 0; x < DISC_SIZE; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(half)) / half;
                // Solid in the middle, fading smoothly to nothing at the rim.
                float t = Mathf.Clamp01((1f - d) / 0.5f);
                float alpha = t * t * (3f - 2f * t);
                texture.SetPixel(x, y, Color.White.WithAlpha(alpha));
            }
        }

        texture.Apply();
        return new Sprite(texture, pixelsPerUnit: DISC_SIZE, name: "soft disc");
    }
}
