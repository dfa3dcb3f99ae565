using System.Diagnostics.CodeAnalysis;

namespace Quillon.Orbwell.Rules;

/// <summary>
/// A table whose rows each start at a threshold (the blow table by bubble count, the coin table by
/// score), and the one lookup both use. Rows of equal threshold are taken in list order.
/// </summary>
public sealed class ThresholdTable<TRow>
{
    private readonly TRow[] _rows;
    private readonly Func<TRow, int> _threshold;
    private TRow[]? _descending;
    private TRow[]? _ascending;

    public ThresholdTable(IEnumerable<TRow> rows, Func<TRow, int> threshold)
    {
        _rows = rows.ToArray();
        _threshold = threshold;
    }

    public IReadOnlyList<TRow> Rows => _rows;

    /// <summary>Finds the row the value takes; false when no row qualifies.</summary>
    public bool TryFind(int value, TablePick pick, [MaybeNullWhen(false)] out TRow row)
    {
        // Sorted once, on the first lookup; stable sorts keep rows of equal threshold in list order.
        if (pick == TablePick.HighestNotAbove)
        {
            _descending ??= _rows.OrderByDescending(_threshold).ToArray();
            foreach (TRow candidate in _descending)
            {
                if (_threshold(candidate) <= value)
                {
                    row = candidate;
                    return true;
                }
            }
        }
        else
        {
            _ascending ??= _rows.OrderBy(_threshold).ToArray();
            foreach (TRow candidate in _ascending)
            {
                if (_threshold(candidate) >= value)
                {
                    row = candidate;
                    return true;
                }
            }
        }

        row = default;
        return false;
    }
}
