/*
 * Checks how a TextLabel turns its text and settings into text draw calls. Each test starts a
 * RenderWorld, puts a label on a new entity, runs a frame and reads what the RecordingBackend
 * noted in Texts, or asks the label itself. The world has to come first, because entities are
 * created without naming the world they belong to. Expected positions are worked out in pixels
 * from the 96 pixels per unit of that world and from fixed character widths, half the text size
 * for normal and 0.6 of it for bold, so no real font is involved.
 */
using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;

namespace Quillon.Engine.Tests.Rendering;

/// <summary>
/// Shares the "Host" collection with the other classes that start a host, so xUnit does not run
/// them in parallel with one another.
/// </summary>
[Collection("Host")]
public sealed class TextLabelTests
{
    // A world label of font size 0.5 is 48 pixels tall; each character is 24 pixels wide (28.8 bold).
    private const float SIZE = 48f;

    /// <summary>
    /// Pairs a label text with its expected runs, written as text, then b for bold or - for normal,
    /// then the colour without alpha. Closing an inner colour brings back the outer one, and an
    /// unclosed tag lasts to the end. An unknown tag or a colour that can't be parsed stays in the
    /// text as written, though the closing tag of the bad colour is still dropped. Tags around
    /// nothing give no run.
    /// </summary>
    public static TheoryData<string, string[]> RichCases => new()
    {
        { "plain", ["plain|-|FFFFFF"] },
        { "<b>Score</b> 10", ["Score|b|FFFFFF", " 10|-|FFFFFF"] },
        { "a<color=#FF0000>red</color>b", ["a|-|FFFFFF", "red|-|FF0000", "b|-|FFFFFF"] },
        { "<color=#FF0000>r<color=#0000FF>b</color>r</color>", ["r|-|FF0000", "b|-|0000FF", "r|-|FF0000"] },
        { "<color=\"#00FF00\"><b>go</b></color>", ["go|b|00FF00"] },
        { "<link=shop>Shop</link> now", ["Shop|-|FFFFFF", " now|-|FFFFFF"] },
        { "<i>x</i>", ["<i>x</i>|-|FFFFFF"] },
        { "<color=#XYZ>bad</color>", ["<color=#XYZ>bad|-|FFFFFF"] },
        { "<b>open", ["open|b|FFFFFF"] },
        { "1 < 2 > 0", ["1 < 2 > 0|-|FFFFFF"] },
        { "<B>caps</B>", ["caps|b|FFFFFF"] },
        { "<b></b>", [] },
    };

    [Theory]
    [MemberData(nameof(RichCases))]
    public void SplitsRichTextIntoStyledRuns(string text, string[] expected)
    {
        using var w = new RenderWorld();
        new Entity("label").AddComponent(new TextLabel { Text = text, Alignment = TextAlignment.Left });

        // Nothing is recorded until a frame has been stepped and drawn.
        w.Frame();

        Assert.Equal(expected, w.Backend.Texts.Select(t => $"{t.Text}|{(t.Bold ? "b" : "-")}|{t.Color.ToHexRgb()}"));
    }

    /// <summary>
    /// With RichText off the tags are ordinary characters, so one call carries the whole string.
    /// </summary>
    [Fact]
    public void PlainLabelsShowTagsAsWritten()
    {
        using var w = new RenderWorld();
        new Entity("label").AddComponent(new TextLabel { Text = "<b>x</b>", RichText = false });
        w.Frame();
        Assert.Equal("<b>x</b>", Assert.Single(w.Backend.Texts).Text);
    }

    [Fact]
    public void ATagColourKeepsItsOwnAlphaAndTheLabelsFade()
    {
        using var w = new RenderWorld();
        new Entity("label").AddComponent(new TextLabel { Text = "<color=#FF000080>x</color>", Color = Color.White.WithAlpha(0.5f) });
        w.Frame();
        // The two alphas multiply: hex 80 is 128, and 128 / 255 × 0.5 is about 0.251.
        Assert.Equal(128f / 255f * 0.5f, Assert.Single(w.Backend.Texts).Color.A, 1e-4f);
    }

