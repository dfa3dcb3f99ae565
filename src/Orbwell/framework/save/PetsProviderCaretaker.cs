using Quillon.Engine.Entities;
using Quillon.Engine.Logging;
using Quillon.Orbwell.Pets;

namespace Quillon.Orbwell.Framework.Save;

/// <summary>Keeps the PetsProvider record in "PetsProvider.data".</summary>
public sealed class PetsProviderCaretaker : Component, ICaretaker
{
    private PetsProvider? _petsProvider;

    public PetsProvider? PetsProvider
    {
        get => _petsProvider;
        init => _petsProvider = value;
    }

    public static void Backup(PetsProvider record) => MementoHelper.Backup<PetsProvider, PetsProvider.State>(record);

    public static void Restore(PetsProvider record) => MementoHelper.Restore<PetsProvider, PetsProvider.State>(record);

    /// <summary>Back to the first-launch state of every pet, with no pet selected.</summary>
    public static void ResetToDefaultState(PetsProvider record) => record.ResetToDefaultState();

    public void Backup()
    {
        if (Record() is { } record)
            Backup(record);
    }

    public void Restore()
    {
        if (Record() is { } record)
            Restore(record);
    }

    public void ResetToDefaultState()
    {
        if (Record() is { } record)
            ResetToDefaultState(record);
    }

    private PetsProvider? Record()
    {
        if (_petsProvider is null)
            Debug.LogError("PetsProviderCaretaker has no PetsProvider to keep.", this);
        return _petsProvider;
    }
}
