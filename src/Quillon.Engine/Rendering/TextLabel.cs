using System.Numerics;
using Quillon.Engine.Mathematics;

namespace Quillon.Engine.Rendering;

/// <summary>
/// Text drawn at its entity. In world space <see cref="FontSize"/> is in world units; under a
/// canvas it is in canvas units. With <see cref="RichText"/> the tags &lt;b&gt;, &lt;color=#RRGGBB&gt;
/// and &lt;link=…&gt; are understood.
/// </summary>
public sealed class TextLabel : Renderer
{
    private string _text = string.Empty;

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

    /// <summary>Width at which lines wrap; 0 never wraps.</summary>
    public float WrapWidth { get; set; }

    public override Bounds Bounds => new(Transform.Position, new Vector3(FontSize * Math.Max(1, _text.Length) * 0.3f, FontSize * 0.5f, 0f));
}
