using System.Buffers.Binary;

namespace Quillon.Orbwell.Icons;

/// <summary>
/// Writes a macOS icon file: the "icns" header and its length, then one element per picture, each
/// a four-letter type, its length and a PNG. Each type stands for a size on a normal or a Retina
/// screen, so one picture may serve twice (64 pixels is 32 at 2× and 64 at 1×).
/// </summary>
public static class IcnsFile
{
    /// <summary>The element types and the picture size each one holds.</summary>
    public static readonly (string Type, int Size)[] ELEMENTS =
    [
        ("icp4", 16),
        ("icp5", 32),
        ("ic11", 32),
        ("icp6", 64),
        ("ic12", 64),
        ("ic07", 128),
        ("ic08", 256),
        ("ic13", 256),
        ("ic09", 512),
        ("ic14", 512),
        ("ic10", 1024),
    ];

    /// <summary>The icon file from PNG files keyed by their size; every size of <see cref="ELEMENTS"/> must be there.</summary>
    public static byte[] Encode(IReadOnlyDictionary<int, byte[]> pngBySize)
    {
        const int HEADER = 8;
        var elements = new List<(string Type, byte[] Png)>();
        foreach ((string type, int size) in ELEMENTS)
        {
            if (!pngBySize.TryGetValue(size, out byte[]? png))
                throw new ArgumentException($"The icon has no {size}-pixel picture for its {type} element.", nameof(pngBySize));
            elements.Add((type, png));
        }

        var file = new byte[HEADER + elements.Sum(e => HEADER + e.Png.Length)];
        Span<byte> span = file;
        WriteTag(span, "icns", file.Length);
        int offset = HEADER;
        foreach ((string type, byte[] png) in elements)
        {
            WriteTag(span[offset..], type, HEADER + png.Length);
            png.CopyTo(span[(offset + HEADER)..]);
            offset += HEADER + png.Length;
        }

        return file;
    }

    private static void WriteTag(Span<byte> at, string type, int length)
    {
        for (int i = 0; i < 4; i++)
            at[i] = (byte)type[i];
        BinaryPrimitives.WriteInt32BigEndian(at[4..], length);
    }
}
