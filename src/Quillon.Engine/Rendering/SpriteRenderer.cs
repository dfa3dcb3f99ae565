using System.Numerics;
using Quillon.Engine.Mathematics;

namespace Quillon.Engine.Rendering;

/// <summary>Draws a sprite at its entity, tinted, scaled and rotated with the transform.</summary>
public sealed class SpriteRenderer : Renderer
{
    private Vector2? _size;

    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    public SpriteDrawMode DrawMode { get; set; } = SpriteDrawMode.Simple;

    /// <summary>The drawing size of the sliced and tiled modes in world units before the transform's scale; the sprite's own size unless set.</summary>
    public Vector2 Size
    {
        get => _size ?? Sprite?.WorldSize ?? Vector2.Zero;
        set => _size = value;
    }

    protected internal override void Draw(RenderContext context)
    {
        Sprite? sprite = Sprite;
        if (sprite is null)
            return;
        Vector2 size = DrawMode == SpriteDrawMode.Simple ? sprite.WorldSize : Size;
        var local = new Rect(-sprite.Pivot.X * size.X, -sprite.Pivot.Y * size.Y, size.X, size.Y);
        // A flip mirrors the picture about the entity's position, pivot included.
        Affine2 map = context.Map(Transform.LocalToWorld).Scaled(FlipX ? -1f : 1f, FlipY ? -1f : 1f);
        bool vertical = FlipY && !FlipX;
        switch (DrawMode)
        {
            case SpriteDrawMode.Sliced:
                QuadDrawing.DrawSliced(context.Backend, sprite.Texture, sprite.PixelRect, sprite.Border, 1f / sprite.PixelsPerUnit, local, map, Color, vertical);
                break;
            case SpriteDrawMode.Tiled:
                QuadDrawing.DrawTiled(context.Backend, sprite.Texture, sprite.PixelRect, sprite.WorldSize, local, map, Color, vertical);
                break;
            default:
                QuadDrawing.DrawPiece(context.Backend, sprite.Texture, sprite.PixelRect, local, map, Color, vertical);
                break;
        }
    }

    public override Bounds Bounds
    {
        get
        {
            Vector3 scale = Transform.LossyScale;
            Vector2 size = Size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
            Vector2 pivot = Sprite?.Pivot ?? new Vector2(0.5f, 0.5f);
            Vector3 position = Transform.Position;
            var center = new Vector3(position.X + (0.5f - pivot.X) * size.X, position.Y + (0.5f - pivot.Y) * size.Y, position.Z);
            return new Bounds(center, new Vector3(size.X * 0.5f, size.Y * 0.5f, 0f));
        }
    }
}
