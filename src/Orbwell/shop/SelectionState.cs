namespace Quillon.Orbwell.Shop;

/// <summary>Where a shop cell stands: not focused, focused (shown and previewed), or equipped.</summary>
public enum SelectionState
{
    None = 0,
    Selected = 1,
    Choosed = 2,
}
