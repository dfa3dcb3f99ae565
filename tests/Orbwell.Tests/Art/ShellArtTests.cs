/*
 * Reads the alpha bytes of the shadow and the glow and compares their border with their middle.
 * Both come from one shared ShellArt and go through the same theory, chosen by name.
 */
using Quillon.Engine.Rendering;
using Quillon.Orbwell.Art;

namespace Quillon.Orbwell.Tests.Art;

/// <summary>The menus' soft pictures fade out inside their own texture, so no edge of it ever shows.</summary>
public sealed class ShellArtTests
{
    private static readonly ShellArt _art = new();

    public static TheoryData<string> SoftPictures => new() { "Shadow", "Glow" };

    [Theory]
    [MemberData(nameof(SoftPictures))]
    public void A_soft_picture_is_clear_all_round_its_border_and_shows_in_its_middle(string name)
    {
        Sprite sprite = name == "Shadow" ? _art.Shadow : _art.Glow;
        Texture2D texture = sprite.Texture!;
        byte[] pixels = texture.Pixels;
        int w = texture.Width, h = texture.Height;
        // Four bytes a pixel, row by row, alpha last: in a texture 10 wide, pixel (2, 1) has its
        // alpha at (10 + 2) * 4 + 3 = 51.
        int Alpha(int x, int y) => pixels[(y * w + x) * 4 + 3];

        // One strong pixel on any of the four sides is enough to fail, so the largest alpha is
        // kept rather than a mean.
        int strongestEdge = 0;
        for (int x = 0; x < w; x++)
            strongestEdge = Math.Max(strongestEdge, Math.Max(Alpha(x, 0), Alpha(x, h - 1)));
        for (int y = 0; y < h; y++)
            strongestEdge = Math.Max(strongestEdge, Math.Max(Alpha(0, y), Alpha(w - 1, y)));

        Assert.True(strongestEdge <= 1, $"The {name}'s border has alpha {strongestEdge}: it would show as a hard edge.");
        Assert.True(Alpha(w / 2, h / 2) >= 40, $"The {name} is all but invisible in its middle.");
    }
}
