using System.Numerics;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;

namespace Quillon.Engine.Ui;

/// <summary>
/// A picture filling its UI element's rectangle: a sprite tinted by <see cref="Color"/>, or a
/// plain rectangle of that colour when there is no sprite. Belongs on a UI entity under a canvas.
/// </summary>
public sealed class Image : Renderer
{
    private static readonly Texture2D _white = CreateWhite();

    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>The shown share of a filled image, from 0 to 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;

    public FillOrigin FillOrigin { get; set; } = FillOrigin.Bottom;

    /// <summary>Whether a radial fill sweeps clockwise from its origin.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Keeps the sprite's proportions inside the rectangle (simple and filled images), centred.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Whether the image catches the pointer (and so blocks it from the game below).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>
    /// When above 0, the pointer only hits where the sprite's pixel is at least this opaque
    /// (1: fully opaque pixels only). The sprite's texture is read, so keep it in memory.
    /// </summary>
    public float AlphaHitThreshold { get; set; }

    public RectTransform? RectTransform => Transform as RectTransform;

    public override Bounds Bounds => Transform is RectTransform rt ? UiBounds.Of(rt) : new Bounds(Transform.Position, Vector3.Zero);

    /// <summary>The button or toggle colour that tints this image on top of <see cref="Color"/>.</summary>
    internal Color StateTint { get; set; } = Color.White;

    /// <summary>Sizes the rectangle to the sprite's pixels (one pixel, one canvas unit).</summary>
    public void SetNativeSize()
    {
        if (Sprite is { } sprite && Transform is RectTransform rt)
        {
            Vector2 parentSpan = (rt.AnchorMax - rt.AnchorMin) * (rt.Parent is RectTransform p ? p.Size : Vector2.Zero);
            rt.SizeDelta = sprite.PixelRect.Size - parentSpan;
        }
    }

    protected internal override void Draw(RenderContext context)
    {
        if (Transform is not RectTransform rt)
            return;
        Color color = Color * StateTint;
        if (color.A <= 0f)
            return;
        Rect rect = DrawRect(rt.Rect);
        if (rect.Width <= 0f || rect.Height <= 0f)
            return;
        Texture2D texture = Sprite?.Texture ?? _white;
        Rect pixels = Sprite?.PixelRect ?? new Rect(0f, 0f, 1f, 1f);
        Affine2 map = context.Map(rt.LocalToWorld);
        switch (Type)
        {
            case ImageType.Sliced:
                QuadDrawing.DrawSliced(context.Backend, texture, pixels, Sprite?.Border ?? Vector4.Zero, 1f, rect, map, color, false);
                break;
            case ImageType.Filled:
                QuadDrawing.DrawFilled(context.Backend, texture, pixels, rect, map, color, FillMethod, FillOrigin, _fillAmount, FillClockwise);
                break;
            default:
                QuadDrawing.DrawPiece(context.Backend, texture, pixels, rect, map, color, false);
                break;
        }
    }

    /// <summary>Whether a local point of the rectangle lands on a pixel opaque enough to count as a hit.</summary>
    internal bool PassesAlphaTest(Vector2 local)
    {
        if (AlphaHitThreshold <= 0f || Sprite is not { } sprite || Transform is not RectTransform rt)
            return true;
        Rect rect = DrawRect(rt.Rect);
        if (!rect.Contains(local) || rect.Width <= 0f || rect.Height <= 0f)
            return false;
        float u = (local.X - rect.X) / rect.Width;
        float v = (local.Y - rect.Y) / rect.Height;
        Rect pixels = sprite.PixelRect;
        int x = Math.Clamp((int)(pixels.X + u * pixels.Width), 0, sprite.Texture.Width - 1);
        int y = Math.Clamp((int)(pixels.Y + (1f - v) * pixels.Height), 0, sprite.Texture.Height - 1);
        return sprite.Texture.GetPixel(x, y).A >= AlphaHitThreshold;
    }

    private Rect DrawRect(Rect rect)
    {
        if (!PreserveAspect || Type == ImageType.Sliced || Sprite is null || rect.Height <= 0f || Sprite.PixelRect.Height <= 0f)
            return rect;
        float spriteAspect = Sprite.PixelRect.Width / Sprite.PixelRect.Height;
        float rectAspect = rect.Width / rect.Height;
        if (rectAspect > spriteAspect)
        {
            float w = rect.Height * spriteAspect;
            return new Rect(rect.X + (rect.Width - w) * 0.5f, rect.Y, w, rect.Height);
        }

        float h = rect.Width / spriteAspect;
        return new Rect(rect.X, rect.Y + (rect.Height - h) * 0.5f, rect.Width, h);
    }

    private static Texture2D CreateWhite()
    {
        var texture = new Texture2D(1, 1, "white");
        texture.SetPixel(0, 0, Color.White);
        texture.Apply();
        return texture;
    }
}
