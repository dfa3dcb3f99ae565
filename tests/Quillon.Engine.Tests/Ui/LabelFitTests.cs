/*
 * Checks that LabelFit.Find reports a shown label whose text is larger than its box, and leaves
 * out one that fits or is hidden. The test draws a frame with the label active, sets its active
 * state, draws again and only then searches the world. Results are in screen pixels, while the
 * label's box and font size are set in canvas units of half a pixel.
 */
using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Rendering;
using Quillon.Engine.Tests.Rendering;
using Quillon.Engine.Ui;

namespace Quillon.Engine.Tests.Ui;

[Collection("Host")]
public sealed class LabelFitTests
{
    // On the 540×960 screen the canvas is at half scale: the 400×100 box is 200×50 pixels, and
    // text of size 40 is 20 pixels tall with characters 10 pixels wide.
    [Theory]
    [InlineData("Short", false, true, false)]
    [InlineData("Averyveryverylongwordindeed", false, true, true)]
    [InlineData("one two three four five six seven eight nine ten", false, true, true)]
    [InlineData("Averyveryverylongwordindeed", true, true, false)]
    [InlineData("Averyveryverylongwordindeed", false, false, false)]
    public void A_drawn_label_wider_or_taller_than_its_box_is_found(string text, bool autoSize, bool shown, bool overflows)
    {
        // The long word has 27 characters, so it is 270 pixels wide at full size against a 200
        // pixel box; auto-sizing can shrink it to fit before reaching the minimum of 10. The
        // sentence has 48 characters, too wide on one line, and would need at least three lines of
        // 20 pixels in a box 50 high.
        using var w = new RenderWorld();
        var canvas = new Entity("Canvas", null, ui: true);
        canvas.AddComponent(new Canvas());
        var entity = new Entity("Label", canvas.Transform, ui: true);
        ((RectTransform)entity.Transform).SetAnchorAndSize(new Vector2(0.5f, 0.5f), new Vector2(400f, 100f));
        TextLabel label = entity.AddComponent(new TextLabel { Text = text, FontSize = 40f, AutoSize = autoSize, FontSizeMin = 10f, FontSizeMax = 40f });
        w.Frame();
        entity.SetActive(shown);
        w.Frame();

        List<LabelFit.Overflow> found = LabelFit.Find(w.World);

        Assert.Equal(overflows, found.Count == 1);
        if (overflows)
        {
            Assert.Same(label, found[0].Label);
            Assert.Equal(200f, found[0].Box.Width, 1);
            Assert.True(found[0].TextSize.X > 201f || found[0].TextSize.Y > 51f, found[0].ToString());
            Assert.Contains("Canvas/Label", found[0].ToString(), StringComparison.Ordinal);
        }
    }
}
