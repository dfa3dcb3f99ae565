/*
 * Checks what the UI hands to the rendering backend: the order of the texture calls, their pixel
 * rectangles, tints and source areas, and the text calls. Each test opens a RenderWorld, builds a
 * canvas with elements, runs a frame and reads the calls recorded in w.Backend; some then change a
 * value and call w.Draw() to compare again. The expected numbers rest on a canvas scale of 0.5 and
 * a screen centre of (270, 480), so sizes in canvas units are halved and positions count from that
 * centre. AddImage and FilledImage build the common scenes.
 */
using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;
using Quillon.Engine.Tests.Rendering;
using Quillon.Engine.Ui;
using static Quillon.Engine.Tests.Ui.UiTestKit;

namespace Quillon.Engine.Tests.Ui;

/// <summary>
/// A RenderWorld works on engine statics, so these tests share the "Host" collection, which turns
/// parallel runs off.
/// </summary>
[Collection("Host")]
public sealed class UiDrawingTests
{
    /// <summary>
    /// Slack for pixel values that come out of float scaling; values that are compared as whole
    /// vectors or rectangles must match exactly.
    /// </summary>
    private const float TOLERANCE = 1e-3f;

    [Fact]
    public void DrawsTheWorldFirstThenCanvasesBySortingOrderAndEachInHierarchyOrder()
    {
        using var w = new RenderWorld();
        // The top canvas is made first on purpose: if creation order decided, "top panel" would
        // come before the panels of the bottom canvas.
        Canvas top = MakeCanvas(sortingOrder: 5, name: "top");
        Canvas bottom = MakeCanvas(sortingOrder: -1, name: "bottom");
        AddImage(top.Transform, "top panel");
        // Within a canvas the walk is depth first with parents before children, so both children
        // of "parent" come before "later sibling".
        RectTransform parent = AddImage(bottom.Transform, "parent").RectTransform!;
        AddImage(parent, "child");
        AddImage(parent, "later child");
        AddImage(bottom.Transform, "later sibling");
        // The sprite's sorting order of 100 is above both canvases' and it still draws first,
        // because sorting orders of the world and of canvases are not compared with each other.
        new Entity("world").AddComponent(new SpriteRenderer { Sprite = RenderWorld.MakeSprite(4, 4, name: "world"), SortingOrder = 100 });

        w.Frame();

        // Calls are told apart by texture name, which is why each image gets a sprite named after
        // its element.
        Assert.Equal(new[] { "world", "parent", "child", "later child", "later sibling", "top panel" }, w.Backend.Textures.Select(c => c.Texture.Name));
    }

    [Fact]
    public void ADisabledCanvasDrawsNothingNotEvenInTheWorld()
    {
        using var w = new RenderWorld();
        Canvas canvas = MakeCanvas();
        AddImage(canvas.Transform, "panel");
        // The image itself stays enabled; turning off its canvas has to be enough, without the
        // image falling back to being drawn as part of the world.
        canvas.Enabled = false;
        w.Frame();
        Assert.Empty(w.Backend.Textures);
    }

    [Fact]
    public void DrawsAnImageInScreenPixels()
    {
        using var w = new RenderWorld();
        Canvas canvas = MakeCanvas();
        // 200 × 100 units become 100 × 50 pixels, and the offset of 100 units moves the centre 50
        // pixels right, from x = 270 to 320.
        Image image = AddImage(canvas.Transform, "image", new Vector2(200f, 100f), new Vector2(100f, 0f));
        image.Color = Color.Red;
        // Made after "image" under the same canvas, so its call is the second one, Textures[1].
        new Entity("plain", canvas.Transform, ui: true).AddComponent(new Image { Color = Color.Green });

        w.Frame();

        RecordingBackend.TextureCall call = w.Backend.Textures[0];
        // Destination holds the point where the element's origin lands, here its centre, not the
        // top-left corner; Origin is half the size, which puts the corner at (270, 455).
        Assert.Equal(new Rect(270f + 50f, 480f, 100f, 50f), call.Destination);
        Assert.Equal(new Vector2(50f, 25f), call.Origin);
        Assert.Equal(Color.Red, call.Tint);
        // Without a sprite an image is a plain rectangle of its colour.
        RecordingBackend.TextureCall plain = w.Backend.Textures[1];
        Assert.Equal(new Rect(0f, 0f, 1f, 1f), plain.Source);
        Assert.Equal(Color.Green, plain.Tint);
    }

    [Fact]
    public void KeepsTheSpritesProportionsWhenAsked()
    {
        using var w = new RenderWorld();
        Canvas canvas = MakeCanvas();
        Image image = AddImage(canvas.Transform, "icon", new Vector2(200f, 200f));
        // The element is 100 × 100 pixels and the sprite is twice as wide as high, so the width is
        // the limit: 100 × 50 pixels are drawn.
        image.Sprite = RenderWorld.MakeSprite(100, 50);
        image.PreserveAspect = true;

        w.Frame();

        RecordingBackend.TextureCall call = Assert.Single(w.Backend.Textures);
        Assert.Equal(100f, call.Destination.Width, TOLERANCE);
        Assert.Equal(50f, call.Destination.Height, TOLERANCE);
        // The unused height is split evenly above and below: 480 − 25 = 455, while x stays at 270
        // − 50 = 220.
        Assert.Equal(new Vector2(220f, 455f), call.TopLeft);
    }

