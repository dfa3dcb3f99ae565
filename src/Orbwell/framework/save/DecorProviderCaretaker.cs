using Quillon.Orbwell.Decors;

namespace Quillon.Orbwell.Framework.Save;

/// <summary>Keeps the DecorProvider record in "DecorProvider.data".</summary>
public sealed class DecorProviderCaretaker : RecordCaretaker<DecorProvider, DecorProvider.State>
{
    private DecorProvider? _decorProvider;

    public DecorProvider? DecorProvider
    {
        get => _decorProvider;
        init => _decorProvider = value;
    }

    protected override DecorProvider? Record => _decorProvider;

    public static void Backup(DecorProvider record) => MementoHelper.Backup<DecorProvider, DecorProvider.State>(record);

    public static void Restore(DecorProvider record) => MementoHelper.Restore<DecorProvider, DecorProvider.State>(record);

    /// <summary>Back to the first-launch state: the standard decor, owned and selected.</summary>
    public static void ResetToDefaultState(DecorProvider record) => record.ResetToDefaultState();
}
