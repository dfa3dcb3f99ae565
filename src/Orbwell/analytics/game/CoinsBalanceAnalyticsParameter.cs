/*
 * Takes the number from the profile's PetScore each time Value is read, so it follows the current
 * balance; without a profile the text is "0".
 */
using System.Globalization;
using Quillon.Analytics.ProductEventsSystem.Parameters;
using Quillon.Orbwell.Player;

namespace Quillon.Orbwell.Analytics.Game;

/// <summary>The player's coin balance.</summary>
public class CoinsBalanceAnalyticsParameter : Parameter
{
    private readonly PlayerProfile? _playerProfile;

    public PlayerProfile? PlayerProfile { get => _playerProfile; init => _playerProfile = value; }

    public override string? Value
    {
        get => (_playerProfile?.PetScore ?? 0).ToString(CultureInfo.InvariantCulture);
        set => base.Value = value;
    }
}
