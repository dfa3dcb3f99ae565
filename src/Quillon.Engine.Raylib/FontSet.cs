using Quillon.Engine.Logging;
using Raylib_cs;

namespace Quillon.Engine.Raylib;

using Raylib = Raylib_cs.Raylib;

/// <summary>
/// The game's typeface, regular and bold, rasterised at a few sizes. Text is drawn from the
/// smallest atlas at least as large as asked, so bilinear filtering never shrinks glyphs by more
/// than half and small labels stay as crisp as large titles. Atlases are premultiplied to match
/// the render backend's blending.
/// </summary>
public sealed class FontSet : IDisposable
{
    public const string REGULAR_FILE = "Comfortaa-Regular.ttf";
    public const string BOLD_FILE = "Comfortaa-Bold.ttf";

    private static readonly int[] _sizes = [20, 40, 80, 160];
    private static readonly int[] _codepoints = BuildCodepoints();

    private readonly Font[] _regular = new Font[_sizes.Length];
    private readonly Font[] _bold = new Font[_sizes.Length];
    private readonly bool[] _ownsGlyphs = new bool[_sizes.Length * 2];
    private bool _loaded;

    /// <summary>What the atlases of both weights take in the graphics driver's memory.</summary>
    public long AtlasBytes { get; private set; }

    /// <summary>Loads both weights from the folder; a missing or broken file falls back to raylib's built-in font, with an error logged.</summary>
    public void Load(string folder) => Load(name => ReadFile(Path.Combine(folder, name)), name => Path.Combine(folder, name));

    /// <summary>Loads both weights through <paramref name="read"/>, which gives a file's bytes by its name (null when missing); <paramref name="where"/> says where they come from, for the log.</summary>
    public void Load(Func<string, byte[]?> read, string where) => Load(read, name => $"{name} in {where}");

    private void Load(Func<string, byte[]?> read, Func<string, string> describe)
    {
        if (_loaded)
            return;
        LoadWeight(read(REGULAR_FILE), describe(REGULAR_FILE), _regular, 0);
        LoadWeight(read(BOLD_FILE), describe(BOLD_FILE), _bold, _sizes.Length);
        _loaded = true;
    }

    private static byte[]? ReadFile(string path) => File.Exists(path) ? File.ReadAllBytes(path) : null;

    public Font Pick(float size, bool bold)
    {
        if (!_loaded)
            return Raylib.GetFontDefault();
        Font[] fonts = bold ? _bold : _regular;
        for (int i = 0; i < _sizes.Length; i++)
        {
            if (_sizes[i] >= size)
                return fonts[i];
        }

        return fonts[^1];
    }

    public void Dispose()
    {
        if (!_loaded)
            return;
        for (int i = 0; i < _sizes.Length; i++)
        {
            Release(_regular[i], _ownsGlyphs[i]);
            Release(_bold[i], _ownsGlyphs[_sizes.Length + i]);
        }

        _loaded = false;
        AtlasBytes = 0;
    }

    private void LoadWeight(byte[]? file, string path, Font[] into, int ownerIndex)
    {
        if (file is null)
            Debug.LogError($"The font {path} is missing; text falls back to raylib's built-in font.");
        for (int i = 0; i < _sizes.Length; i++)
        {
            Font font = file is null ? default : Rasterise(file, _sizes[i]);
            bool loaded = file is not null && Raylib.IsFontValid(font) && font.GlyphCount > 0;
            if (file is not null && !loaded)
            {
                Debug.LogError($"The font {path} could not be read at {_sizes[i]} px; text falls back to raylib's built-in font.");
                file = null;
            }

            if (!loaded)
            {
                font = Raylib.GetFontDefault();
                font.Texture = PremultipliedCopy(font.Texture, releaseOld: false);
            }

            into[i] = font;
            _ownsGlyphs[ownerIndex + i] = loaded;
            AtlasBytes += (long)font.Texture.Width * font.Texture.Height * BytesPerPixel(font.Texture.Format);
        }
    }

