namespace Quillon.Orbwell.Icons;

/// <summary>The CRC-32 of PNG chunks (and zip and gzip): reflected polynomial 0xEDB88320, started and finished with all bits set.</summary>
public static class Crc32
{
    public const uint START = 0xFFFFFFFFu;

    private static readonly uint[] _table = BuildTable();

    public static uint Update(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data)
            crc = _table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    /// <summary>The finished checksum of some bytes.</summary>
    public static uint Of(ReadOnlySpan<byte> data) => Update(START, data) ^ START;

    private static uint[] BuildTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }

        return table;
    }
}
