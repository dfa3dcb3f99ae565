using System.Numerics;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Timing;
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
    private IRenderBackend? _fitBackend;
    private Rect _fitBox;
    private float _fitUnitScale;
    private string? _fittedText;
    private Rect _fittedBox;
    private bool _drawn;
    private Rect _drawnBox;
    private float _drawnSize;
    private int _drawnFrame = -1;
    private Vector2 _drawnTextSize;
    private PictureStyle _pictureStyle;
    private int _pictureVersion;
    private bool _pictureMade;
    private Vector2 _pictureOffset;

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

    /// <summary>
    /// On a UI label: <see cref="FontSize"/> becomes the largest size between <see cref="FontSizeMin"/>
    /// and <see cref="FontSizeMax"/> at which the text fits the element's rectangle, found again
    /// whenever the text or the rectangle changes.
    /// </summary>
    public bool AutoSize { get; set; }

    /// <summary>An auto-sized label has been drawn once, so <see cref="ForceLayoutUpdate"/> can fit it.</summary>
    public bool CanFit => _fitBackend is not null;

    public float FontSizeMin { get; set; } = 10f;

    public float FontSizeMax { get; set; } = 72f;

    public override Bounds Bounds
    {
        get
        {
            if (Transform is RectTransform rt)
                return UiBounds.Of(rt);
            return new Bounds(Transform.Position, new Vector3(FontSize * Math.Max(1, _text.Length) * 0.3f, FontSize * 0.5f, 0f));
        }
    }

    /// <summary>The frame the label was last drawn in; -1 before its first drawing.</summary>
    public int DrawnFrame => _drawnFrame;

    /// <summary>The rectangle the text was last laid out in, in backend pixels (empty for a label in the world).</summary>
    public Rect DrawnBox => _drawnBox;

    /// <summary>What the text measured, in backend pixels, when it was last drawn: its widest line and the height of its lines.</summary>
    public Vector2 DrawnTextSize => _drawnTextSize;

    internal TextLayout Layout => _layout ??= new TextLayout();

    protected internal override void Draw(RenderContext context)
    {
        if (_text.Length == 0)
            return;
        float scaleY = MathF.Abs(Transform.LossyScale.Y);
        float size = FontSize * scaleY * context.PixelsPerUnit;
        if (size < 0.5f && !AutoSize)
            return;

        Rect box;
        float wrap;
        if (Transform is RectTransform rt && context.ScreenSpace)
        {
            box = PixelBox(rt, context);
            if (AutoSize)
            {
                _fitBackend = context.Backend;
                _fitBox = box;
                _fitUnitScale = scaleY * context.PixelsPerUnit;
                if (!string.Equals(_fittedText, _text, StringComparison.Ordinal) || _fittedBox != box)
                    Fit();
                size = FontSize * _fitUnitScale;
            }

            wrap = WrapWidth > 0f ? WrapWidth * MathF.Abs(Transform.LossyScale.X) * context.PixelsPerUnit : box.Width;
        }
        else
        {
            Vector2 at = context.ToPixels(Transform.Position);
            box = new Rect(at.X, at.Y, 0f, 0f);
            wrap = WrapWidth > 0f ? WrapWidth * MathF.Abs(Transform.LossyScale.X) * context.PixelsPerUnit : 0f;
        }

        if (size < 0.5f)
            return;
        TextLayout layout = Layout;
        layout.Parse(_text, RichText);
        layout.Layout(_text, context.Backend, size, wrap, Bold);
        if (OutlineWidth > 0f && context.Backend is IPictureBackend pictures)
            DrawThroughPicture(pictures, context.Backend, layout, box, size);
        else
            layout.Draw(_text, context.Backend, box, size, this);
        _drawn = true;
        _drawnBox = box;
        _drawnSize = size;
        _drawnFrame = Time.FrameCount;
        _drawnTextSize = new Vector2(layout.Width, (layout.LineCount - 1) * size * TextLayout.LINE_HEIGHT + size);
    }

    /// <summary>How many times the label was drawn into a new picture (the outlined text's copies, drawn once).</summary>
    public int PicturesMade { get; private set; }

    /// <summary>
    /// An outlined label is drawn once into a picture of its own and shown as one quad after that;
    /// the picture is made again when the text, its size, its box or its style change. It is shown
    /// at whole pixels, so a label that only moves is not made again.
    /// </summary>
    private void DrawThroughPicture(IPictureBackend pictures, IRenderBackend backend, TextLayout layout, Rect box, float size)
    {
        var style = new PictureStyle(_text, size, box.Width, box.Height, Color, OutlineColor, OutlineWidth, Bold, RichText, Alignment);
        if (!_pictureMade || style != _pictureStyle)
        {
            _pictureStyle = style;
            _pictureMade = false;
            _pictureVersion++;
        }

        var topLeft = new Vector2(box.X, box.Y);
        if (_pictureMade && pictures.DrawPicture(this, _pictureVersion, Whole(topLeft + _pictureOffset), Color.White))
            return;

        // One measuring backend per run: labels of two runs side by side never measure into the same one.
        PictureBounds bounds = RunState.Current.Get<PictureBounds>();
        bounds.Reset();
        bounds.Measure = backend;
        layout.Draw(_text, bounds, box, size, this);
        bounds.Measure = null;
        if (bounds.IsEmpty)
            return;
        Rect covered = bounds.Covered;
        // Room each side for what the measured boxes leave out: accents that rise above the em box,
        // tails that hang below it and the glyphs' soft edges.
        float room = MathF.Max(1f, size * 0.25f);
        var origin = new Vector2(MathF.Floor(covered.X - room), MathF.Floor(covered.Y - room));
        int width = (int)MathF.Ceiling(covered.X + covered.Width + room - origin.X);
        int height = (int)MathF.Ceiling(covered.Y + covered.Height + room - origin.Y);
        if (!pictures.BeginPicture(this, _pictureVersion, width, height, origin))
        {
            layout.Draw(_text, backend, box, size, this);
            return;
        }

        layout.Draw(_text, backend, box, size, this);
        pictures.EndPicture();
        PicturesMade++;
        _pictureMade = true;
        _pictureOffset = origin - topLeft;
        pictures.DrawPicture(this, _pictureVersion, origin, Color.White);
    }

    private static Vector2 Whole(Vector2 p) => new(MathF.Round(p.X), MathF.Round(p.Y));

    private readonly record struct PictureStyle(
        string Text,
        float Size,
        float Width,
        float Height,
        Color Color,
        Color Outline,
        float OutlineWidth,
        bool Bold,
        bool RichText,
        TextAlignment Alignment);

    /// <summary>
    /// The id of the link (&lt;link=ID&gt;…&lt;/link&gt;) under a screen point (pixels, origin lower
    /// left) as the label was last drawn; null over plain text, outside the text, or before the
    /// label has been drawn. The screen-space canvas and the main camera both fill the screen, so
    /// the screen point maps to the same drawing pixels for a UI label and a world label alike.
    /// </summary>
    public string? FindLinkAt(Vector2 screenPoint)
    {
        if (!_drawn || _layout is null)
            return null;
        var pixel = new Vector2(screenPoint.X, Screen.Height - screenPoint.Y);
        return _layout.FindLink(pixel, _drawnBox, _drawnSize, Alignment);
    }

    /// <summary>
    /// Fits an auto-sized label again now, with the backend and rectangle of its last drawing, so
    /// that <see cref="FontSize"/> holds the fitted size; a label never drawn keeps its size.
    /// </summary>
    public void ForceLayoutUpdate()
    {
        if (AutoSize && _fitBackend is not null)
            Fit();
    }

    private void Fit()
    {
        _fittedText = _text;
        _fittedBox = _fitBox;
        float low = Math.Min(FontSizeMin, FontSizeMax), high = Math.Max(FontSizeMin, FontSizeMax);
        if (_text.Length == 0 || _fitUnitScale <= 0f)
            return;
        TextLayout layout = Layout;
        layout.Parse(_text, RichText);
        if (Fits(layout, high))
        {
            FontSize = high;
            return;
        }

        // Eight halvings are well below a pixel for any size a screen shows.
        for (int i = 0; i < 8; i++)
        {
            float mid = (low + high) * 0.5f;
            if (Fits(layout, mid))
                low = mid;
            else
                high = mid;
        }

        FontSize = low;
    }

    private bool Fits(TextLayout layout, float size)
    {
        float pixels = size * _fitUnitScale;
        float wrap = WrapWidth > 0f ? WrapWidth * MathF.Abs(Transform.LossyScale.X) * (_fitUnitScale / Math.Max(MathF.Abs(Transform.LossyScale.Y), 1e-6f)) : _fitBox.Width;
        layout.Layout(_text, _fitBackend!, pixels, wrap, Bold);
        float height = (layout.LineCount - 1) * pixels * TextLayout.LINE_HEIGHT + pixels;
        return layout.Width <= _fitBox.Width + 0.5f && height <= _fitBox.Height + 0.5f;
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
