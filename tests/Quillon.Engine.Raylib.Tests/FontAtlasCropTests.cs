/*
 * Checks how much of a font atlas's height is kept when the unused rows below its glyphs are
 * cropped.
 */
using Raylib_cs;

namespace Quillon.Engine.Raylib.Tests;

public sealed class FontAtlasCropTests
{
    /// <summary>
    /// The lowest bottom plus padding is rounded up, then held between 1 and the atlas height:
    /// 104.2 gives 105, 2051 gives 2048, 0 gives 1.
    /// </summary>
    [Theory]
    [InlineData(100f, 4, 2048, 104)]
    [InlineData(100.2f, 4, 2048, 105)]
    [InlineData(2047f, 4, 2048, 2048)]
    [InlineData(0f, 0, 512, 1)]
    public void The_atlas_keeps_every_glyph_and_its_padding(float lowestBottom, int padding, int atlasHeight, int expected)
    {
        // The lowest glyph is in the middle of the table, not at its end.
        Rectangle[] recs =
        [
            new Rectangle(0f, 0f, 10f, lowestBottom / 2f),
            new Rectangle(20f, lowestBottom / 2f, 10f, lowestBottom / 2f),
            new Rectangle(40f, 0f, 10f, 1f),
        ];

        Assert.Equal(expected, FontSet.UsedHeight(recs, padding, atlasHeight));
    }
}
