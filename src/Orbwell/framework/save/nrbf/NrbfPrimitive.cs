namespace Quillon.Orbwell.Framework.Save.Nrbf;

/// <summary>The primitive types a save file uses, numbered as the binary remoting format numbers them.</summary>
public enum NrbfPrimitive : byte
{
    Boolean = 1,
    Int32 = 8,
    Single = 11,
}
