namespace Quillon.Orbwell.Art;

/// <summary>Paints the three pictures of one decor theme onto canvases measured in world units.</summary>
internal interface IDecorPainter
{
    /// <summary>Thickness of the field's walls, in world units.</summary>
    float Wall { get; }

    /// <summary>Radius of the inner bottom corners, in world units.</summary>
    float InnerRadius { get; }

    void PaintBackground(Canvas canvas);

    /// <summary>
    /// The background as the copies beside it on a wide window show it: the same picture without
    /// what there is only one of (the sun), so the wide view has one. Its edges match the
    /// background's, so a mirrored copy meets it without a seam.
    /// </summary>
    void PaintBackgroundWing(Canvas canvas) => PaintBackground(canvas);

    /// <summary>The ground strip; <paramref name="groundLine"/> is the y of the ground's top edge.</summary>
    void PaintGrass(Canvas canvas, float groundLine);

    void PaintField(Canvas canvas, FieldFrame layout);
}
