using System.Numerics;

namespace Quillon.Orbwell.Selecting;

/// <summary>Builds the chain from screen points; each call returns the chain to show, or null.</summary>
public interface ISelector
{
    IReadOnlyList<ISelectable>? StartSelection(Vector2 point);

    IReadOnlyList<ISelectable>? UpdateSelection(Vector2 point);

    IReadOnlyList<ISelectable>? EndSelection(Vector2 point);
}
