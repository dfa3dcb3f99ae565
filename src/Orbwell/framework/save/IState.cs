namespace Quillon.Orbwell.Framework.Save;

/// <summary>Marks a snapshot type; kept for symmetry with the record interfaces.</summary>
public interface IState
{
}
