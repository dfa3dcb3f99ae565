using Quillon.Orbwell.Pets;

namespace Quillon.Orbwell.Framework.Save;

/// <summary>Keeps the PetsProvider record in "PetsProvider.data".</summary>
public sealed class PetsProviderCaretaker : RecordCaretaker<PetsProvider, PetsProvider.State>
{
    private PetsProvider? _petsProvider;

    public PetsProvider? PetsProvider
    {
        get => _petsProvider;
        init => _petsProvider = value;
    }

    protected override PetsProvider? Record => _petsProvider;

    public static void Backup(PetsProvider record) => MementoHelper.Backup<PetsProvider, PetsProvider.State>(record);

    public static void Restore(PetsProvider record) => MementoHelper.Restore<PetsProvider, PetsProvider.State>(record);

    /// <summary>Back to the first-launch state of every pet, with no pet selected.</summary>
    public static void ResetToDefaultState(PetsProvider record) => record.ResetToDefaultState();
}
