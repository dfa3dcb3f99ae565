/*
 * Checks canvas scaling, anchor layout and the conversions between screen and element coordinates.
 * Most tests open a RenderWorld, whose 540 × 960 screen gives a canvas of 1080 × 1920 units at
 * scale 0.5, then build elements with the UiTestKit helpers and compare positions in pixels or
 * canvas units. The private Screen helper turns a fraction of an element's rectangle into a pixel
 * position, and AssertVector compares with a tolerance. After a change of screen size a frame is
 * run before the layout is read, whereas changes to an element are read back at once.
 */
using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Tests.Rendering;
using Quillon.Engine.Ui;
using static Quillon.Engine.Tests.Ui.UiTestKit;

namespace Quillon.Engine.Tests.Ui;

[Collection("Host")]
public sealed class LayoutTests
{
    private const float TOLERANCE = 1e-3f;

    [Theory]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(540, 960, 1f, 0.5f)]
    [InlineData(1080, 1080, 0f, 1f)]
    [InlineData(1080, 1080, 1f, 0.5625f)]
    [InlineData(1080, 1080, 0.5f, 0.75f)]
    [InlineData(2160, 3840, 0.5f, 2f)]
    public void ScalesTheCanvasLikeACanvasScaler(int width, int height, float match, float expected)
    {
        // At 1080 × 1080 the width ratio is 1080 / 1080 = 1 and the height ratio 1080 / 1920 =
        // 0.5625. A match of 0 takes the first, 1 the second, and 0.5 their geometric mean,
        // √0.5625 = 0.75; a plain average would give 0.78.
        Assert.Equal(expected, Canvas.ComputeScaleFactor(new Vector2(width, height), new Vector2(1080f, 1920f), match), TOLERANCE);
    }

    /// <summary>
    /// A zero reference would otherwise be a division by zero; it means a scale of 1 instead.
    /// </summary>
    [Fact]
    public void ACanvasWithoutAReferenceKeepsOneUnitPerPixel()
    {
        Assert.Equal(1f, Canvas.ComputeScaleFactor(new Vector2(800f, 600f), Vector2.Zero, 0.5f));
    }

    /// <summary>
    /// The first row takes the host's reference: 300 / 600 = 0.5. The second has none and gets 1.
    /// In the third the canvas names its own width of 150, which wins over the host's 600 and gives
    /// 300 / 150 = 2.
    /// </summary>
    [Theory]
    [InlineData(300, 600, 600f, 1200f, null, 0.5f)]
    [InlineData(800, 600, 0f, 0f, null, 1f)]
    [InlineData(300, 600, 600f, 1200f, 150f, 2f)]
    public void TheScreenAndTheCanvasReferenceAreTheGamesUnlessACanvasNamesItsOwn(int width, int height, float referenceWidth, float referenceHeight, float? ownReferenceWidth, float expectedScale)
    {
        // Declared before the host, so it is disposed after it and the folder outlives the host
        // that uses it.
        using var folder = new TempFolder();
        using var host = Hosting.HeadlessHost.StartBare(folder.Path, screen: (width, height), canvasReference: new Vector2(referenceWidth, referenceHeight));
        Canvas canvas = MakeCanvas();
        // The height is derived from the screen's aspect ratio, so both ratios are equal and the
        // canvas's match setting cannot affect the result.
        if (ownReferenceWidth is float own)
            canvas.ReferenceResolution = new Vector2(own, own * height / width);
        host.Step();

        Assert.Equal((width, height), (Quillon.Engine.Screen.Width, Quillon.Engine.Screen.Height));
        Assert.Equal(expectedScale, canvas.ScaleFactor, TOLERANCE);
    }

    [Fact]
    public void TheCanvasCoversTheScreenAndFollowsItsSize()
    {
        using var w = new RenderWorld();
        Canvas canvas = MakeCanvas();
        RectTransform corner = Element(canvas.Transform, "corner", new Vector2(100f, 100f), anchor: Vector2.One, pivot: Vector2.One);

        Assert.Equal(0.5f, canvas.ScaleFactor);
        Assert.Equal(new Vector2(1080f, 1920f), canvas.RectTransform.Size);
        AssertVector(new Vector2(540f, 960f), Screen(corner, Vector2.One));

        // The full name is needed because the Screen method of this class hides the engine type's
        // simple name.
        Quillon.Engine.Screen.SetSize(1080, 1080);
        w.Frame();

        Assert.Equal(0.75f, canvas.ScaleFactor, TOLERANCE);
        // 1080 pixels / 0.75 = 1440 units each way, so the canvas still covers the whole screen.
        AssertVector(new Vector2(1440f, 1440f), canvas.RectTransform.Size);
        AssertVector(new Vector2(1080f, 1080f), Screen(corner, Vector2.One));
    }

    [Fact]
    public void PlacesByAnchorsPivotAndAnchoredPosition()
    {
        using var w = new RenderWorld();
        Canvas canvas = MakeCanvas();
        RectTransform badge = Element(canvas.Transform, "badge", new Vector2(200f, 100f), new Vector2(-20f, -10f), anchor: Vector2.One, pivot: Vector2.One);
        RectTransform panel = Element(canvas.Transform, "panel", Vector2.Zero);
        panel.Stretch(left: 10f, bottom: 20f, right: 30f, top: 40f);

        // Canvas units are half a pixel: the badge's top-right corner is 20 × 10 units in from the screen's.
        AssertVector(new Vector2(530f, 955f), Screen(badge, Vector2.One));
        AssertVector(new Vector2(430f, 905f), Screen(badge, Vector2.Zero));
        // Stretch insets each side: 1080 - 10 - 30 = 1040 wide and 1920 - 20 - 40 = 1860 high. The
        // left and bottom insets of 10 and 20 units are 5 and 10 pixels.
        AssertVector(new Vector2(1040f, 1860f), panel.Size);
        AssertVector(new Vector2(5f, 10f), Screen(panel, Vector2.Zero));
        AssertVector(new Vector2(525f, 940f), Screen(panel, Vector2.One));
    }

    /// <summary>
    /// No frame runs between the resize and the checks, so the children must be up to date as soon
    /// as they are read. The corner sits at the parent's bottom right, (600 / 2, -300 / 2) from its
    /// centre, and the fill loses 5 units on each side.
    /// </summary>
    [Fact]
    public void ReLaysChildrenWhenTheParentsSizeChanges()
    {
        using var w = new RenderWorld();
        Canvas canvas = MakeCanvas();
        RectTransform parent = Element(canvas.Transform, "parent", new Vector2(400f, 200f));
        RectTransform corner = Element(parent, "corner", new Vector2(10f, 10f), anchor: new Vector2(1f, 0f), pivot: new Vector2(1f, 0f));
        RectTransform fill = Element(parent, "fill", Vector2.Zero);
        fill.Stretch(5f, 5f, 5f, 5f);

        parent.SizeDelta = new Vector2(600f, 300f);

        AssertVector(new Vector2(300f, -150f), new Vector2(corner.LocalPosition.X, corner.LocalPosition.Y));
        AssertVector(new Vector2(590f, 290f), fill.Size);
    }

    [Fact]
    public void ReParentingPlacesByTheNewParentsAnchorsOrKeepsTheWorldPlace()
    {
        using var w = new RenderWorld();
        Canvas canvas = MakeCanvas();
        RectTransform left = Element(canvas.Transform, "left", new Vector2(200f, 200f), pivot: Vector2.Zero);
        RectTransform right = Element(canvas.Transform, "right", new Vector2(200f, 200f), new Vector2(300f, 0f), pivot: Vector2.Zero);
        RectTransform item = Element(left, "item", new Vector2(20f, 20f), anchor: Vector2.One, pivot: Vector2.One);

        // Without keeping the world place, the anchored position of zero is carried over, so the
        // item jumps to the new parent's top-right corner.
        item.SetParent(right, worldPositionStays: false);
        AssertVector(Screen(right, Vector2.One), Screen(item, Vector2.One));

        Vector3 before = item.Position;
        item.SetParent(left, worldPositionStays: true);
        AssertVector(new Vector2(before.X, before.Y), new Vector2(item.Position.X, item.Position.Y));
        // The kept place is now an offset from the new parent's top-right anchor, which a resize moves.
        left.SizeDelta = new Vector2(300f, 300f);
        // The parent's pivot is its bottom left, so growing by 100 units moves its top-right
        // corner by all 100, which is 50 pixels at scale 0.5.
        AssertVector(new Vector2(before.X + 50f, before.Y + 50f), new Vector2(item.Position.X, item.Position.Y));
    }

    [Fact]
    public void WritingThePositionMovesTheAnchoredPositionSoARelayoutKeepsIt()
    {
        using var w = new RenderWorld();
        Canvas canvas = MakeCanvas();
        RectTransform pin = Element(canvas.Transform, "pin", new Vector2(10f, 10f), anchor: new Vector2(0f, 1f));

        // The top-left anchor lies at (-540, 960) from the canvas centre, so this point is 100
        // units right of it and 50 below.
        pin.LocalPosition = new Vector3(-540f + 100f, 960f - 50f, 0f);
        AssertVector(new Vector2(100f, -50f), pin.AnchoredPosition);

        // The new size doubles the scale to 1 but leaves the canvas at 1080 × 1920 units. The
        // layout runs again and must give the same local position.
        Quillon.Engine.Screen.SetSize(1080, 1920);
        w.Frame();
        AssertVector(new Vector2(100f, -50f), pin.AnchoredPosition);
        AssertVector(new Vector2(-540f + 100f, 960f - 50f), new Vector2(pin.LocalPosition.X, pin.LocalPosition.Y));
    }

    [Fact]
    public void ConvertsAScreenPointToTheElementsLocalPoint()
    {
        using var w = new RenderWorld();
        Canvas canvas = MakeCanvas();
        RectTransform box = Element(canvas.Transform, "box", new Vector2(200f, 100f));

        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(box, new Vector2(280f, 485f), null, out Vector2 local));
        // The box's centre is at pixel (270, 480). The point is (10, 5) pixels away, which is (20,
        // 10) units at scale 0.5.
        AssertVector(new Vector2(20f, 10f), local);
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(box, new Vector2(280f, 485f)));
        // 60 pixels to the right are 120 units, beyond the half width of 100.
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(box, new Vector2(330f, 485f)));

        box.LocalRotation = Quillon.Engine.Mathematics.Vectors.RotationZ(90f);
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(box, new Vector2(280f, 485f), null, out local));
        // Turning the box by 90 degrees turns the offset back by as much in its own space: (20,
        // 10) becomes (10, -20).
        AssertVector(new Vector2(10f, -20f), local);

        // A quarter turn about Y sets the rectangle edge-on to the view, so the ray through the
        // point runs parallel to its plane and there is no local point to return.
        box.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        Assert.False(RectTransformUtility.ScreenPointToLocalPointInRectangle(box, new Vector2(280f, 485f), null, out _));
    }

    [Fact]
    public void ConvertsThroughACameraForElementsInTheWorld()
    {
        using var w = new RenderWorld();
        var sign = (RectTransform)new Entity("sign", null, ui: true).Transform;
        sign.Position = new Vector3(1f, 2f, 3f);

        Vector2 screen = RectTransformUtility.WorldToScreenPoint(w.Camera, new Vector3(1.5f, 2f, 3f));
        // The camera shows 96 pixels per world unit around the screen centre (270, 480): 1.5 × 96
        // = 144 and 2 × 96 = 192.
        AssertVector(new Vector2(270f + 144f, 480f + 192f), screen);
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(sign, screen, w.Camera, out Vector2 local));
        AssertVector(new Vector2(0.5f, 0f), local);
        // Without a camera, world x and y already are screen coordinates, and z is dropped.
        Assert.Equal(new Vector2(7f, 8f), RectTransformUtility.WorldToScreenPoint(null, new Vector3(7f, 8f, 9f)));
    }

    /// <summary>A point of the element's rectangle given as fractions, on the screen.</summary>
    private static Vector2 Screen(RectTransform rt, Vector2 fraction)
    {
        Quillon.Engine.Mathematics.Rect r = rt.Rect;
        // Starts from the rectangle's own corner, which depends on the pivot, so fractions mean
        // the same for any pivot: (0, 0) is bottom left and (1, 1) top right.
        Vector3 p = rt.TransformPoint(new Vector3(r.X + fraction.X * r.Width, r.Y + fraction.Y * r.Height, 0f));
        return new Vector2(p.X, p.Y);
    }

    private static void AssertVector(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, TOLERANCE);
        Assert.Equal(expected.Y, actual.Y, TOLERANCE);
    }
}
