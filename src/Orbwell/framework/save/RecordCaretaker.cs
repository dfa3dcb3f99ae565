using Quillon.Engine.Entities;
using Quillon.Engine.Logging;

namespace Quillon.Orbwell.Framework.Save;

/// <summary>
/// What every caretaker does for its record: back it up to, and restore it from, the file named
/// after the record's class. The concrete caretakers only name their record.
/// </summary>
public abstract class RecordCaretaker<TRecord, TState> : Component, ICaretaker
    where TRecord : class, IMemento<TState>
    where TState : notnull
{
    protected abstract TRecord? Record { get; }

    public void Backup()
    {
        if (Checked() is { } record)
            MementoHelper.Backup<TRecord, TState>(record);
    }

    public void Restore()
    {
        if (Checked() is { } record)
            MementoHelper.Restore<TRecord, TState>(record);
    }

    public void ResetToDefaultState()
    {
        if (Checked() is { } record)
            record.ResetToDefaultState();
    }

    private TRecord? Checked()
    {
        TRecord? record = Record;
        if (record is null)
            Debug.LogError($"{GetType().Name} has no {typeof(TRecord).Name} to keep.", this);
        return record;
    }
}