    [Fact]
    public void ParsesAnUnchangedTextOnce()
    {
        using var w = new RenderWorld();
        var label = new Entity("label").AddComponent(new TextLabel { Text = "<b>12</b>" });

        w.Frame(3);
        // Concat builds a new string object with the same characters, so a cache that compared
        // references would parse again here and fail the count below.
        label.Text = string.Concat("<b>", "12</b>");
        w.Frame();
        Assert.Equal(1, label.Layout.ParseCount);

        label.Text = "<b>13</b>";
        w.Frame();
        Assert.Equal(2, label.Layout.ParseCount);
        // A single call after several draws also shows that Texts holds the latest draw only.
        Assert.Equal("13", Assert.Single(w.Backend.Texts).Text);
    }

    /// <summary>
    /// Five characters at 24 pixels tall are 12 pixels wide each, 60 in all. Centring therefore
    /// moves the start left by 30 and right alignment by 60. Position is the top left corner of the
    /// text, so vertical centring takes off half the height, 12.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.Left, 270f)]
    [InlineData(TextAlignment.Center, 270f - 30f)]
    [InlineData(TextAlignment.Right, 270f - 60f)]
    public void AlignsOnTheLabelsPositionAndCentresVertically(TextAlignment alignment, float x)
    {
        using var w = new RenderWorld();
        new Entity("label").AddComponent(new TextLabel { Text = "Hello", Alignment = alignment, FontSize = 0.25f });

        w.Frame();

        RecordingBackend.TextCall call = Assert.Single(w.Backend.Texts);
        Assert.Equal(24f, call.Size, 1e-3f);
        Assert.Equal(new Vector2(x, 480f - 12f), call.Position);
    }

    [Fact]
    public void WrapsAtWordsAndStartsEachLineOnTheLeftEdge()
    {
        using var w = new RenderWorld();
        // 6 characters fit in a line of 144 pixels.
        new Entity("label").AddComponent(new TextLabel { Text = "one two three", WrapWidth = 1.5f, Alignment = TextAlignment.Left });

        w.Frame();

        List<RecordingBackend.TextCall> texts = w.Backend.Texts;
        // "one two" is 7 characters or 168 pixels, too wide for 144, so each word gets its own
        // line. The space at a break is not drawn.
        Assert.Equal(new[] { "one", "two", "three" }, texts.Select(t => t.Text));
        Assert.All(texts, t => Assert.Equal(270f, t.Position.X));
        float lineHeight = SIZE * TextLayout.LINE_HEIGHT;
        Assert.Equal(lineHeight, texts[1].Position.Y - texts[0].Position.Y, 1e-3f);
        Assert.Equal(lineHeight, texts[2].Position.Y - texts[1].Position.Y, 1e-3f);
        // The last line adds only its text height and not a full line step, so three lines make
        // two steps plus one size. Half of that lies above the label's position at 480.
        float blockHeight = 2f * lineHeight + SIZE;
        Assert.Equal(480f - blockHeight * 0.5f, texts[0].Position.Y, 1e-3f);
    }

    [Fact]
    public void KeepsAStyledWordTogetherAndLaysRunsEndToEnd()
    {
        // The wrap width is 384 pixels and the first line needs 72 + 57.6 + 72 = 201.6, so only
        // the newline breaks it.
        using var w = new RenderWorld();
        new Entity("label").AddComponent(new TextLabel { Text = "ab <b>Sc</b>ore\nx", WrapWidth = 4f, Alignment = TextAlignment.Left });

        w.Frame();

        List<RecordingBackend.TextCall> texts = w.Backend.Texts;
        Assert.Equal(new[] { "ab ", "Sc", "ore", "x" }, texts.Select(t => t.Text));
        // "ab " keeps its trailing space, which puts "Sc" at 270 + 72 = 342. The two bold
        // characters then push "ore" on to 399.6.
        Assert.Equal(270f + 3f * 24f, texts[1].Position.X, 1e-3f);
        Assert.Equal(270f + 3f * 24f + 2f * 28.8f, texts[2].Position.X, 1e-3f);
        Assert.Equal(texts[0].Position.Y, texts[2].Position.Y);
        Assert.True(texts[3].Position.Y > texts[0].Position.Y);
    }

