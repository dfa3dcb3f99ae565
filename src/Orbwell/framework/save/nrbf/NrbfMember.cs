namespace Quillon.Orbwell.Framework.Save.Nrbf;

/// <summary>One member of a class shape: its name in the stream and what it holds.</summary>
public readonly struct NrbfMember
{
    private NrbfMember(string name, NrbfMemberKind kind, NrbfPrimitive primitive, NrbfClassShape? classShape)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Kind = kind;
        Primitive = primitive;
        ClassShape = classShape;
    }

    public string Name { get; }

    public NrbfMemberKind Kind { get; }

    /// <summary>The primitive type of a <see cref="NrbfMemberKind.Primitive"/> member.</summary>
    public NrbfPrimitive Primitive { get; }

    /// <summary>The class of a <see cref="NrbfMemberKind.Class"/> member, or the element class of an array.</summary>
    public NrbfClassShape? ClassShape { get; }

    public static NrbfMember Of(string name, NrbfPrimitive primitive) => new(name, NrbfMemberKind.Primitive, primitive, null);

    public static NrbfMember Of(string name, NrbfClassShape shape) =>
        new(name, NrbfMemberKind.Class, default, shape ?? throw new ArgumentNullException(nameof(shape)));

    public static NrbfMember ArrayOf(string name, NrbfClassShape elementShape) =>
        new(name, NrbfMemberKind.ClassArray, default, elementShape ?? throw new ArgumentNullException(nameof(elementShape)));

    /// <summary>The type name that a class member's type information carries ("Name" or "Name[]").</summary>
    internal string MemberTypeName => Kind == NrbfMemberKind.ClassArray ? ClassShape!.TypeName + "[]" : ClassShape!.TypeName;

    public override string ToString() => Kind switch
    {
        NrbfMemberKind.Primitive => $"{Name}: {Primitive}",
        _ => $"{Name}: {MemberTypeName}",
    };
}
