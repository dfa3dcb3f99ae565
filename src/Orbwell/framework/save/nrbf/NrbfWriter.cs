using System.Text;

namespace Quillon.Orbwell.Framework.Save.Nrbf;

/// <summary>
/// Writes one value as a binary remoting stream [MS-NRBF], laid out the way the .NET binary
/// formatter lays out a graph of value types: a stream header, each library the first time a
/// record needs it, class records with member type information (a repeated class refers back to
/// the first record's metadata), nested value types in place with negative ids, arrays by reference
/// with positive ids written after the object that refers to them, and the end marker. Ids come from
/// one counter shared by objects and libraries, in the order the formatter hands them out, so the
/// same value always gives the same bytes.
/// </summary>
public sealed class NrbfWriter
{
    private const byte SERIALIZED_STREAM_HEADER = 0;
    private const byte CLASS_WITH_ID = 1;
    private const byte SYSTEM_CLASS_WITH_MEMBERS_AND_TYPES = 4;
    private const byte CLASS_WITH_MEMBERS_AND_TYPES = 5;
    private const byte BINARY_ARRAY = 7;
    private const byte MEMBER_REFERENCE = 9;
    private const byte OBJECT_NULL = 10;
    private const byte MESSAGE_END = 11;
    private const byte BINARY_LIBRARY = 12;

    private const byte BINARY_TYPE_PRIMITIVE = 0;
    private const byte BINARY_TYPE_SYSTEM_CLASS = 3;
    private const byte BINARY_TYPE_CLASS = 4;

    private const byte BINARY_ARRAY_SINGLE = 0;

    private readonly BinaryWriter _out;
    private readonly Dictionary<string, int> _libraryIds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _metadataIds = new(StringComparer.Ordinal);
    private readonly Queue<PendingArray> _arrays = new();
    private int _nextId = 1;

    private NrbfWriter(Stream output)
    {
        _out = new BinaryWriter(output, new UTF8Encoding(false, true), leaveOpen: true);
    }

    public static byte[] Write(NrbfObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        using var stream = new MemoryStream();
        var writer = new NrbfWriter(stream);
        writer.WriteGraph(root);
        return stream.ToArray();
    }

    private void WriteGraph(NrbfObject root)
    {
        int rootId = _nextId++;
        _out.Write(SERIALIZED_STREAM_HEADER);
        _out.Write(rootId);
        _out.Write(-1); // no header object
        _out.Write(1); // major version
        _out.Write(0); // minor version

        EnsureLibrary(root.Shape);
        WriteClass(rootId, root);
        while (_arrays.Count > 0)
            WriteArray(_arrays.Dequeue());

        _out.Write(MESSAGE_END);
        _out.Flush();
    }

    private void WriteClass(int objectId, NrbfObject value)
    {
        NrbfClassShape shape = value.Shape;

        // The formatter resolves the libraries of all member types before it writes the record that names them.
        foreach (NrbfMember member in shape.Members)
        {
            if (member.Kind != NrbfMemberKind.Primitive)
                EnsureLibrary(member.ClassShape!);
        }

        if (_metadataIds.TryGetValue(shape.TypeName, out int metadataId))
        {
            _out.Write(CLASS_WITH_ID);
            _out.Write(objectId);
            _out.Write(metadataId);
        }
        else
        {
            _metadataIds.Add(shape.TypeName, objectId);
            WriteClassHeader(objectId, shape);
        }

        for (int i = 0; i < shape.Members.Count; i++)
        {
            NrbfMember member = shape.Members[i];
            object? memberValue = value[i];
            switch (member.Kind)
            {
                case NrbfMemberKind.Primitive:
                    WritePrimitive(member.Primitive, memberValue!);
                    break;
                case NrbfMemberKind.Class:
                    // Value types have no identity: they are written in place under a fresh negative id.
                    WriteClass(-_nextId++, (NrbfObject)memberValue!);
                    break;
                default:
                    if (memberValue is null)
                    {
                        _out.Write(OBJECT_NULL);
                        break;
                    }

                    int arrayId = _nextId++;
                    _arrays.Enqueue(new PendingArray(arrayId, member.ClassShape!, (NrbfObject[])memberValue));
                    _out.Write(MEMBER_REFERENCE);
                    _out.Write(arrayId);
                    break;
            }
        }
    }

    private void WriteClassHeader(int objectId, NrbfClassShape shape)
    {
        _out.Write(shape.IsSystemClass ? SYSTEM_CLASS_WITH_MEMBERS_AND_TYPES : CLASS_WITH_MEMBERS_AND_TYPES);
        _out.Write(objectId);
        _out.Write(shape.TypeName);
        _out.Write(shape.Members.Count);
        foreach (NrbfMember member in shape.Members)
            _out.Write(member.Name);

        foreach (NrbfMember member in shape.Members)
            _out.Write(member.Kind == NrbfMemberKind.Primitive ? BINARY_TYPE_PRIMITIVE : BinaryTypeOf(member.ClassShape!));

        foreach (NrbfMember member in shape.Members)
        {
            if (member.Kind == NrbfMemberKind.Primitive)
                _out.Write((byte)member.Primitive);
            else
                WriteClassTypeInfo(member.MemberTypeName, member.ClassShape!);
        }

        if (!shape.IsSystemClass)
            _out.Write(_libraryIds[shape.LibraryName!]);
    }

    private void WriteArray(PendingArray array)
    {
        EnsureLibrary(array.ElementShape);
        _out.Write(BINARY_ARRAY);
        _out.Write(array.Id);
        _out.Write(BINARY_ARRAY_SINGLE);
        _out.Write(1); // rank
        _out.Write(array.Items.Length);
        _out.Write(BinaryTypeOf(array.ElementShape));
        WriteClassTypeInfo(array.ElementShape.TypeName, array.ElementShape);
        foreach (NrbfObject item in array.Items)
            WriteClass(-_nextId++, item);
    }

    private void WriteClassTypeInfo(string typeName, NrbfClassShape shape)
    {
        _out.Write(typeName);
        if (!shape.IsSystemClass)
            _out.Write(_libraryIds[shape.LibraryName!]);
    }

    private void EnsureLibrary(NrbfClassShape shape)
    {
        if (shape.IsSystemClass || _libraryIds.ContainsKey(shape.LibraryName!))
            return;
        int id = _nextId++;
        _libraryIds.Add(shape.LibraryName!, id);
        _out.Write(BINARY_LIBRARY);
        _out.Write(id);
        _out.Write(shape.LibraryName!);
    }

    private void WritePrimitive(NrbfPrimitive primitive, object value)
    {
        switch (primitive)
        {
            case NrbfPrimitive.Boolean:
                _out.Write((bool)value);
                break;
            case NrbfPrimitive.Int32:
                _out.Write((int)value);
                break;
            case NrbfPrimitive.Single:
                _out.Write((float)value);
                break;
            default:
                throw new NotSupportedException($"The primitive {primitive} is not written by the save files.");
        }
    }

    private static byte BinaryTypeOf(NrbfClassShape shape) => shape.IsSystemClass ? BINARY_TYPE_SYSTEM_CLASS : BINARY_TYPE_CLASS;

    private readonly record struct PendingArray(int Id, NrbfClassShape ElementShape, NrbfObject[] Items);
}
