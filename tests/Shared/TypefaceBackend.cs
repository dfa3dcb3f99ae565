/*
 * Supplies text sizes to label checks without a window or a graphics device. MeasureText is the
 * working entry: it picks an atlas size, sums whole-pixel advances from the regular or bold
 * Typeface, and scales the widest line to the size asked. The two faces are static and shared by
 * all instances; they are parsed from the repository's font files on the first measurement that
 * needs them, so the tests must run from a folder below the repository root. The drawing and
 * clipping members are empty because only measurements matter here.
 */
using System.Buffers.Binary;
using System.Numerics;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;
using Texture = Quillon.Engine.Rendering.Texture2D;

namespace Quillon.Testing;

/// <summary>
/// A render backend that draws nothing but measures text the way the window does: with the
/// game's own typeface (read from its TrueType files), each glyph's advance rounded down at the
/// atlas size the window picks for the size asked, and scaled from there. So a label's measured
/// width under the headless host is the one a player sees.
/// </summary>
public sealed class TypefaceBackend : IRenderBackend
{
    /// <summary>
    /// Must stay in ascending order: MeasureText takes the first entry that is large enough and
    /// falls back to the last.
    /// </summary>
    private static readonly int[] _atlasSizes = [20, 40, 80, 160];
    /// <summary>
    /// Lazy runs this once even when tests measure in parallel, and it keeps an exception too, so a
    /// missing font fails every later measurement in the process.
    /// </summary>
    private static readonly Lazy<(Typeface Regular, Typeface Bold)> _faces = new(() =>
    {
        string folder = Path.Combine(RepositoryRoot(), "src", "Orbwell.Desktop", "fonts");
        return (Typeface.Read(Path.Combine(folder, "Comfortaa-Regular.ttf")), Typeface.Read(Path.Combine(folder, "Comfortaa-Bold.ttf")));
    });

    public void BeginFrame(Color clear)
    {
    }

    public void DrawTexture(Texture texture, Rect source, Rect destination, Vector2 origin, float rotationDegrees, Color tint)
    {
    }

    public void DrawLineStrip(ReadOnlySpan<Vector2> points, float width, Color start, Color end, bool roundCorners)
    {
    }

