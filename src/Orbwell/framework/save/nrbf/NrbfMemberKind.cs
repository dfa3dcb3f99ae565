namespace Quillon.Orbwell.Framework.Save.Nrbf;

public enum NrbfMemberKind
{
    /// <summary>A primitive written in place.</summary>
    Primitive,

    /// <summary>A value type (an enumeration, a nested struct) written as a nested class record.</summary>
    Class,

    /// <summary>A reference to a single-dimension array of value-type records.</summary>
    ClassArray,
}
