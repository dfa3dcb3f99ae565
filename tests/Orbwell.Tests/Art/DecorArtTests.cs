/*
 * Checks the painted pictures of the decors: field, background, wing, grass and icon. The theories
 * run for the three types in Decors, while the facts compare chosen types or painters with other
 * settings. They share one static DecorArt at 16 pixels per unit and read pixels either straight
 * from a texture or through Alpha, which turns a world position around the sprite's pivot into a
 * pixel.
 */
using System.Numerics;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;
using Quillon.Orbwell.Art;
using Quillon.Orbwell.Decors;
using Quillon.Orbwell.Scenes;

namespace Quillon.Orbwell.Tests.Art;

public sealed class DecorArtTests
{
    private const float PPU = 16f;

    /// <summary>
    /// Shared by the tests of this class, so a test must not change the pixels of the pictures it
    /// gets.
    /// </summary>
    private static readonly DecorArt _art = new(PPU);

    public static TheoryData<DecorType> Decors => new() { DecorType.Standard, DecorType.Houseroom, DecorType.Forest };

    [Theory]
    [MemberData(nameof(Decors))]
    public void The_field_has_a_see_through_inner_area_of_the_agreed_size_inside_solid_walls(DecorType type)
    {
        Sprite field = _art.Get(type).Field;
        float wall = DecorArt.WallThickness(type);
        float W = _art.FieldInnerSize.X, H = _art.FieldInnerSize.Y;
        Assert.Equal(FieldLayout.INNER_SIZE, _art.FieldInnerSize);
        Assert.InRange(wall, 0.1f, FieldLayout.WALL_THICKNESS);

        Vector2 size = field.WorldSize;
        // The width holds a wall on both sides of the inner area, with up to 0.4 units to spare.
        Assert.InRange(size.X, W + 2f * wall, W + 2f * wall + 0.4f);
        // The height counts one wall, the foot, because the field has no wall at its top.
        Assert.InRange(size.Y, H + wall, H + wall + 0.4f);

        // The pivot is the centre of the inner area: half the inner width to either side is still inside.
        Assert.InRange(Alpha(field, 0f, 0f), 0.02f, 0.5f);
        // This point lies near the lower right corner, 0.3 from the wall and 0.8 above the foot,
        // and must still be see-through.
        Assert.InRange(Alpha(field, W * 0.5f - 0.3f, -H * 0.5f + 0.8f), 0.02f, 0.5f);
        Assert.True(Alpha(field, -W * 0.5f - wall * 0.5f, 0f) > 0.35f, "left wall");
        Assert.True(Alpha(field, W * 0.5f + wall * 0.5f, 1f) > 0.35f, "right wall");
        Assert.True(Alpha(field, 0f, -H * 0.5f - wall * 0.5f) > 0.35f, "foot");
        Assert.True(Alpha(field, 0f, H * 0.5f + 0.05f) < 0.05f, "the top is open");
    }

    [Theory]
    [MemberData(nameof(Decors))]
    public void The_background_is_opaque_and_the_grass_stands_on_its_ground_line(DecorType type)
    {
        DecorPictures pictures = _art.Get(type);
        Texture2D background = pictures.Background.Texture;
        // A pixel takes four bytes with alpha last, so the step of 4 * 37 samples every 37th pixel
        // instead of testing them all.
        for (int i = 0; i < background.Pixels.Length; i += 4 * 37)
            Assert.Equal(255, background.Pixels[i + 3]);
        Assert.Equal(new Vector2(DecorArt.BACKGROUND_WIDTH, DecorArt.BACKGROUND_HEIGHT), pictures.Background.WorldSize, new ToleranceComparer(0.1f));

        Sprite grass = pictures.Grass;
        // The pivot lies on the ground line, so a negative Y reads the ground and a positive one
        // the grass and the air above it.
        Assert.True(Alpha(grass, 0f, -0.3f) > 0.95f, "ground below the line");
        Assert.True(Alpha(grass, 0.3f, DecorArt.GRASS_ABOVE_GROUND - 0.02f) < 0.5f, "air at the top");
        Assert.Equal(pictures.Icon.PixelRect.Width, pictures.Icon.PixelRect.Height);
    }

