using Quillon.Engine.Entities;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Framework;

namespace Quillon.Orbwell.Ui;

/// <summary>Makes an image catch the pointer only where its pixels are opaque enough (round buttons, shaped pictures).</summary>
public sealed class ImageAlphaHit : Component
{
    private Image? _image;

    public float AlphaLevel { get; set; } = 1f;

    public Image? Image => _image ??= Wiring.FindOnEntity<Image>(this, nameof(_image));

    protected override void Awake()
    {
        if (Image is { } image)
            image.AlphaHitThreshold = AlphaLevel;
    }
}
