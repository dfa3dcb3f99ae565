using System.Formats.Nrbf;
using System.Reflection.Metadata;

namespace Quillon.Orbwell.Framework.Save.Nrbf;

/// <summary>
/// Reads a binary remoting stream back into an <see cref="NrbfObject"/> of a known shape. The
/// stream is decoded as records only; no type named by the file is ever looked up or created. The
/// root and every nested record must carry exactly the type names of the expected shapes, and
/// arrays longer than <see cref="MAX_ARRAY_LENGTH"/> are refused before anything is allocated for them.
/// </summary>
public static class NrbfReader
{
    /// <summary>Far more entries than any collection of the game holds.</summary>
    public const int MAX_ARRAY_LENGTH = 1024;

    /// <summary>Far more bytes than any save file holds; larger input is refused unread.</summary>
    public const int MAX_PAYLOAD_BYTES = 1 << 20;

    /// <summary>
    /// How many class records one read may map. Arrays may be shared by reference, so without a
    /// budget a small file could make the mapping visit the same long array over and over.
    /// </summary>
    public const int MAX_RECORDS = 1 << 14;

    private static readonly PayloadOptions _options = new()
    {
        TypeNameParseOptions = new TypeNameParseOptions { MaxNodes = 8 },
    };

    /// <summary>
    /// Decodes the payload and maps its root onto the shape chosen by the root's type name.
    /// Throws <see cref="NrbfFormatException"/> (or the decoder's own errors) for anything else.
    /// </summary>
    public static NrbfObject Read(ReadOnlySpan<byte> payload, Func<string, NrbfClassShape?> rootShapeOf)
    {
        ArgumentNullException.ThrowIfNull(rootShapeOf);
        if (payload.Length > MAX_PAYLOAD_BYTES)
            throw new NrbfFormatException($"The payload has {payload.Length} bytes; at most {MAX_PAYLOAD_BYTES} are read.");
        if (!NrbfDecoder.StartsWithPayloadHeader(payload))
            throw new NrbfFormatException("The payload does not start with a stream header.");

        using var stream = new MemoryStream(payload.ToArray(), writable: false);
        SerializationRecord root = NrbfDecoder.Decode(stream, _options, leaveOpen: false);
        if (root is not ClassRecord rootClass)
            throw new NrbfFormatException($"The root is a {root.RecordType} record, not a class.");

        string typeName = rootClass.TypeName.FullName;
        NrbfClassShape shape = rootShapeOf(typeName) ?? throw new NrbfFormatException($"The root type {typeName} is not one the game stores.");
        var budget = new Budget();
        return ReadClass(rootClass, shape, budget);
    }

    private static NrbfObject ReadClass(ClassRecord record, NrbfClassShape shape, Budget budget)
    {
        if (++budget.Records > MAX_RECORDS)
            throw new NrbfFormatException($"The payload maps to more than {MAX_RECORDS} records.");
        string typeName = record.TypeName.FullName;
        if (!string.Equals(typeName, shape.TypeName, StringComparison.Ordinal))
            throw new NrbfFormatException($"Expected a {shape.TypeName} record, found {typeName}.");

        var values = new object?[shape.Members.Count];
        for (int i = 0; i < values.Length; i++)
        {
            NrbfMember member = shape.Members[i];
            if (!record.HasMember(member.Name))
                throw new NrbfFormatException($"{shape.TypeName} has no member '{member.Name}'.");
            values[i] = member.Kind switch
            {
                NrbfMemberKind.Primitive => ReadPrimitive(record, member),
                NrbfMemberKind.Class => ReadClass(
                    record.GetClassRecord(member.Name) ?? throw new NrbfFormatException($"{shape.TypeName}.{member.Name} is null."),
                    member.ClassShape!,
                    budget),
                _ => ReadArray(record.GetArrayRecord(member.Name), shape, member, budget),
            };
        }

        return new NrbfObject(shape, values);
    }

    private static object ReadPrimitive(ClassRecord record, NrbfMember member) => member.Primitive switch
    {
        NrbfPrimitive.Boolean => record.GetBoolean(member.Name),
        NrbfPrimitive.Int32 => record.GetInt32(member.Name),
        NrbfPrimitive.Single => record.GetSingle(member.Name),
        _ => throw new NrbfFormatException($"Unsupported primitive {member.Primitive}."),
    };

    private static NrbfObject[]? ReadArray(ArrayRecord? array, NrbfClassShape owner, NrbfMember member, Budget budget)
    {
        if (array is null)
            return null;
        if (array is not SZArrayRecord<SerializationRecord> items)
            throw new NrbfFormatException($"{owner.TypeName}.{member.Name} is not a single-dimension array of records.");
        if (items.Length > MAX_ARRAY_LENGTH)
            throw new NrbfFormatException($"{owner.TypeName}.{member.Name} claims {items.Length} entries; at most {MAX_ARRAY_LENGTH} are read.");

        SerializationRecord?[] elements = items.GetArray(allowNulls: true);
        var result = new NrbfObject[elements.Length];
        for (int i = 0; i < elements.Length; i++)
        {
            if (elements[i] is not ClassRecord element)
                throw new NrbfFormatException($"Entry {i} of {owner.TypeName}.{member.Name} is not a {member.ClassShape!.TypeName} record.");
            result[i] = ReadClass(element, member.ClassShape!, budget);
        }

        return result;
    }

    private sealed class Budget
    {
        public int Records;
    }
}
