using Quillon.Engine.Entities;
using Quillon.Engine.Logging;
using Quillon.Orbwell.Player;

namespace Quillon.Orbwell.Framework.Save;

/// <summary>Keeps the PlayerProfile record in "PlayerProfile.data".</summary>
public sealed class PlayerProfileCaretaker : Component, ICaretaker
{
    private PlayerProfile? _playerProfile;

    public PlayerProfile? PlayerProfile
    {
        get => _playerProfile;
        init => _playerProfile = value;
    }

    public static void Backup(PlayerProfile record) => MementoHelper.Backup<PlayerProfile, PlayerProfile.State>(record);

    public static void Restore(PlayerProfile record) => MementoHelper.Restore<PlayerProfile, PlayerProfile.State>(record);

    /// <summary>Empties the wallet and the best score without announcing the new balance.</summary>
    public static void ResetToDefaultState(PlayerProfile record) => record.ResetToDefaultState();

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

    private PlayerProfile? Record()
    {
        if (_playerProfile is null)
            Debug.LogError("PlayerProfileCaretaker has no PlayerProfile to keep.", this);
        return _playerProfile;
    }
}
