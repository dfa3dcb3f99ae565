/*
 * Checks when a Texture2D gives up its pixel memory. ReleasePixels stands for the moment a backend
 * has uploaded the texture, and its result tells whether the pixels were freed.
 */
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;

namespace Quillon.Engine.Tests.Rendering;

public sealed class TextureReadabilityTests
{
    [Fact]
    public void A_readable_texture_keeps_its_pixels_when_a_backend_offers_to_free_them()
    {
        var texture = new Texture2D(2, 2);
        texture.SetPixel(1, 1, Color.Red);
        texture.Apply();

        Assert.False(texture.ReleasePixels());

        Assert.True(texture.HasPixels);
        Assert.Equal(Color.Red, texture.GetPixel(1, 1));
        texture.SetPixel(0, 0, Color.Blue);
        texture.Apply();
        // Version counts the Apply calls, so the second one shows that the texture can still be
        // changed after the refused release.
        Assert.Equal(2, texture.Version);
    }

    [Fact]
    public void An_unreadable_texture_keeps_its_pixels_until_uploaded_then_refuses_reads_and_changes()
    {
        var texture = new Texture2D(2, 2, "picture");
        texture.SetPixel(0, 1, Color.Green);
        texture.Apply(makeNoLongerReadable: true);

        // Not uploaded yet: a headless run reads it as before.
        Assert.False(texture.IsReadable);
        Assert.Equal(Color.Green, texture.GetPixel(0, 1));
        Assert.Equal(1, texture.Version);

        // Only this call drops the pixels; marking the texture unreadable merely allowed it.
        Assert.True(texture.ReleasePixels());

        Assert.False(texture.HasPixels);
        var read = Assert.Throws<InvalidOperationException>(() => texture.GetPixel(0, 1));
        Assert.Contains("'picture'", read.Message);
        Assert.Throws<InvalidOperationException>(() => texture.SetPixel(0, 0, Color.Blue));
        Assert.Throws<InvalidOperationException>(() => texture.Apply());
        // The Apply that threw must not raise the version.
        Assert.Equal(1, texture.Version);
    }
}
