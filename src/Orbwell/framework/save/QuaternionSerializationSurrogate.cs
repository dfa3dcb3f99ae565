/*
 * Converts a quaternion to a four-float save record and back, both directions relying on the
 * member names in one static shape.
 */
using System.Numerics;
using Quillon.Orbwell.Framework.Save.Nrbf;

namespace Quillon.Orbwell.Framework.Save;

/// <summary>Stores a rotation as its float members "x", "y", "z" and "w".</summary>
public sealed class QuaternionSerializationSurrogate : INrbfFormat
{
    /// <summary>
    /// GetObjectData passes its values by position, so this order must match its X, Y, Z, W
    /// arguments; SetObjectData asks for members by name.
    /// </summary>
    private static readonly NrbfClassShape _shape = new(
        "System.Numerics.Quaternion",
        null,
        NrbfMember.Of("x", NrbfPrimitive.Single),
        NrbfMember.Of("y", NrbfPrimitive.Single),
        NrbfMember.Of("z", NrbfPrimitive.Single),
        NrbfMember.Of("w", NrbfPrimitive.Single));

    public Type ValueType => typeof(Quaternion);

    public NrbfClassShape Shape => _shape;

    public NrbfObject GetObjectData(object value)
    {
        // Unboxing throws for null or any type other than Quaternion.
        var q = (Quaternion)value;
        return new NrbfObject(_shape, q.X, q.Y, q.Z, q.W);
    }

    public object SetObjectData(NrbfObject data) =>
        new Quaternion(data.GetSingle("x"), data.GetSingle("y"), data.GetSingle("z"), data.GetSingle("w"));
}
