using Quillon.Orbwell.Player;

namespace Quillon.Orbwell.Framework.Save;

/// <summary>Keeps the PlayerProfile record in "PlayerProfile.data".</summary>
public sealed class PlayerProfileCaretaker : RecordCaretaker<PlayerProfile, PlayerProfile.State>
{
    private PlayerProfile? _playerProfile;

    public PlayerProfile? PlayerProfile
    {
        get => _playerProfile;
        init => _playerProfile = value;
    }

    protected override PlayerProfile? Record => _playerProfile;

    public static void Backup(PlayerProfile record) => MementoHelper.Backup<PlayerProfile, PlayerProfile.State>(record);

    public static void Restore(PlayerProfile record) => MementoHelper.Restore<PlayerProfile, PlayerProfile.State>(record);

    /// <summary>Empties the wallet and the best score without announcing the new balance.</summary>
    public static void ResetToDefaultState(PlayerProfile record) => record.ResetToDefaultState();
}
