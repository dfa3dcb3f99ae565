using System.Buffers.Binary;

namespace Quillon.Orbwell.Icons;

/// <summary>
/// Writes a Windows icon file holding one picture per size. Sizes below 256 are stored as 32-bit
/// bitmaps with their alpha, which every version of Windows reads; 256 is stored as PNG, which is
/// what the format allows for its largest size (a bitmap of it would be 256 KB).
/// </summary>
public static class IcoFile
{
    public const int MAX_SIZE = 256;

    /// <summary>The icon file for square pictures of the given sizes (rows from the top, straight-alpha RGBA).</summary>
    public static byte[] Encode(IReadOnlyList<(int Size, byte[] Rgba)> pictures)
    {
        if (pictures.Count == 0)
            throw new ArgumentException("An icon needs at least one picture.", nameof(pictures));
        var images = new List<byte[]>(pictures.Count);
        foreach ((int size, byte[] rgba) in pictures)
        {
            if (size <= 0 || size > MAX_SIZE)
                throw new ArgumentOutOfRangeException(nameof(pictures), $"An icon picture is 1 to {MAX_SIZE} pixels wide, not {size}.");
            images.Add(size == MAX_SIZE ? PngFile.Encode(size, size, rgba) : Bitmap(size, rgba));
        }

        const int HEADER = 6, ENTRY = 16;
        int offset = HEADER + ENTRY * pictures.Count;
        var file = new byte[offset + images.Sum(i => i.Length)];
        Span<byte> span = file;
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], 1); // type: icon
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], (ushort)pictures.Count);
        for (int i = 0; i < pictures.Count; i++)
        {
            int size = pictures[i].Size;
            Span<byte> entry = span.Slice(HEADER + ENTRY * i, ENTRY);
            // Width and height 0 stand for 256.
            entry[0] = (byte)(size % 256);
            entry[1] = (byte)(size % 256);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1); // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteInt32LittleEndian(entry[8..], images[i].Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry[12..], offset);
            images[i].CopyTo(span[offset..]);
            offset += images[i].Length;
        }

        return file;
    }

    /// <summary>A bitmap entry: its info header (twice the height, for the mask that follows), BGRA rows from the bottom, and an empty mask.</summary>
    private static byte[] Bitmap(int size, byte[] rgba)
    {
        const int INFO = 40;
        int maskStride = (size + 31) / 32 * 4;
        var image = new byte[INFO + size * size * 4 + maskStride * size];
        Span<byte> span = image;
        BinaryPrimitives.WriteInt32LittleEndian(span, INFO);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], size);
        BinaryPrimitives.WriteInt32LittleEndian(span[8..], size * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(span[12..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(span[14..], 32);
        BinaryPrimitives.WriteInt32LittleEndian(span[20..], size * size * 4);
        int o = INFO;
        for (int y = size - 1; y >= 0; y--)
        {
            for (int x = 0; x < size; x++)
            {
                int i = (y * size + x) * 4;
                image[o++] = rgba[i + 2];
                image[o++] = rgba[i + 1];
                image[o++] = rgba[i];
                image[o++] = rgba[i + 3];
            }
        }

        // The mask stays zero: the alpha channel says what is transparent.
        return image;
    }
}
