using Quillon.Orbwell.Framework.Save.Nrbf;

namespace Quillon.Orbwell.Framework.Save;

/// <summary>
/// Turns a stored value into the bytes of one save file and back. Only the registered snapshot
/// formats and the surrogates' engine types can be stored; reading a file never creates a type the
/// file names, it only maps known shapes.
/// </summary>
public sealed class SaveFormatter
{
    private readonly Dictionary<Type, INrbfFormat> _byType = new();
    private readonly Dictionary<string, INrbfFormat> _byTypeName = new(StringComparer.Ordinal);

    public SaveFormatter(IEnumerable<INrbfFormat> formats, SurrogateSelector? surrogateSelector = null)
    {
        ArgumentNullException.ThrowIfNull(formats);
        foreach (INrbfFormat format in formats)
        {
            _byType.Add(format.ValueType, format);
            _byTypeName.Add(format.Shape.TypeName, format);
        }

        SurrogateSelector = surrogateSelector ?? new SurrogateSelector();
    }

    public SurrogateSelector SurrogateSelector { get; }

    /// <summary>The file's bytes for the value; throws <see cref="ArgumentException"/> for a type no format knows.</summary>
    public byte[] Serialize(object graph)
    {
        ArgumentNullException.ThrowIfNull(graph);
        INrbfFormat format = FindFormat(graph.GetType())
            ?? throw new ArgumentException($"A {graph.GetType().FullName} cannot be stored in a save file.", nameof(graph));
        return NrbfWriter.Write(format.GetObjectData(graph));
    }

    /// <summary>The value stored in the bytes; throws for anything that is not one of the known shapes.</summary>
    public object Deserialize(ReadOnlySpan<byte> payload)
    {
        INrbfFormat? format = null;
        NrbfObject data = NrbfReader.Read(payload, typeName =>
        {
            format = _byTypeName.GetValueOrDefault(typeName) ?? SurrogateSelector.GetSurrogate(typeName);
            return format?.Shape;
        });
        return format!.SetObjectData(data);
    }

    private INrbfFormat? FindFormat(Type type) => _byType.GetValueOrDefault(type) ?? SurrogateSelector.GetSurrogate(type);
}