    [Fact]
    public void SlicesAnImageWithOneSpritePixelPerCanvasUnit()
    {
        using var w = new RenderWorld();
        Canvas canvas = MakeCanvas();
        Image image = AddImage(canvas.Transform, "frame", new Vector2(300f, 200f));
        // A border of 20 sprite pixels counts as 20 canvas units, so it is 10 screen pixels wide
        // at scale 0.5, whatever size the element has.
        image.Sprite = RenderWorld.MakeSprite(60, 60, border: new Vector4(20f, 20f, 20f, 20f));
        image.Type = ImageType.Sliced;

        w.Frame();

        // Three columns by three rows. The element is 150 pixels wide, so the middle column gets
        // 150 − 2 × 10 = 130; index 4 is the middle piece of the nine.
        Assert.Equal(9, w.Backend.Textures.Count);
        Assert.Equal(10f, w.Backend.Textures[0].Destination.Width, TOLERANCE);
        Assert.Equal(130f, w.Backend.Textures[4].Destination.Width, TOLERANCE);
    }

    /// <summary>
    /// The full bar covers x 220–320 and y 455–505. A quarter from the right is 25 pixels wide and
    /// starts at 320 − 25 = 295; half from the bottom starts at the middle, y = 480, as screen y
    /// grows downwards.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.25f, 220f, 455f, 25f, 50f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.25f, 295f, 455f, 25f, 50f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.5f, 220f, 480f, 100f, 25f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.5f, 220f, 455f, 100f, 25f)]
    public void FillsABarFromItsOrigin(FillMethod method, FillOrigin origin, float amount, float x, float y, float width, float height)
    {
        using var w = new RenderWorld();
        Image image = FilledImage(method, origin, amount);

        w.Frame();

        RecordingBackend.TextureCall call = Assert.Single(w.Backend.Textures);
        Assert.Equal(new Vector2(x, y), call.TopLeft);
        Assert.Equal(width, call.Destination.Width, TOLERANCE);
        Assert.Equal(height, call.Destination.Height, TOLERANCE);
        // The bar shows the matching share of the picture rather than squeezing all of it.
        Assert.Equal(width / 100f * 100f, call.Source.Width, TOLERANCE);
        // The sprite is 100 × 50 pixels, the same as the bar on screen, so the share of the
        // picture and the share of the bar are equal numbers.
        Assert.Equal(height / 50f * 50f, call.Source.Height, TOLERANCE);
        Assert.Same(image.Sprite!.Texture, call.Texture);
    }

    [Fact]
    public void AnEmptyFillDrawsNothingAndAFullOneDrawsTheWholePicture()
    {
        using var w = new RenderWorld();
        Image image = FilledImage(FillMethod.Radial360, FillOrigin.Bottom, 0f);
        w.Frame();
        Assert.Empty(w.Backend.Textures);

        // Redrawing after the change is enough for the new amount to show; a full radial fill
        // becomes one plain call instead of several pieces.
        image.FillAmount = 1f;
        w.Draw();
        Assert.Equal(new Rect(0f, 0f, 100f, 50f), Assert.Single(w.Backend.Textures).Source);
    }

    [Fact]
    public void AHalfRadialFillFromTheBottomClockwiseCoversTheLeftHalf()
    {
        using var w = new RenderWorld();
        // FillClockwise is left at its default. From six o'clock the hand passes nine and stops at
        // twelve, so the swept part is the left half.
        FilledImage(FillMethod.Radial360, FillOrigin.Bottom, 0.5f);

        w.Frame();

        List<RecordingBackend.TextureCall> pieces = w.Backend.Textures;
        // Two whole quarters are swept, and each one is a single rectangle of 50 × 25 pixels.
        Assert.Equal(2, pieces.Count);
        // No piece may cross the vertical line through the centre, x = 270.
        Assert.All(pieces, p => Assert.True(p.TopLeft.X + p.Destination.Width <= 270f + TOLERANCE));
        Assert.Equal(50f * 50f, pieces.Sum(p => p.Destination.Width * p.Destination.Height), 0.01f);
    }

