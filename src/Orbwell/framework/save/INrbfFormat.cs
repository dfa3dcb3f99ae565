using Quillon.Orbwell.Framework.Save.Nrbf;

namespace Quillon.Orbwell.Framework.Save;

/// <summary>How one kind of value travels through a save file: its shape and both directions of the mapping.</summary>
public interface INrbfFormat
{
    Type ValueType { get; }

    NrbfClassShape Shape { get; }

    NrbfObject GetObjectData(object value);

    object SetObjectData(NrbfObject data);
}
