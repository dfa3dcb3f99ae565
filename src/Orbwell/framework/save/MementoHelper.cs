namespace Quillon.Orbwell.Framework.Save;

/// <summary>Saves and restores a progress record under the record's class name ("PetsProvider", not "State").</summary>
public static class MementoHelper
{
    public static void Backup<T1, T2>(T1 memento)
        where T1 : IMemento<T2>
        where T2 : notnull
    {
        ArgumentNullException.ThrowIfNull(memento);
        SaveSystem.Save(typeof(T1).Name, memento.SaveState());
    }

    /// <summary>
    /// Restores the stored snapshot, or the first-launch state when there is none. A file holding
    /// another kind of snapshot is treated like an unreadable one.
    /// </summary>
    public static void Restore<T1, T2>(T1 memento)
        where T1 : IMemento<T2>
    {
        ArgumentNullException.ThrowIfNull(memento);
        string fileName = typeof(T1).Name;
        object? value = SaveSystem.Load(fileName);
        switch (value)
        {
            case null:
                memento.ResetToDefaultState();
                break;
            case T2 state:
                memento.RestoreState(state);
                break;
            default:
                SaveSystem.RejectFile(fileName, $"it holds a {value.GetType().FullName}, not a {typeof(T2).FullName}");
                memento.ResetToDefaultState();
                break;
        }
    }
}