    // The hand sweeps a rectangle, not a disc, so the area is the angle's share only at whole eighths:
    // 0.3 from the left counter-clockwise is a quarter plus an 18° wedge off an axis, 1/4 + tan 18° / 8;
    // 0.9 from the right clockwise misses a 36° wedge off an axis, 1 − tan 36° / 8.
    [Theory]
    [InlineData(FillOrigin.Top, true, 0.125f, 0.125f)]
    [InlineData(FillOrigin.Bottom, false, 0.625f, 0.625f)]
    [InlineData(FillOrigin.Left, false, 0.3f, 0.290615f)]
    [InlineData(FillOrigin.Right, true, 0.9f, 0.909183f)]
    public void ARadialFillCoversItsShareOfTheRectangle(FillOrigin origin, bool clockwise, float amount, float share)
    {
        using var w = new RenderWorld();
        Image image = FilledImage(FillMethod.Radial360, origin, amount);
        image.FillClockwise = clockwise;

        w.Frame();

        // The absolute value keeps a piece with a negative width or height from cancelling out
        // another one in the sum.
        float area = w.Backend.Textures.Sum(p => MathF.Abs(p.Destination.Width * p.Destination.Height));
        // Partly swept quarters are built from strips that only approximate the slanted edge, so
        // the sum may be off by 1% of the rectangle, 50 square pixels. For the share 0.290615
        // about 1453 are expected.
        Assert.Equal(share * 100f * 50f, area, 100f * 50f * 0.01f);
        // The strips lie along the axes; the slant comes from their differing heights, never from
        // a rotated call.
        Assert.All(w.Backend.Textures, p => Assert.Equal(0f, p.Rotation));
    }

    [Fact]
    public void AnEighthSweptFromTheTopClockwiseStaysInTheUpperRightQuarterAboveItsDiagonal()
    {
        using var w = new RenderWorld();
        FilledImage(FillMethod.Radial360, FillOrigin.Top, 0.125f);

        w.Frame();

        // Rectangle 100 × 50 pixels centred on (270, 480): the upper-right quarter is x 270–320, y 455–480.
        Assert.All(w.Backend.Textures, p =>
        {
            Assert.InRange(p.TopLeft.X, 270f - TOLERANCE, 320f);
            Assert.InRange(p.TopLeft.X + p.Destination.Width, 270f, 320f + TOLERANCE);
            // Each strip hangs from the top edge, so only its lower end follows the hand.
            Assert.Equal(455f, p.TopLeft.Y, 0.01f);
            // The strip reaches down to the diagonal from the centre to the corner.
            float middle = p.TopLeft.X + p.Destination.Width * 0.5f - 270f;
            // The diagonal rises 25 pixels over 50, hence the factor 0.5: a strip whose middle is
            // 10 pixels right of the centre is 20 high, and one at 40 is 5 high. The slack covers
            // the step between strips.
            Assert.Equal(25f - middle * 0.5f, p.Destination.Height, 0.6f);
        });
    }

    [Fact]
    public void LaysOutALabelInItsRectangleInCanvasUnits()
    {
        using var w = new RenderWorld();
        Canvas canvas = MakeCanvas();
        RectTransform box = Element(canvas.Transform, "box", new Vector2(400f, 200f));
        box.Entity.AddComponent(new TextLabel { Text = "ab cd ef gh", FontSize = 40f, Alignment = TextAlignment.Left });

        w.Frame();

        // 20-pixel text, 10 pixels a character, in a box 200 pixels wide starting at x = 170.
        List<RecordingBackend.TextCall> texts = w.Backend.Texts;
        Assert.All(texts, t => Assert.Equal(20f, t.Size, TOLERANCE));
        // The line may reach the backend in several calls, so the pieces are joined before the
        // comparison.
        Assert.Equal("ab cd ef gh", string.Concat(texts.Select(t => t.Text)));
        Assert.Equal(170f, texts[0].Position.X, TOLERANCE);
        // One line of 20 pixels is centred vertically in the box, so its top is 10 pixels above
        // the middle.
        Assert.Equal(480f - 10f, texts[0].Position.Y, TOLERANCE);

        // 70 pixels hold "ab cd" (50) but not "ab cd ef" (80).
        box.SizeDelta = new Vector2(140f, 200f);
        w.Draw();
        Assert.Equal(new[] { "ab cd", "ef gh" }, w.Backend.Texts.Select(t => t.Text));
        // The narrower box starts at 270 − 35 = 235. Both lines start there, so the space at the
        // break is dropped and does not indent the second line.
        Assert.All(w.Backend.Texts, t => Assert.Equal(235f, t.Position.X, TOLERANCE));
    }

    /// <summary>
    /// The sprite carries the element's name so that a recorded call can be traced back to it;
    /// without a size the element is 100 × 100 units.
    /// </summary>
    private static Image AddImage(Transform parent, string name, Vector2? size = null, Vector2 position = default)
    {
        RectTransform rt = Element(parent, name, size ?? new Vector2(100f, 100f), position);
        return rt.Entity.AddComponent(new Image { Sprite = RenderWorld.MakeSprite(4, 4, name: name) });
    }

    /// <summary>A 200 × 100 unit (100 × 50 pixel) filled image in the middle of the screen.</summary>
    private static Image FilledImage(FillMethod method, FillOrigin origin, float amount)
    {
        Canvas canvas = MakeCanvas();
        RectTransform rt = Element(canvas.Transform, "fill", new Vector2(200f, 100f));
        return rt.Entity.AddComponent(new Image
        {
            Sprite = RenderWorld.MakeSprite(100, 50),
            Type = ImageType.Filled,
            FillMethod = method,
            FillOrigin = origin,
            FillAmount = amount,
        });
    }
}