    [Fact]
    public void DrawsTheOutlineBehindTheText()
    {
        using var w = new RenderWorld();
        new Entity("label").AddComponent(new TextLabel { Text = "7", OutlineWidth = 0.1f, OutlineColor = Color.Blue });

        w.Frame();

        List<RecordingBackend.TextCall> texts = w.Backend.Texts;
        // Calls are recorded in drawing order, so the fill must be the last one to lie on top of
        // its outline copies.
        RecordingBackend.TextCall fill = texts[^1];
        List<RecordingBackend.TextCall> outline = texts.Take(texts.Count - 1).ToList();
        Assert.Equal(Color.White, fill.Color);
        Assert.All(outline, t => Assert.Equal(Color.Blue, t.Color));
        // A ring at the outline's width and one inside it: the outer copies go round evenly and
        // close enough that the edge between two of them dips well under a pixel.
        var outer = outline.Where(t => MathF.Abs(Vector2.Distance(t.Position, fill.Position) - 4.8f) < 1e-2f).ToList();
        // The outline is 0.1 of the 48 pixel text size, 4.8 pixels, and the inner ring sits at
        // half of that. The count check that follows rules out copies at any other distance.
        var inner = outline.Where(t => MathF.Abs(Vector2.Distance(t.Position, fill.Position) - 2.4f) < 1e-2f).ToList();
        Assert.Equal(outline.Count, outer.Count + inner.Count);
        // Takes the distance from each outer copy to its nearest neighbour and keeps the largest.
        float widestGap = outer.Max(a => outer.Where(b => b != a).Min(b => Vector2.Distance(a.Position, b.Position)));
        // Half the gap over the radius is the sine of half the angle between two copies, and the
        // edge dips by radius × (1 − cosine) midway. Eight even copies would dip 0.37 pixels and
        // fail, while nine dip 0.29 and pass. Min keeps rounding from handing Asin a value above
        // 1, which would give NaN.
        float dip = 4.8f * (1f - MathF.Cos(MathF.Asin(Math.Min(1f, widestGap / 2f / 4.8f))));
        Assert.True(dip <= 0.3f, $"Copies {widestGap} px apart let the edge dip {dip} px.");
        Assert.NotEmpty(inner);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0.1f)]
    public void A_fading_label_fades_its_outline_with_it(float alpha)
    {
        using var w = new RenderWorld();
        new Entity("label").AddComponent(new TextLabel { Text = "7", Color = Color.White.WithAlpha(alpha), OutlineWidth = 0.1f, OutlineColor = Color.Blue });

        w.Frame();

        List<RecordingBackend.TextCall> texts = w.Backend.Texts;
        Assert.Equal(alpha, texts[^1].Color.A, 1e-4f);
        // About three copies cover each point of the band; together they give the label's opacity.
        float copy = texts[0].Color.A;
        // Three stacked copies of opacity c cover 1 − (1 − c)³. For a label at 0.5 each copy needs
        // about 0.206; giving copies the full 0.5 would add up to 0.875 and leave the outline
        // darker than the text.
        Assert.Equal(alpha, 1f - MathF.Pow(1f - copy, 3f), 1e-3f);
        Assert.All(texts.Take(texts.Count - 1), t => Assert.Equal(copy, t.Color.A, 1e-6f));
    }

    [Fact]
    public void ScalesWithTheTransform()
    {
        using var w = new RenderWorld();
        var e = new Entity("label");
        e.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        e.AddComponent(new TextLabel { Text = "x" });
        w.Frame();
        Assert.Equal(2f * SIZE, Assert.Single(w.Backend.Texts).Size, 1e-3f);
    }

    [Fact]
    public void An_auto_sized_label_takes_the_largest_size_that_fits_its_box_and_refits_when_the_text_changes()
    {
        using var w = new RenderWorld();
        // On the 540×960 screen the canvas is at half scale: the 400×100 box is 200×50 pixels.
        var canvas = new Entity("Canvas", null, ui: true);
        canvas.AddComponent(new Quillon.Engine.Ui.Canvas());
        var entity = new Entity("Label", canvas.Transform, ui: true);
        ((Quillon.Engine.Ui.RectTransform)entity.Transform).SetAnchorAndSize(new Vector2(0.5f, 0.5f), new Vector2(400f, 100f));
        TextLabel label = entity.AddComponent(new TextLabel { Text = "Hello wonderful world", AutoSize = true, FontSizeMin = 10f, FontSizeMax = 72f });

        w.Frame();

        // Fitting writes the chosen size back to FontSize. The range stays clear of the limits 10
        // and 72, so the box decided the size and not a clamp.
        Assert.InRange(label.FontSize, 30f, 71f);
        float left = 270f - 100f, right = 270f + 100f, top = 480f - 25f, bottom = 480f + 25f;
        Assert.All(w.Backend.Texts, t =>
        {
            Assert.Equal(label.FontSize * 0.5f, t.Size, 3);
            Assert.InRange(t.Position.X, left - 0.5f, right);
            Assert.InRange(t.Position.X + t.Text.Length * RecordingBackend.CharWidth(t.Size, false), left, right + 0.5f);
            Assert.InRange(t.Position.Y, top - 0.5f, bottom - t.Size + 0.5f);
        });

        label.Text = "Hi";
        w.Frame();
        // At 72 the two characters take 36 by 36 pixels, well inside 200 by 50, so the maximum
        // applies. This also shows that the size can grow again after a longer text.
        Assert.Equal(72f, label.FontSize);
    }

    [Fact]
    public void A_point_over_a_link_gives_its_id_and_plain_text_gives_none()
    {
        using var w = new RenderWorld();
        var canvas = new Entity("Canvas", null, ui: true);
        canvas.AddComponent(new Quillon.Engine.Ui.Canvas());
        var entity = new Entity("Label", canvas.Transform, ui: true);
        ((Quillon.Engine.Ui.RectTransform)entity.Transform).SetAnchorAndSize(new Vector2(0.5f, 0.5f), new Vector2(1000f, 400f));
        TextLabel label = entity.AddComponent(new TextLabel
        {
            Text = "Read <link=\"https://a.test/p\"><color=#00A0FF>policy</color></link> and <link=https://b.test/v>vendors</link>",
            FontSize = 40f,
            Alignment = TextAlignment.Left,
        });
        // Before the first frame there is no layout to search, so even a point in the middle of
        // the label finds nothing.
        Assert.Null(label.FindLinkAt(new Vector2(270f, 480f)));

        w.Frame();

        // Drawn pieces are in pixels from the top; screen points count from the bottom.
        RecordingBackend.TextCall Piece(string text) => w.Backend.Texts.Single(t => t.Text == text);
        // Gives the middle of a drawn piece as a screen point. The y axis is flipped by taking the
        // piece's middle from the screen height of 960.
        Vector2 Centre(RecordingBackend.TextCall t) =>
            new(t.Position.X + t.Text.Length * RecordingBackend.CharWidth(t.Size, false) * 0.5f, 960f - (t.Position.Y + t.Size * 0.5f));
        // One id is quoted in the tag and the other is not; both come back without quotes, and the
        // colour tag nested in the link doesn't hide it.
        Assert.Equal("https://a.test/p", label.FindLinkAt(Centre(Piece("policy"))));
        Assert.Equal("https://b.test/v", label.FindLinkAt(Centre(Piece("vendors"))));
        Assert.Null(label.FindLinkAt(Centre(Piece(" and "))));
        Assert.Null(label.FindLinkAt(Centre(Piece("Read "))));
        Assert.Null(label.FindLinkAt(new Vector2(5f, 5f)));
    }
}
