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

    /// <summary>Loads both weights from the folder; a missing or broken file falls back to raylib's built-in font, with an error logged.</summary>
    public void Load(string folder)
    {
        if (_loaded)
            return;
        LoadWeight(Path.Combine(folder, REGULAR_FILE), _regular, 0);
        LoadWeight(Path.Combine(folder, BOLD_FILE), _bold, _sizes.Length);
        _loaded = true;
    }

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
    }

    private void LoadWeight(string path, Font[] into, int ownerIndex)
    {
        bool found = File.Exists(path);
        if (!found)
            Debug.LogError($"The font {path} is missing; text falls back to raylib's built-in font.");
        for (int i = 0; i < _sizes.Length; i++)
        {
            Font font = found ? Raylib.LoadFontEx(path, _sizes[i], _codepoints, _codepoints.Length) : default;
            bool loaded = found && Raylib.IsFontValid(font) && font.GlyphCount > 0;
            if (found && !loaded)
            {
                Debug.LogError($"The font {path} could not be read at {_sizes[i]} px; text falls back to raylib's built-in font.");
                found = false;
            }

            if (!loaded)
                font = Raylib.GetFontDefault();
            font.Texture = PremultipliedCopy(font.Texture, releaseOld: loaded);
            into[i] = font;
            _ownsGlyphs[ownerIndex + i] = loaded;
        }
    }

    /// <summary>
    /// Raylib's atlases are white with coverage in alpha; under premultiplied blending they need
    /// coverage in the colour channels too, or glyph edges would glow.
    /// </summary>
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
