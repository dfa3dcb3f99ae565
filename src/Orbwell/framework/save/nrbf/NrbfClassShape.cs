namespace Quillon.Orbwell.Framework.Save.Nrbf;

/// <summary>
/// The layout of one serialisable value type as the stream records it: the full type name (nested
/// types joined with '+'), the library it lives in, and its members in field order. A shape without
/// a library is a type of the runtime's own library, recorded without a library record.
/// </summary>
public sealed class NrbfClassShape
{
    private readonly NrbfMember[] _members;

    public NrbfClassShape(string typeName, string? libraryName, params NrbfMember[] members)
    {
        ArgumentException.ThrowIfNullOrEmpty(typeName);
        TypeName = typeName;
        LibraryName = string.IsNullOrEmpty(libraryName) ? null : libraryName;
        _members = [.. members];
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (NrbfMember member in _members)
        {
            if (!seen.Add(member.Name))
                throw new ArgumentException($"{typeName} lists the member '{member.Name}' twice.", nameof(members));
        }
    }

    public string TypeName { get; }

    public string? LibraryName { get; }

    public bool IsSystemClass => LibraryName is null;

    public IReadOnlyList<NrbfMember> Members => _members;

    /// <summary>An enumeration with a 32-bit underlying type: one member "value__".</summary>
    public static NrbfClassShape Enumeration(string typeName, string libraryName) =>
        new(typeName, libraryName, NrbfMember.Of("value__", NrbfPrimitive.Int32));

    public int IndexOf(string memberName)
    {
        for (int i = 0; i < _members.Length; i++)
        {
            if (string.Equals(_members[i].Name, memberName, StringComparison.Ordinal))
                return i;
        }

        return -1;
    }

    public override string ToString() => TypeName;
}
