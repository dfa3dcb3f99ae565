using System.Numerics;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Ui;

namespace Quillon.Engine.Rendering;

/// <summary>
/// Text drawn at its entity. In world space <see cref="FontSize"/> is in world units and the text
/// is centred vertically on the entity's position, with <see cref="Alignment"/> saying whether it
/// starts, centres or ends there. On a UI entity (under a canvas) the size is in canvas units and
/// the text is laid out in the element's rectangle: aligned within its width, centred in its height,
/// and wrapped at its width unless <see cref="WrapWidth"/> says otherwise. The transform's scale
/// scales the text; its rotation does not turn it.
/// <para>
/// With <see cref="RichText"/> the tags &lt;b&gt;, &lt;color=#RRGGBB&gt; or &lt;color=#RRGGBBAA&gt;
/// and &lt;link=…&gt; (each closed by its &lt;/…&gt;) are understood; other tags show as written.
/// </para>
/// </summary>
public sealed class TextLabel : Renderer
{
    private string _text = string.Empty;
    private TextLayout? _layout;

    public string Text
    {
        get => _text;
        set => _text = value ?? string.Empty;
    }

    public float FontSize { get; set; } = 0.5f;

    public Color Color { get; set; } = Color.White;

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Outline thickness as a fraction of the font size; 0 draws no outline.</summary>
    public float OutlineWidth { get; set; }

    public bool Bold { get; set; }

    public bool RichText { get; set; } = true;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Width at which lines wrap, in the label's units; 0 never wraps in the world and wraps at the rectangle's width in the UI.</summary>
    public float WrapWidth { get; set; }

    /// <summary>Whether the label catches the pointer under a canvas (off: labels usually sit on a button or float over the field).</summary>
    public bool RaycastTarget { get; set; }

    public override Bounds Bounds
    {
        get
        {
            if (Transform is RectTransform rt)
                return UiBounds.Of(rt);
            return new Bounds(Transform.Position, new Vector3(FontSize * Math.Max(1, _text.Length) * 0.3f, FontSize * 0.5f, 0f));
        }
    }

    internal TextLayout Layout => _layout ??= new TextLayout();

    protected internal override void Draw(RenderContext context)
    {
        if (_text.Length == 0)
            return;
        float scaleY = MathF.Abs(Transform.LossyScale.Y);
        float size = FontSize * scaleY * context.PixelsPerUnit;
        if (size < 0.5f)
            return;

        Rect box;
        float wrap;
        if (Transform is RectTransform rt && context.ScreenSpace)
        {
            box = PixelBox(rt, context);
            wrap = WrapWidth > 0f ? WrapWidth * MathF.Abs(Transform.LossyScale.X) * context.PixelsPerUnit : box.Width;
        }
        else
        {
            Vector2 at = context.ToPixels(Transform.Position);
            box = new Rect(at.X, at.Y, 0f, 0f);
            wrap = WrapWidth > 0f ? WrapWidth * MathF.Abs(Transform.LossyScale.X) * context.PixelsPerUnit : 0f;
        }

        TextLayout layout = Layout;
        layout.Parse(_text, RichText);
        layout.Layout(_text, context.Backend, size, wrap, Bold);
        layout.Draw(_text, context.Backend, box, size, this);
    }

    /// <summary>The element's rectangle in backend pixels (upright: a turned label is laid out in the box around it).</summary>
    private static Rect PixelBox(RectTransform rt, RenderContext context)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            Vector2 p = context.ToPixels(corners[i]);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
