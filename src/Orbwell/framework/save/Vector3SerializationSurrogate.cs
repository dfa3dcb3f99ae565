/*
 * Converts a Vector3 to an NrbfObject of three floats and back, with one static shape describing
 * both directions.
 */
using System.Numerics;
using Quillon.Orbwell.Framework.Save.Nrbf;

namespace Quillon.Orbwell.Framework.Save;

/// <summary>Stores a vector as its float members "x", "y" and "z".</summary>
public sealed class Vector3SerializationSurrogate : INrbfFormat
{
    /// <summary>
    /// Nested values are matched to their member's shape by reference, so this single instance must
    /// be shared; its member order must equal the argument order in GetObjectData.
    /// </summary>
    private static readonly NrbfClassShape _shape = new(
        "System.Numerics.Vector3",
        null,
        NrbfMember.Of("x", NrbfPrimitive.Single),
        NrbfMember.Of("y", NrbfPrimitive.Single),
        NrbfMember.Of("z", NrbfPrimitive.Single));

    public Type ValueType => typeof(Vector3);

    public NrbfClassShape Shape => _shape;

    public NrbfObject GetObjectData(object value)
    {
        var v = (Vector3)value;
        return new NrbfObject(_shape, v.X, v.Y, v.Z);
    }

    public object SetObjectData(NrbfObject data) => new Vector3(data.GetSingle("x"), data.GetSingle("y"), data.GetSingle("z"));
}
