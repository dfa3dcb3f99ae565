using Quillon.Orbwell.Art;
using Quillon.Orbwell.Decors;
using Quillon.Orbwell.Scenes;

namespace Quillon.Orbwell.Tests.Decors;

public sealed class DecorPicturesTests
{
    [Fact]
    public void DecorsArePaintedOnlyWhenTheirPicturesAreFirstRead()
    {
        var art = new DecorArt(pixelsPerUnit: 8f);
        GameAssets assets = GameAssets.Create(art);
        Decor standard = assets.DecorProvider.GetDecor(DecorType.Standard)!;
        Decor forest = assets.DecorProvider.GetDecor(DecorType.Forest)!;
        Assert.All(assets.DecorProvider.Decors, d => Assert.False(d.Pictures!.IsAnyPainted));

        // The shop's icon is a cut of the background: reading it paints the background only.
        var icon = forest.Sprite!;
        Assert.Same(forest.BackgroundSprite!.Texture, icon.Texture);
        Assert.True(forest.Pictures!.IsAnyPainted);
        Assert.False(standard.Pictures!.IsAnyPainted);

        // Painted once: later reads and the art's own cache hand out the same pictures.
        Assert.Same(forest.GameFieldSprite, forest.GameFieldSprite);
        Assert.Same(art.Get(DecorType.Forest).Field, forest.GameFieldSprite);
    }

    [Fact]
    public void ThreadsAskingForOnePictureAtOnceGetTheSameOne()
    {
        var art = new DecorArt(pixelsPerUnit: 8f);
        DecorPictures pictures = art.Get(DecorType.Houseroom);
        var seen = new Quillon.Engine.Rendering.Sprite[8];
        Parallel.For(0, seen.Length, i => seen[i] = pictures.Grass);
        Assert.All(seen, s => Assert.Same(seen[0], s));
    }
}
