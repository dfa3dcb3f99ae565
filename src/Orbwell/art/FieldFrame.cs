namespace Quillon.Orbwell.Art;

/// <summary>
/// Where the walls of the field picture are, in canvas units (y down): the inner area where the
/// bubbles lie, the wall thickness, the corner radius and the margin around the walls.
/// </summary>
internal readonly struct FieldFrame
{
    public FieldFrame(float innerWidth, float innerHeight, float wall, float innerRadius, float margin)
    {
        InnerWidth = innerWidth;
        InnerHeight = innerHeight;
        Wall = wall;
        InnerRadius = innerRadius;
        Margin = margin;
    }

    public float InnerWidth { get; }

    public float InnerHeight { get; }

    public float Wall { get; }

    public float InnerRadius { get; }

    public float Margin { get; }

    public float Width => InnerWidth + 2f * (Wall + Margin);

    public float Height => InnerHeight + Wall + 2f * Margin;

    public float InnerLeft => Margin + Wall;

    public float InnerRight => InnerLeft + InnerWidth;

    public float Top => Margin;

    public float InnerBottom => Margin + InnerHeight;

    public float OuterLeft => Margin;

    public float OuterRight => InnerRight + Wall;

    public float OuterBottom => InnerBottom + Wall;

    /// <summary>Negative inside the open area of the tub; it reaches past the top edge so the tub is open.</summary>
    public float Inner(float x, float y)
    {
        float extra = InnerRadius + 1f;
        float cx = (InnerLeft + InnerRight) * 0.5f;
        float cy = (Top - extra + InnerBottom) * 0.5f;
        return Shapes.RoundRect(x - cx, y - cy, InnerWidth * 0.5f, (InnerBottom - Top + extra) * 0.5f, InnerRadius);
    }

    /// <summary>Negative inside the part of the open area below the top of the walls: what the glass tints.</summary>
    public float InnerArea(float x, float y) => MathF.Max(Inner(x, y), Top - y);

    /// <summary>Negative inside the tub's outline (walls and inner area), cut flat at the top and capped round.</summary>
    public float Outer(float x, float y)
    {
        float radius = InnerRadius + Wall;
        float extra = radius + 1f;
        float cx = (OuterLeft + OuterRight) * 0.5f;
        float cy = (Top - extra + OuterBottom) * 0.5f;
        float body = Shapes.RoundRect(x - cx, y - cy, (OuterRight - OuterLeft) * 0.5f, (OuterBottom - Top + extra) * 0.5f, radius);
        body = MathF.Max(body, Top - y);
        float capLeft = Shapes.Circle(x - (OuterLeft + Wall * 0.5f), y - Top, Wall * 0.5f);
        float capRight = Shapes.Circle(x - (OuterRight - Wall * 0.5f), y - Top, Wall * 0.5f);
        return MathF.Min(body, MathF.Min(capLeft, capRight));
    }

    /// <summary>
    /// Fills a shape that lies on the walls, in three pieces (the two posts and the foot) so the
    /// empty middle of the field is never visited.
    /// </summary>
    public void FillWalls(Canvas canvas, Canvas.Distance distance, Canvas.Shader shader)
    {
        int left = canvas.ToPixel(InnerLeft + InnerRadius + 0.05f);
        int right = canvas.ToPixel(InnerRight - InnerRadius - 0.05f);
        int foot = canvas.ToPixel(InnerBottom - InnerRadius - 0.05f);
        canvas.FillPixels(0, 0, left, canvas.PixelHeight, distance, shader);
        canvas.FillPixels(right, 0, canvas.PixelWidth, canvas.PixelHeight, distance, shader);
        canvas.FillPixels(left, foot, right, canvas.PixelHeight, distance, shader);
    }

    /// <summary>Negative inside the walls alone.</summary>
    public float Walls(float x, float y) => MathF.Max(Outer(x, y), -Inner(x, y));
}
