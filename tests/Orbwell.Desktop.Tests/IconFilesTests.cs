/*
 * Encodes pictures as PNG, ICO and ICNS and reads the bytes back with small decoders written here,
 * so the encoders are not checked by their own code. Picture supplies the pixels, DecodePng serves
 * the PNG files and the PNGs inside both containers, and DecodeIconBitmap reads the bitmap entries
 * of an ICO. The decoders assert the layout as they go, so a malformed file fails inside them
 * before pixels are compared. The last theory looks at the painted icon itself.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Quillon.Orbwell.Art;
using Quillon.Orbwell.Icons;

namespace Quillon.Orbwell.Desktop.Tests;

/// <summary>The icon files of the release archives, read back the way a desktop reads them.</summary>
public sealed class IconFilesTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(16)]
    [InlineData(33)]
    public void A_png_reads_back_as_the_picture_written(int size)
    {
        byte[] rgba = Picture(size);

        (int width, int height, byte[] pixels) = DecodePng(PngFile.Encode(size, size, rgba));

        Assert.Equal((size, size), (width, height));
        Assert.Equal(rgba, pixels);
    }

    [Fact]
    public void An_ico_keeps_every_size_small_ones_as_bitmaps_and_256_as_png()
    {
        int[] sizes = [16, 48, 256];
        byte[] ico = IcoFile.Encode(sizes.Select(s => (s, Picture(s))).ToList());

        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        Assert.Equal(sizes.Length, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4)));
        for (int i = 0; i < sizes.Length; i++)
        {
            // The directory follows a 6-byte header with 16 bytes an entry, so the three entries
            // start at 6, 22 and 38.
            ReadOnlySpan<byte> entry = ico.AsSpan(6 + 16 * i, 16);
            // The size is kept in one byte, which cannot hold 256; the format writes it as 0.
            int size = entry[0] == 0 ? 256 : entry[0];
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            int offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            byte[] image = ico.AsSpan(offset, length).ToArray();
            Assert.Equal(sizes[i], size);
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(entry[6..]));
            Assert.Equal(Picture(size), size == 256 ? DecodePng(image).Pixels : DecodeIconBitmap(image, size));
        }
    }

    [Fact]
    public void An_icns_holds_a_png_of_the_right_size_for_every_element()
    {
        // Elements may share a pixel size, and a repeated key would make ToDictionary throw, so
        // each size is encoded once.
        Dictionary<int, byte[]> pngs = IcnsFile.ELEMENTS.Select(e => e.Size).Distinct().ToDictionary(s => s, s => PngFile.Encode(s, s, Picture(s)));

        byte[] icns = IcnsFile.Encode(pngs);

        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var found = new List<(string, int)>();
        // An element's length counts its own 8-byte header, so the PNG runs from at + 8 to at +
        // length and the next element starts at at + length.
        for (int at = 8; at < icns.Length;)
        {
            string type = System.Text.Encoding.ASCII.GetString(icns, at, 4);
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            (int width, int height, _) = DecodePng(icns[(at + 8)..(at + length)]);
            Assert.Equal(width, height);
            found.Add((type, width));
            at += length;
        }

        // Compares types, sizes and order, so a missing, extra or swapped element fails.
        Assert.Equal(IcnsFile.ELEMENTS, found);
    }

    [Fact]
    public void An_icns_without_a_size_it_needs_is_refused()
    {
        var pngs = new Dictionary<int, byte[]> { [16] = PngFile.Encode(16, 16, Picture(16)) };

        Assert.Throws<ArgumentException>(() => IcnsFile.Encode(pngs));
    }

    [Fact]
    public void The_release_icons_are_every_size_the_archives_name()
    {
        Dictionary<string, byte[]> files = Icons.Program.Files().ToDictionary(f => f.Name, f => f.Bytes);

        // The var pattern always matches here; it only drops the pixels so that width and height
        // can be compared as a pair.
        foreach (int size in new[] { 16, 24, 32, 48, 64, 128, 256, 512, 1024 })
            Assert.Equal((size, size), DecodePng(files[Icons.Program.PngName(size)]) is var (w, h, _) ? (w, h) : default);
        Assert.Contains(Icons.Program.ICO_FILE, files.Keys);
        Assert.Contains(Icons.Program.ICNS_FILE, files.Keys);
    }

    [Theory]
    [InlineData(16)]
    [InlineData(32)]
    [InlineData(512)]
    public void The_icon_is_a_round_bubble_on_a_clear_ground(int size)
    {
        Quillon.Engine.Rendering.Texture2D icon = AppIcon.Paint(size);

        Quillon.Engine.Mathematics.Color centre = icon.GetPixel(size / 2, size / 2);
        Assert.Equal(1f, centre.A, 2);
        Assert.True(centre.B > centre.R, $"The bubble's middle is {centre}, not blue.");
        // The four corners lie outside a round shape, so they must be nearly transparent; the
        // limit leaves room for a faint edge.
        foreach ((int x, int y) in new[] { (0, 0), (size - 1, 0), (0, size - 1), (size - 1, size - 1) })
            Assert.True(icon.GetPixel(x, y).A < 0.25f, $"The corner {x},{y} of the {size}-pixel icon is not clear.");
    }

    /// <summary>A picture where every byte differs from its neighbours, so a row or channel out of place shows.</summary>
    private static byte[] Picture(int size)
    {
        var rgba = new byte[size * size * 4];
        // Channels step by 7, and a further 13 is added for each pixel: the first pixel is 0, 7,
        // 14, 21 and the second 41, 48, 55, 62. The cast keeps the low eight bits once the sum
        // passes 255.
        for (int i = 0; i < rgba.Length; i++)
            rgba[i] = (byte)(i * 7 + i / 4 * 13);
        return rgba;
    }

    /// <summary>
    /// Reads only the kind of PNG these tests expect: 8-bit RGBA, not interlaced, every row stored
    /// unfiltered. Anything else fails an assertion.
    /// </summary>
    private static (int Width, int Height, byte[] Pixels) DecodePng(byte[] png)
    {
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        int width = 0, height = 0;
        using var data = new MemoryStream();
        string last = "";
        for (int at = 8; at < png.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            ReadOnlySpan<byte> body = png.AsSpan(at + 8, length);
            // The checksum covers the 4-byte type and the body but not the length field, hence
            // length + 4 bytes from at + 4.
            Assert.Equal(Crc32.Of(png.AsSpan(at + 4, length + 4)), BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length)));
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                Assert.Equal(new byte[] { 8, 6, 0, 0, 0 }, body[8..13].ToArray());
            }
            else if (type == "IDAT")
            {
                // The compressed data may be split over several IDAT chunks that form one zlib
                // stream, so they are joined before unpacking.
                data.Write(body);
            }

            last = type;
            // Length, type and checksum take 4 bytes each around the body, 12 in all.
            at += 12 + length;
        }

        Assert.Equal("IEND", last);
        data.Position = 0;
        using var zlib = new ZLibStream(data, CompressionMode.Decompress);
        var raw = new MemoryStream();
        zlib.CopyTo(raw);
        byte[] rows = raw.ToArray();
        int stride = width * 4;
        // Each row carries one filter byte before its pixels: at 16 pixels wide, a row is 65 bytes
        // for 64 bytes of colour.
        Assert.Equal(height * (stride + 1), rows.Length);
        var pixels = new byte[height * stride];
        for (int y = 0; y < height; y++)
        {
            // Filter 0 means the bytes are stored as they are, so the row can be copied without
            // undoing anything.
            Assert.Equal(0, rows[y * (stride + 1)]);
            Array.Copy(rows, y * (stride + 1) + 1, pixels, y * stride, stride);
        }

        return (width, height, pixels);
    }

    /// <summary>An ico's bitmap entry back to RGBA rows from the top.</summary>
    private static byte[] DecodeIconBitmap(byte[] image, int size)
    {
        Assert.Equal(40, BinaryPrimitives.ReadInt32LittleEndian(image));
        Assert.Equal(size, BinaryPrimitives.ReadInt32LittleEndian(image.AsSpan(4)));
        // The header's height counts the colour rows and the mask rows together, so it is twice
        // the picture's.
        Assert.Equal(size * 2, BinaryPrimitives.ReadInt32LittleEndian(image.AsSpan(8)));
        // Header, colours, then a mask of one bit a pixel with rows padded to 4 bytes. At size 16
        // that is 40 + 1024 + 64 = 1128 bytes; at 48 a mask row takes 8 bytes.
        Assert.Equal(40 + size * size * 4 + (size + 31) / 32 * 4 * size, image.Length);
        var rgba = new byte[size * size * 4];
        for (int row = 0; row < size; row++)
        {
            // Bitmap rows are stored from the bottom up, so stored row 0 becomes the last row of
            // the result.
            int y = size - 1 - row;
            for (int x = 0; x < size; x++)
            {
                int from = 40 + (row * size + x) * 4, to = (y * size + x) * 4;
                // Stored as blue, green, red, alpha; the first and third bytes change places to
                // give RGBA.
                rgba[to] = image[from + 2];
                rgba[to + 1] = image[from + 1];
                rgba[to + 2] = image[from];
                rgba[to + 3] = image[from + 3];
            }
        }

        return rgba;
    }
}
