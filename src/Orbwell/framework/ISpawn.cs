namespace Quillon.Orbwell.Framework;

/// <summary>Marks something that can be spawned.</summary>
public interface ISpawn
{
}
