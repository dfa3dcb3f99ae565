namespace Quillon.Orbwell.Framework.Save.Nrbf;

/// <summary>
/// A value of a class shape, between a snapshot and its bytes. Members hold an int, bool or float
/// for primitives, an <see cref="NrbfObject"/> for class members and an array of them (or null)
/// for array members.
/// </summary>
public sealed class NrbfObject
{
    private readonly object?[] _values;

    /// <summary>Builds a value with its members in the shape's order; every value is checked against its member.</summary>
    public NrbfObject(NrbfClassShape shape, params object?[] values)
    {
        ArgumentNullException.ThrowIfNull(shape);
        if (values.Length != shape.Members.Count)
            throw new ArgumentException($"{shape.TypeName} has {shape.Members.Count} members, not {values.Length}.", nameof(values));
        Shape = shape;
        _values = [.. values];
        for (int i = 0; i < _values.Length; i++)
            Check(shape.Members[i], _values[i]);
    }

    public NrbfClassShape Shape { get; }

    public object? this[int index] => _values[index];

    /// <summary>The value of an enumeration shape.</summary>
    public static NrbfObject Enumeration(NrbfClassShape shape, int value) => new(shape, value);

    public int GetInt32(string name) => (int)Get(name, NrbfPrimitive.Int32)!;

    public bool GetBoolean(string name) => (bool)Get(name, NrbfPrimitive.Boolean)!;

    public float GetSingle(string name) => (float)Get(name, NrbfPrimitive.Single)!;

    public NrbfObject GetObject(string name) => (NrbfObject)Get(name, NrbfMemberKind.Class)!;

    /// <summary>The elements of an array member; an absent (null) array reads as empty.</summary>
    public NrbfObject[] GetArray(string name) => (NrbfObject[]?)Get(name, NrbfMemberKind.ClassArray) ?? [];

    /// <summary>The single "value__" member of an enumeration value.</summary>
    public int EnumerationValue => GetInt32("value__");

    private object? Get(string name, NrbfPrimitive primitive)
    {
        int index = IndexOrThrow(name);
        NrbfMember member = Shape.Members[index];
        if (member.Kind != NrbfMemberKind.Primitive || member.Primitive != primitive)
            throw new InvalidOperationException($"{Shape.TypeName}.{name} is {member}, not {primitive}.");
        return _values[index];
    }

    private object? Get(string name, NrbfMemberKind kind)
    {
        int index = IndexOrThrow(name);
        NrbfMember member = Shape.Members[index];
        if (member.Kind != kind)
            throw new InvalidOperationException($"{Shape.TypeName}.{name} is {member}, not a {kind}.");
        return _values[index];
    }

    private int IndexOrThrow(string name)
    {
        int index = Shape.IndexOf(name);
        if (index < 0)
            throw new KeyNotFoundException($"{Shape.TypeName} has no member '{name}'.");
        return index;
    }

    private static void Check(NrbfMember member, object? value)
    {
        bool fits = member.Kind switch
        {
            NrbfMemberKind.Primitive => member.Primitive switch
            {
                NrbfPrimitive.Boolean => value is bool,
                NrbfPrimitive.Int32 => value is int,
                NrbfPrimitive.Single => value is float,
                _ => false,
            },
            NrbfMemberKind.Class => value is NrbfObject o && ReferenceEquals(o.Shape, member.ClassShape),
            _ => value is null || (value is NrbfObject[] items && Array.TrueForAll(items, i => i is not null && ReferenceEquals(i.Shape, member.ClassShape))),
        };
        if (!fits)
            throw new ArgumentException($"A {value?.GetType().Name ?? "null"} does not fit the member {member}.");
    }
}
