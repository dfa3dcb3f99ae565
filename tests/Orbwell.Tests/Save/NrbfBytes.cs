using System.Text;

namespace Quillon.Orbwell.Tests.Save;

/// <summary>
/// Hand-assembles a binary remoting stream for fixtures, one record field at a time, exactly as
/// the published format lays it out (little-endian integers, strings with a 7-bit length prefix).
/// It knows nothing of the game's writer.
/// </summary>
internal sealed class NrbfBytes
{
    private readonly List<byte> _bytes = new();

    public NrbfBytes Byte(byte value)
    {
        _bytes.Add(value);
        return this;
    }

    public NrbfBytes Int32(int value)
    {
        _bytes.AddRange(BitConverter.GetBytes(value));
        return this;
    }

    public NrbfBytes Single(float value)
    {
        _bytes.AddRange(BitConverter.GetBytes(value));
        return this;
    }

    public NrbfBytes Bool(bool value) => Byte(value ? (byte)1 : (byte)0);

    /// <summary>LengthPrefixedString: the UTF-8 length as a 7-bit variable integer, then the bytes.</summary>
    public NrbfBytes String(string value)
    {
        byte[] utf8 = Encoding.UTF8.GetBytes(value);
        uint length = (uint)utf8.Length;
        while (length >= 0x80)
        {
            _bytes.Add((byte)(length | 0x80));
            length >>= 7;
        }

        _bytes.Add((byte)length);
        _bytes.AddRange(utf8);
        return this;
    }

    // ---- Whole records, each named as in the format ----

    /// <summary>SerializedStreamHeader (0): root id, header id -1, version 1.0.</summary>
    public NrbfBytes Header(int rootId) => Byte(0).Int32(rootId).Int32(-1).Int32(1).Int32(0);

    /// <summary>BinaryLibrary (12): id and name.</summary>
    public NrbfBytes Library(int id, string name) => Byte(12).Int32(id).String(name);

    /// <summary>ClassWithId (1): a new object that reuses the metadata of an earlier record.</summary>
    public NrbfBytes ClassWithId(int objectId, int metadataId) => Byte(1).Int32(objectId).Int32(metadataId);

    /// <summary>ClassWithMembersAndTypes (5) of an enumeration: one Int32 member "value__", then the value.</summary>
    public NrbfBytes EnumClass(int objectId, string typeName, int libraryId, int value) =>
        Byte(5).Int32(objectId).String(typeName).Int32(1).String("value__")
            .Byte(0) // BinaryTypeEnumeration: Primitive
            .Byte(8) // PrimitiveTypeEnumeration: Int32
            .Int32(libraryId)
            .Int32(value);

    /// <summary>MemberReference (9): the member is the object with this id.</summary>
    public NrbfBytes Reference(int id) => Byte(9).Int32(id);

    /// <summary>BinaryArray (7) of rank 1, type Single, of a user class from the given library.</summary>
    public NrbfBytes ClassArray(int objectId, int length, string elementTypeName, int libraryId) =>
        Byte(7).Int32(objectId)
            .Byte(0) // BinaryArrayTypeEnumeration: Single
            .Int32(1) // rank
            .Int32(length)
            .Byte(4) // BinaryTypeEnumeration: Class
            .String(elementTypeName).Int32(libraryId);

    /// <summary>MessageEnd (11).</summary>
    public NrbfBytes End() => Byte(11);

    public byte[] ToArray() => [.. _bytes];
}
