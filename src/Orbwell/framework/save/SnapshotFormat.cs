/*
 * Adapts two typed mapping functions to the object-typed INrbfFormat that SaveFormatter works
 * with: ValueType selects the format when saving, the type name in Shape when loading, and the
 * typed Write and Read avoid boxing.
 */
using Quillon.Orbwell.Framework.Save.Nrbf;

namespace Quillon.Orbwell.Framework.Save;

/// <summary>The format of one snapshot type, from a pair of mapping functions.</summary>
public sealed class SnapshotFormat<T> : INrbfFormat
    where T : struct
{
    private readonly Func<T, NrbfObject> _write;
    private readonly Func<NrbfObject, T> _read;

    public SnapshotFormat(NrbfClassShape shape, Func<T, NrbfObject> write, Func<NrbfObject, T> read)
    {
        Shape = shape ?? throw new ArgumentNullException(nameof(shape));
        _write = write ?? throw new ArgumentNullException(nameof(write));
        _read = read ?? throw new ArgumentNullException(nameof(read));
    }

    public Type ValueType => typeof(T);

    public NrbfClassShape Shape { get; }

    /// <summary>
    /// The unboxing cast accepts exactly a T; SaveFormatter meets this by picking the format
    /// through graph.GetType().
    /// </summary>
    public NrbfObject GetObjectData(object value) => _write((T)value);

    public object SetObjectData(NrbfObject data) => _read(data);

    public NrbfObject Write(T value) => _write(value);

    public T Read(NrbfObject data) => _read(data);
}
