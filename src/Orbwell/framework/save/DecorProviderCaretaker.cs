using Quillon.Engine.Entities;
using Quillon.Engine.Logging;
using Quillon.Orbwell.Decors;

namespace Quillon.Orbwell.Framework.Save;

/// <summary>Keeps the DecorProvider record in "DecorProvider.data".</summary>
public sealed class DecorProviderCaretaker : Component, ICaretaker
{
    private DecorProvider? _decorProvider;

    public DecorProvider? DecorProvider
    {
        get => _decorProvider;
        init => _decorProvider = value;
    }

    public static void Backup(DecorProvider record) => MementoHelper.Backup<DecorProvider, DecorProvider.State>(record);

    public static void Restore(DecorProvider record) => MementoHelper.Restore<DecorProvider, DecorProvider.State>(record);

    /// <summary>Back to the first-launch state: the standard decor, owned and selected.</summary>
    public static void ResetToDefaultState(DecorProvider record) => record.ResetToDefaultState();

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

    private DecorProvider? Record()
    {
        if (_decorProvider is null)
            Debug.LogError("DecorProviderCaretaker has no DecorProvider to keep.", this);
        return _decorProvider;
    }
}
