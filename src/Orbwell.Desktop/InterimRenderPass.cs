/*
 * Draws one frame of a world's sprites through the main camera. Draw opens the frame, sorts the
 * visible candidates back to front and closes it; DrawSprite converts each one from world units, y
 * up, to pixels, y down.
 */
using System.Numerics;
using Quillon.Engine;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;

namespace Quillon.Orbwell.Desktop;

/// <summary>
/// TEMPORARY: draws the sprite renderers through the main camera until the engine's own render
/// pass exists; then this file goes and the window host uses that pass instead.
/// </summary>
internal static class InterimRenderPass
{
    /// <summary>
    /// Lower sorting orders are drawn first; on a tie the larger Z goes first, so the smaller Z
    /// ends up on top.
    /// </summary>
    private static readonly Comparison<SpriteRenderer> _order = static (a, b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : b.Transform.Position.Z.CompareTo(a.Transform.Position.Z);

    public static void Draw(World world, IRenderBackend backend)
    {
        Camera? camera = Camera.Main;
        // The frame is opened and ended even without a camera, which gives a plain black picture.
        backend.BeginFrame(camera?.BackgroundColor ?? Color.Black);
        if (camera is not null)
        {
            SpriteRenderer[] sprites = world.FindObjectsOfType<SpriteRenderer>();
            Array.Sort(sprites, _order);
            float pixelsPerUnit = 1f / camera.UnitsPerPixel;
            foreach (SpriteRenderer renderer in sprites)
            {
                if (renderer.Visible && renderer.Sprite is { } sprite)
                    DrawSprite(backend, camera, renderer, sprite, pixelsPerUnit);
            }
        }

        backend.EndFrame();
    }

    private static void DrawSprite(IRenderBackend backend, Camera camera, SpriteRenderer renderer, Sprite sprite, float pixelsPerUnit)
    {
        Vector3 scale = renderer.Transform.LossyScale;
        // Takes absolute scales, as mirroring is handled by the source rectangle below.
        Vector2 size = renderer.Size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)) * pixelsPerUnit;
        Vector3 screen = camera.WorldToScreenPoint(renderer.Transform.Position);
        Quaternion q = renderer.Transform.Rotation;
        // Turns a rotation about Z into degrees, negated because y is flipped: a quarter turn has
        // Z = W, so -2 × 45 = -90.
        float degrees = -2f * MathF.Atan2(q.Z, q.W) * (180f / MathF.PI);

        Rect source = sprite.PixelRect;
        // A negative scale mirrors as well, so together with the flip flag it cancels out.
        bool flipX = renderer.FlipX ^ (scale.X < 0f), flipY = renderer.FlipY ^ (scale.Y < 0f);
        source = new Rect(source.X, source.Y, flipX ? -source.Width : source.Width, flipY ? -source.Height : source.Height);
        // The pivot is measured from the bottom and the origin from the top: pivot (0.5, 0) on 100
        // × 200 gives (50, 200).
        var origin = new Vector2(sprite.Pivot.X * size.X, (1f - sprite.Pivot.Y) * size.Y);
        var destination = new Rect(screen.X, Screen.Height - screen.Y, size.X, size.Y);
        backend.DrawTexture(sprite.Texture, source, destination, origin, degrees, renderer.Color);
    }
}
