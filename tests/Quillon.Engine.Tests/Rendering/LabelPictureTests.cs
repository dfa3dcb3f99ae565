/*
 * Checks that an outlined TextLabel is drawn into a kept picture once and that later frames only
 * show that picture. Each test builds a RenderWorld, adds a label, steps the host and calls
 * RenderPass.Draw with a PictureKeepingBackend in place of the world's own recording backend. That
 * backend's counters add up over a whole test, so the assertions compare totals over all draws and
 * not figures for the last frame.
 */
using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;

namespace Quillon.Engine.Tests.Rendering;

[Collection("Host")]
public sealed class LabelPictureTests
{
    public enum Change
    {
        Nothing,
        Text,
        Colour,
        Size,
        Outline,
        Position,
    }

    [Theory]
    [InlineData(Change.Nothing, 1)]
    [InlineData(Change.Position, 1)]
    [InlineData(Change.Text, 2)]
    [InlineData(Change.Colour, 2)]
    [InlineData(Change.Size, 2)]
    [InlineData(Change.Outline, 2)]
    public void AnOutlinedLabelIsDrawnIntoItsPictureAgainOnlyWhenWhatItShowsChanges(Change change, int picturesMade)
    {
        using var w = new RenderWorld();
        var backend = new PictureKeepingBackend();
        TextLabel label = new Entity("label").AddComponent(new TextLabel { Text = "Play", OutlineWidth = 0.1f, OutlineColor = Color.Blue });
        w.Host.Step();
        for (int i = 0; i < 3; i++)
            RenderPass.Draw(w.World, backend);
        // Read before the change, so it covers the first picture alone; after a redraw the counter
        // would hold the texts of both pictures.
        int textsOnce = backend.TextsIntoPictures;

        // Change.Nothing matches no case and so serves as the control: the second round of three
        // draws must then reuse the picture from the first.
        switch (change)
        {
            case Change.Text:
                label.Text = "Stop";
                break;
            case Change.Colour:
                label.Color = Color.Red;
                break;
            case Change.Size:
                label.FontSize = 0.6f;
                break;
            case Change.Outline:
                label.OutlineWidth = 0.15f;
                break;
            case Change.Position:
                label.Transform.Position = new Vector3(1f, 1f, 0f);
                break;
        }

        w.Host.Step();
        for (int i = 0; i < 3; i++)
            RenderPass.Draw(w.World, backend);

        // One picture serves all six draws when the change leaves its version alone. With a new
        // version the kept one no longer matches, and a second is begun.
        Assert.Equal(picturesMade, label.PicturesMade);
        Assert.Equal(picturesMade, backend.PicturesBegun);
        // Every frame shows the label as one picture, and its text with the outline's copies went only into pictures.
        Assert.Equal(6, backend.PicturesShown);
        Assert.Equal(0, backend.TextsOnScreen);
        Assert.True(textsOnce > 8, $"the outline's copies were drawn {textsOnce} times");
    }

    [Fact]
    public void APictureMovedByWholePixelsLandsWhereTheTextWould()
    {
        using var w = new RenderWorld();
        var backend = new PictureKeepingBackend();
        TextLabel label = new Entity("label").AddComponent(new TextLabel { Text = "Play", OutlineWidth = 0.1f });
        w.Host.Step();
        RenderPass.Draw(w.World, backend);
        Vector2 first = backend.LastShownAt;

        // Half a world unit is 48 pixels.
        label.Transform.Position = new Vector3(0.5f, 0f, 0f);
        w.Host.Step();
        RenderPass.Draw(w.World, backend);

        // The comparison is exact, so the picture has to move by the full 48 pixels with no
        // rounding drift.
        Assert.Equal(first + new Vector2(48f, 0f), backend.LastShownAt);
    }

    [Fact]
    public void ALabelWithoutAnOutlineIsDrawnAsText()
    {
        using var w = new RenderWorld();
        var backend = new PictureKeepingBackend();
        new Entity("label").AddComponent(new TextLabel { Text = "Play" });
        w.Host.Step();
        RenderPass.Draw(w.World, backend);

        Assert.Equal(0, backend.PicturesBegun);
        Assert.Equal(1, backend.TextsOnScreen);
    }
}
