namespace Quillon.Orbwell.Selecting;

/// <summary>Publishes finished chains; the argument is null when a gesture produced no chain.</summary>
public interface ISelectionProvider
{
    IReadOnlyList<ISelectable>? Selectables { get; }

    event Action<IReadOnlyList<ISelectable>?>? Selected;
}
