/*
 * Checks when a camera reuses a drawn picture instead of drawing its sprites again, for a whole
 * frozen view and for the still layers below a sorting order. The tests call RenderPass.Draw
 * directly and several times per state, then compare the camera's counters with the backend's
 * counts of textures drawn into pictures and on screen. The backend's counts add up over a test,
 * so each expected number includes the earlier draws.
 */
using Quillon.Engine.Entities;
using Quillon.Engine.Rendering;

namespace Quillon.Engine.Tests.Rendering;

[Collection("Host")]
public sealed class KeptPictureTests
{
    [Fact]
    public void AFrozenViewIsTakenOnceAndShownFromItsPictureUntilItThawsOrTheScreenChanges()
    {
        using var w = new RenderWorld();
        var backend = new PictureKeepingBackend();
        for (int i = 0; i < 3; i++)
            new Entity("bubble " + i).AddComponent(new SpriteRenderer { Sprite = RenderWorld.MakeSprite(10, 10) });
        w.Host.Step();

        w.Camera.KeepPicture = true;
        for (int i = 0; i < 5; i++)
            RenderPass.Draw(w.World, backend);
        Assert.Equal(1, w.Camera.PicturesTaken);
        // The three sprites go into the picture once, none reaches the screen directly, and all
        // five draws show the picture.
        Assert.Equal((3, 0, 5), (backend.TexturesIntoPictures, backend.TexturesOnScreen, backend.PicturesShown));

        Screen.SetSize(600, 1000);
        RenderPass.Draw(w.World, backend);
        RenderPass.Draw(w.World, backend);
        // Two draws after the resize take only one new picture, so the second reuses it.
        Assert.Equal(2, w.Camera.PicturesTaken);

        w.Camera.KeepPicture = false;
        RenderPass.Draw(w.World, backend);
        // The first sprites drawn straight to the screen: three, from the single thawed draw.
        Assert.Equal(3, backend.TexturesOnScreen);

        // A new freeze takes a new picture: the view may have moved in between.
        w.Camera.KeepPicture = true;
        RenderPass.Draw(w.World, backend);
        Assert.Equal(3, w.Camera.PicturesTaken);
    }

    [Fact]
    public void TheStillBottomLayersAreComposedOnceAndAgainOnlyWhenWhatTheyDrawChanges()
    {
        using var w = new RenderWorld();
        var backend = new PictureKeepingBackend();
        SpriteRenderer sky = Layer("sky", -20);
        Layer("ground", -10);
        Layer("frame", 5);
        Layer("bubble", 10);
        // The bound is exclusive: orders -20, -10 and 5 are composed, while the bubble at 10 is
        // drawn live.
        w.Camera.ComposeBelow = 10;
        w.Host.Step();

        for (int i = 0; i < 4; i++)
            RenderPass.Draw(w.World, backend);
        Assert.Equal(1, w.Camera.LayersComposed);
        // Three layers are composed once, and the bubble is drawn on screen in each of the four
        // draws.
        Assert.Equal((3, 4), (backend.TexturesIntoPictures, backend.TexturesOnScreen));

        // Changing the colour of a composed layer must renew the picture once, not on both of the
        // following draws.
        sky.Color = new Quillon.Engine.Mathematics.Color(0.5f, 0.6f, 0.7f);
        RenderPass.Draw(w.World, backend);
        RenderPass.Draw(w.World, backend);
        Assert.Equal(2, w.Camera.LayersComposed);

        RenderPass.ComposeLayers = false;
        RenderPass.Draw(w.World, backend);
        Assert.Equal(2, w.Camera.LayersComposed);
        // Six draws put only the bubble on screen; the seventh, with composing off, puts all four
        // layers there.
        Assert.Equal(6 + 4, backend.TexturesOnScreen);
    }

    private static SpriteRenderer Layer(string name, int order) =>
        new Entity(name).AddComponent(new SpriteRenderer { Sprite = RenderWorld.MakeSprite(10, 10, name: name), SortingOrder = order });
}