    [Theory]
    [MemberData(nameof(Decors))]
    public void The_background_wing_meets_the_background_edge_to_edge(DecorType type)
    {
        Texture2D background = _art.Get(type).Background.Texture, wing = _art.Get(type).BackgroundWing.Texture;
        Assert.Equal((background.Width, background.Height), (wing.Width, wing.Height));

        // Mirrored beside the background, the wing's edge column lies against the background's same edge.
        int worst = 0;
        // Both outer columns are compared, since a mirrored wing can stand on either side of the
        // background.
        foreach (int x in new[] { 0, background.Width - 1 })
        {
            for (int y = 0; y < background.Height; y++)
            {
                Color a = background.GetPixel(x, y), b = wing.GetPixel(x, y);
                // Keeps the largest difference in a single colour channel: pixels (100, 120, 90)
                // and (101, 118, 90) give 2.
                worst = Math.Max(worst, Math.Max(Math.Abs(a.R8 - b.R8), Math.Max(Math.Abs(a.G8 - b.G8), Math.Abs(a.B8 - b.B8))));
            }
        }

        Assert.True(worst <= 3, $"The {type} wing differs from the background by {worst} at an edge: a seam would show.");
    }

    [Fact]
    public void The_meadow_sky_has_its_sun_once_in_the_middle_picture_and_none_in_its_wings()
    {
        DecorPictures meadow = _art.Get(DecorType.Standard);
        Texture2D background = meadow.Background.Texture, wing = meadow.BackgroundWing.Texture;
        // The sun's place is given as fractions of the picture, so it is scaled to pixels; the
        // same pixel is then read in both pictures.
        int sx = (int)(StandardPainter.SUN_X * background.Width), sy = (int)(StandardPainter.SUN_Y * background.Height);

        Color sun = background.GetPixel(sx, sy), sky = wing.GetPixel(sx, sy);
        Assert.True(sun.R > sun.B + 0.2f, $"No sun in the meadow's sky: {sun}.");
        Assert.True(sky.B > sky.R, $"The wing still shows the sun: {sky}.");
    }

    [Fact]
    public void Every_decor_looks_different_and_painting_is_repeatable()
    {
        byte[] standard = _art.Get(DecorType.Standard).Field.Texture.Pixels;
        Assert.NotEqual(standard, _art.Get(DecorType.Forest).Field.Texture.Pixels);
        Assert.NotEqual(_art.Get(DecorType.Houseroom).Background.Texture.Pixels, _art.Get(DecorType.Forest).Background.Texture.Pixels);

        var again = new DecorArt(PPU);
        again.PaintAll();
        // A second painter must give the same bytes, so painting may not depend on unseeded chance
        // or on what was painted before.
        Assert.Equal(standard, again.Get(DecorType.Standard).Field.Texture.Pixels);
        // Asking twice must hand out the same object rather than paint anew.
        Assert.Same(again.Get(DecorType.Forest), again.Get(DecorType.Forest));
    }

    [Fact]
    public void The_resolution_follows_pixels_per_unit_and_the_world_size_does_not()
    {
        var fine = new DecorArt(pixelsPerUnit: 32f, backgroundPixelsPerUnit: 8f);
        Sprite coarseField = _art.Get(DecorType.Standard).Field, fineField = fine.Get(DecorType.Standard).Field;

        // Going from 16 to 32 pixels per unit doubles the pixel width; rounding may cost up to 2
        // pixels.
        Assert.Equal(coarseField.Texture.Width * 2, fineField.Texture.Width, 2f);
        Assert.Equal(coarseField.WorldSize.X, fineField.WorldSize.X, 0.1f);
        Assert.Equal(8f, fine.Get(DecorType.Standard).Background.PixelsPerUnit);
        Assert.Throws<ArgumentOutOfRangeException>(() => new DecorArt(0f));

        var tall = new DecorArt(PPU, fieldInnerSize: new Vector2(6f, 8.5f));
        Assert.Equal(8.5f + DecorArt.WallThickness(DecorType.Forest), tall.Get(DecorType.Forest).Field.WorldSize.Y, 0.3f);
    }

    /// <summary>The alpha of the sprite at a point given in world units from its pivot.</summary>
    private static float Alpha(Sprite sprite, float x, float y)
    {
        Vector2 size = sprite.WorldSize;
        // The pivot is a fraction of the sprite's size: with a pivot of 0.5 and a width of 8, x =
        // 2 gives u = 0.75.
        float u = x / size.X + sprite.Pivot.X, v = y / size.Y + sprite.Pivot.Y;
        int px = (int)(sprite.PixelRect.X + u * sprite.PixelRect.Width);
        // V grows upwards while texture rows are counted from the top, so V is flipped.
        int py = (int)(sprite.PixelRect.Y + (1f - v) * sprite.PixelRect.Height);
        // A point just outside the texture reads the nearest edge pixel.
        Color c = sprite.Texture.GetPixel(Math.Clamp(px, 0, sprite.Texture.Width - 1), Math.Clamp(py, 0, sprite.Texture.Height - 1));
        return c.A;
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Two vectors within the tolerance count as equal though their values differ, so a
        /// constant hash is what keeps equal ones together.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
