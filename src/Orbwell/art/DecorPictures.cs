using Quillon.Engine.Rendering;

namespace Quillon.Orbwell.Art;

/// <summary>The painted pictures of one decor.</summary>
public sealed class DecorPictures
{
    public DecorPictures(Sprite background, Sprite grass, Sprite field, Sprite icon)
    {
        Background = background;
        Grass = grass;
        Field = field;
        Icon = icon;
    }

    /// <summary>The portrait picture behind everything; its pivot is its centre.</summary>
    public Sprite Background { get; }

    /// <summary>The ground strip in front of the field's foot; its pivot is the ground line, in the middle.</summary>
    public Sprite Grass { get; }

    /// <summary>The walled field; its pivot is the centre of the inner area the bubbles fill.</summary>
    public Sprite Field { get; }

    /// <summary>A square cut of the background for the shop.</summary>
    public Sprite Icon { get; }
}