    public void DrawRectangle(Rect rect, Color color)
    {
    }

    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, bool bold, Color color)
    {
    }

    public Vector2 MeasureText(ReadOnlySpan<char> text, float size, bool bold)
    {
        // The negated comparison also catches NaN. Empty text keeps the height of one line but has
        // no width.
        if (text.IsEmpty || !(size > 0f))
            return new Vector2(0f, Math.Max(size, 0f));
        // Size 30 picks atlas 40 and scales by 0.75; size 200 exceeds every entry, so it stays at
        // 160 and scales by 1.25.
        int atlas = _atlasSizes[^1];
        foreach (int candidate in _atlasSizes)
        {
            if (candidate >= size)
            {
                atlas = candidate;
                break;
            }
        }

        Typeface face = bold ? _faces.Value.Bold : _faces.Value.Regular;
        float widest = 0f, line = 0f;
        int lines = 1;
        foreach (char c in text)
        {
            if (c == '\n')
            {
                widest = MathF.Max(widest, line);
                line = 0f;
                lines++;
                continue;
            }

            // Advances are summed in whole atlas pixels and scaled only at the end; scaling each
            // one first would lose the rounding being reproduced.
            line += face.AtlasAdvance(c, atlas);
        }

        // The last line has no newline after it, so it is compared here.
        widest = MathF.Max(widest, line);
        float scale = size / atlas;
        return new Vector2(widest * scale, size * lines);
    }

    public void BeginClip(Rect rect)
    {
    }

    public void EndClip()
    {
    }

    public void EndFrame()
    {
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test binaries' folder until a parent holds the solution file.
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Orbwell.slnx")))
                return dir.FullName;
        }

        throw new DirectoryNotFoundException("The repository's root (Orbwell.slnx) is not above " + AppContext.BaseDirectory);
    }

    /// <summary>The horizontal metrics of one TrueType file: its character map and advance widths.</summary>
    private sealed class Typeface
    {
        private readonly Dictionary<int, int> _glyphs = new();
        private readonly ushort[] _advances;
        /// <summary>
        /// Ascent minus descent in font units; descent is normally negative, so this is the full
        /// line height that an atlas size corresponds to.
        /// </summary>
        private readonly int _height;

        private Typeface(Dictionary<int, int> glyphs, ushort[] advances, int height)
        {
            _glyphs = glyphs;
            _advances = advances;
            _height = height;
        }

        /// <summary>The glyph's advance at an atlas size, in whole pixels as the rasteriser stores it; a missing glyph shows as '?'.</summary>
        public int AtlasAdvance(char c, int atlas)
        {
            // The lookup takes one UTF-16 unit, so a surrogate pair counts as two characters.
            if (!_glyphs.TryGetValue(c, out int glyph))
                glyph = _glyphs.GetValueOrDefault('?');
            // A font may list fewer advances than glyphs; the glyphs past the end share the last
            // advance.
            int units = _advances[Math.Min(glyph, _advances.Length - 1)];
            // The cast drops the fraction: 600 units in a face 1100 high at atlas 40 give 21.8,
            // stored as 21.
            return (int)(units * ((float)atlas / _height));
        }

        public static Typeface Read(string path)
        {
            byte[] file = File.ReadAllBytes(path);
            ReadOnlySpan<byte> data = file;
            // The table count is at byte 4; 16-byte records follow from byte 12, each with its tag
            // first and its file offset at byte 8. TrueType numbers are big-endian.
            int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
            int hhea = -1, hmtx = -1, cmap = -1;
            for (int i = 0; i < tables; i++)
            {
                ReadOnlySpan<byte> record = data.Slice(12 + i * 16, 16);
                string tag = System.Text.Encoding.ASCII.GetString(record[..4]);
                int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
                switch (tag)
                {
                    case "hhea": hhea = offset; break;
                    case "hmtx": hmtx = offset; break;
                    case "cmap": cmap = offset; break;
                }
            }

            if (hhea < 0 || hmtx < 0 || cmap < 0)
                throw new InvalidDataException(path + " lacks a hhea, hmtx or cmap table.");
            short ascent = BinaryPrimitives.ReadInt16BigEndian(data[(hhea + 4)..]);
            short descent = BinaryPrimitives.ReadInt16BigEndian(data[(hhea + 6)..]);
            int metrics = BinaryPrimitives.ReadUInt16BigEndian(data[(hhea + 34)..]);
            var advances = new ushort[metrics];
            // Each hmtx entry is four bytes, the advance and then a side bearing that is not
            // needed here, hence the step of 4.
            for (int i = 0; i < metrics; i++)
                advances[i] = BinaryPrimitives.ReadUInt16BigEndian(data[(hmtx + i * 4)..]);
            return new Typeface(ReadCharacterMap(data, cmap, path), advances, ascent - descent);
        }

        /// <summary>The Unicode map of format 4 (the basic plane, which holds every letter the game writes).</summary>
        private static Dictionary<int, int> ReadCharacterMap(ReadOnlySpan<byte> data, int cmap, string path)
        {
            int count = BinaryPrimitives.ReadUInt16BigEndian(data[(cmap + 2)..]);
            for (int i = 0; i < count; i++)
            {
                int record = cmap + 4 + i * 8;
                int platform = BinaryPrimitives.ReadUInt16BigEndian(data[record..]);
                int encoding = BinaryPrimitives.ReadUInt16BigEndian(data[(record + 2)..]);
                // Subtable offsets count from the start of cmap, not of the file.
                int table = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(data[(record + 4)..]);
                // Platform 3 with encoding 1 is Windows Unicode, platform 0 is Unicode itself; the
                // first such record in format 4 wins.
                bool unicode = (platform == 3 && encoding == 1) || platform == 0;
                if (unicode && BinaryPrimitives.ReadUInt16BigEndian(data[table..]) == 4)
                    return ReadFormat4(data, table);
            }

            throw new InvalidDataException(path + " has no Unicode character map of format 4.");
        }

        private static Dictionary<int, int> ReadFormat4(ReadOnlySpan<byte> data, int table)
        {
            var map = new Dictionary<int, int>();
            int segments = BinaryPrimitives.ReadUInt16BigEndian(data[(table + 6)..]) / 2;
            // Four parallel arrays, with a two-byte pad after the first. With 3 segments they
            // start at table + 14, 22, 28 and 34.
            int ends = table + 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, ranges = deltas + segments * 2;
            for (int s = 0; s < segments; s++)
            {
                int end = BinaryPrimitives.ReadUInt16BigEndian(data[(ends + s * 2)..]);
                int start = BinaryPrimitives.ReadUInt16BigEndian(data[(starts + s * 2)..]);
                short delta = BinaryPrimitives.ReadInt16BigEndian(data[(deltas + s * 2)..]);
                int rangeAt = ranges + s * 2;
                int range = BinaryPrimitives.ReadUInt16BigEndian(data[rangeAt..]);
                // 0xFFFF is the closing sentinel segment, not a character.
                for (int c = start; c <= end && c != 0xFFFF; c++)
                {
                    int glyph;
                    if (range == 0)
                    {
                        // The sum wraps at 16 bits: character 65 with delta -29 is glyph 36.
                        glyph = (c + delta) & 0xFFFF;
                    }
                    else
                    {
                        // The range offset counts from its own position in the file: with rangeAt
                        // 100, range 8 and the third character of the segment, the glyph is read
                        // at 112.
                        int at = rangeAt + range + (c - start) * 2;
                        glyph = BinaryPrimitives.ReadUInt16BigEndian(data[at..]);
                        // Zero means no glyph, so the delta must not turn it into a real one.
                        if (glyph != 0)
                            glyph = (glyph + delta) & 0xFFFF;
                    }

                    // Unmapped characters stay out of the map, which lets AtlasAdvance fall back
                    // to '?'.
                    if (glyph != 0)
                        map[c] = glyph;
                }
            }

            return map;
        }
    }
}
