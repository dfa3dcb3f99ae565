namespace Quillon.Orbwell.Rules;

/// <summary>Which row of a threshold table a value takes.</summary>
public enum TablePick
{
    /// <summary>The row with the largest threshold not above the value.</summary>
    HighestNotAbove,

    /// <summary>The row with the smallest threshold not below the value.</summary>
    LowestNotBelow,
}
