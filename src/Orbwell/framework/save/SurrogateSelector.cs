/*
 * Keeps each surrogate under its value type, for saving, and under its shape's type name, for
 * loading; SaveFormatter asks here only when its own formats have no match.
 */
namespace Quillon.Orbwell.Framework.Save;

/// <summary>The formats for engine value types that cannot describe themselves (vectors, rotations).</summary>
public sealed class SurrogateSelector
{
    private readonly Dictionary<Type, INrbfFormat> _byType = new();
    private readonly Dictionary<string, INrbfFormat> _byTypeName = new(StringComparer.Ordinal);

    public void AddSurrogate(INrbfFormat surrogate)
    {
        ArgumentNullException.ThrowIfNull(surrogate);
        // Registering a type again replaces its surrogate, whereas SaveFormatter's own tables
        // throw on a duplicate.
        _byType[surrogate.ValueType] = surrogate;
        _byTypeName[surrogate.Shape.TypeName] = surrogate;
    }

    public INrbfFormat? GetSurrogate(Type type) => _byType.GetValueOrDefault(type);

    public INrbfFormat? GetSurrogate(string typeName) => _byTypeName.GetValueOrDefault(typeName);
}