    /// <summary>
    /// One size of a typeface: its glyphs packed into an atlas of coverage alone, one byte a pixel,
    /// that the driver reads as premultiplied white ink (coverage in every channel). The atlas is
    /// cut off below its last row of glyphs: raylib sizes it in powers of two, and at the largest
    /// size a third of it stayed empty. Where the driver cannot spread one channel over four, the
    /// atlas keeps grey and alpha, two bytes a pixel. The glyphs' own bitmaps are dropped: they
    /// only serve drawing text into images, and at the largest size they and a four-byte atlas
    /// took tens of megabytes.
    /// </summary>
    private static unsafe Font Rasterise(byte[] file, int size)
    {
        const int PADDING = 4;
        fixed (byte* data = file)
        fixed (int* codepoints = _codepoints)
        {
            GlyphInfo* glyphs = Raylib.LoadFontData(data, file.Length, size, codepoints, _codepoints.Length, FontType.Default);
            if (glyphs == null)
                return default;
            Rectangle* recs = null;
            Image atlas = Raylib.GenImageFontAtlas(glyphs, &recs, _codepoints.Length, size, PADDING, 0);
            if (atlas.Data == null || atlas.Format != PixelFormat.UncompressedGrayAlpha)
            {
                Raylib.UnloadImage(atlas);
                Raylib.UnloadFontData(glyphs, _codepoints.Length);
                Raylib.MemFree(recs);
                return default;
            }

            int height = UsedHeight(new ReadOnlySpan<Rectangle>(recs, _codepoints.Length), PADDING, atlas.Height);
            Texture2D texture = UploadCoverage(atlas, height);
            Raylib.UnloadImage(atlas);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            for (int g = 0; g < _codepoints.Length; g++)
            {
                Raylib.UnloadImage(glyphs[g].Image);
                glyphs[g].Image = default;
            }

            return new Font
            {
                BaseSize = size,
                GlyphCount = _codepoints.Length,
                GlyphPadding = PADDING,
                Texture = texture,
                Recs = recs,
                Glyphs = glyphs,
            };
        }
    }

    /// <summary>The rows of the atlas down to the lowest glyph's padding; the rest is empty.</summary>
    internal static int UsedHeight(ReadOnlySpan<Rectangle> recs, int padding, int atlasHeight)
    {
        float bottom = 0f;
        foreach (Rectangle rec in recs)
            bottom = Math.Max(bottom, rec.Y + rec.Height);
        return Math.Clamp((int)MathF.Ceiling(bottom) + padding, 1, atlasHeight);
    }

    /// <summary>
    /// Uploads the top <paramref name="height"/> rows of a grey-and-alpha atlas of white glyphs.
    /// Its buffer is rewritten in place: the coverage bytes, packed one a pixel, first.
    /// </summary>
    private static unsafe Texture2D UploadCoverage(Image atlas, int height)
    {
        byte* pixels = (byte*)atlas.Data;
        int count = atlas.Width * height;
        if (GlSwizzle.IsAvailable)
        {
            // Each byte is read from at or after where it is written, so the packing runs in place.
            for (int p = 0; p < count; p++)
                pixels[p] = pixels[2 * p + 1];
            uint id = Rlgl.LoadTexture(pixels, atlas.Width, height, PixelFormat.UncompressedGrayscale, 1);
            if (id != 0 && GlSwizzle.SpreadRed(id))
                return new Texture2D { Id = id, Width = atlas.Width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
            if (id != 0)
                Rlgl.UnloadTexture(id);
            // Unpack again, from the end, so nothing is read after it was overwritten.
            for (int p = count - 1; p >= 0; p--)
            {
                pixels[2 * p + 1] = pixels[p];
                pixels[2 * p] = pixels[p];
            }
        }
        else
        {
            for (int p = 0; p < count; p++)
                pixels[2 * p] = pixels[2 * p + 1];
        }

        Image cropped = atlas;
        cropped.Height = height;
        return Raylib.LoadTextureFromImage(cropped);
    }

    private static int BytesPerPixel(PixelFormat format) => format switch
    {
        PixelFormat.UncompressedGrayscale => 1,
        PixelFormat.UncompressedGrayAlpha => 2,
        _ => 4,
    };

    private static Texture2D PremultipliedCopy(Texture2D atlas, bool releaseOld)
    {
        Image image = Raylib.LoadImageFromTexture(atlas);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageAlphaPremultiply(ref image);
        Texture2D copy = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(copy, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(copy, TextureWrap.Clamp);
        if (releaseOld)
            Raylib.UnloadTexture(atlas);
        return copy;
    }

    private static void Release(Font font, bool ownsGlyphs)
    {
        // A loaded font owns its atlas and glyph tables; the built-in one only lent its tables.
        if (ownsGlyphs)
            Raylib.UnloadFont(font);
        else
            Raylib.UnloadTexture(font.Texture);
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
            list.Add(c);
        for (int c = 160; c < 256; c++)
            list.Add(c);
        // Cyrillic, for the Russian texts (the typeface covers the basic block).
        for (int c = 0x400; c < 0x460; c++)
            list.Add(c);
        // Punctuation and symbols that game texts use beyond Latin-1.
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193]);
        return list.ToArray();
    }
}
