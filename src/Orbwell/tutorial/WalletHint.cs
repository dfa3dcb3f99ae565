using Quillon.Engine.Entities;
using Quillon.Engine.Localization;
using Quillon.Orbwell.Framework;
using Quillon.Orbwell.Player;

namespace Quillon.Orbwell.Tutorial;

/// <summary>
/// A hint that says what the player can do now: while the coins in hand do not pay for the next
/// thing to buy it asks for more play, once they do it sends the player to the shop. It follows
/// every change of the balance while shown.
/// </summary>
public sealed class WalletHint : Component
{
    private PlayerProfile? _playerProfile;
    private LocalizedText? _text;
    private Func<int?>? _cost;
    private string _earnTerm = string.Empty;
    private string _shopTerm = string.Empty;
    private Action<int>? _onPetScoreChanged;

    public PlayerProfile? PlayerProfile { get => _playerProfile; init => _playerProfile = value; }

    /// <summary>The label's term keeper.</summary>
    public LocalizedText? Text { get => _text; init => _text = value; }

    /// <summary>What the next thing to buy costs now; none when there is nothing left to buy.</summary>
    public Func<int?>? Cost { get => _cost; init => _cost = value; }

    public string EarnTerm { get => _earnTerm; init => _earnTerm = value ?? string.Empty; }

    public string ShopTerm { get => _shopTerm; init => _shopTerm = value ?? string.Empty; }

    /// <summary>The coins in hand pay for the next thing to buy.</summary>
    public bool CanPay { get; private set; }

    protected override void OnEnable()
    {
        Wiring.Require(_text, this, nameof(_text));
        if (_playerProfile is not null)
        {
            _onPetScoreChanged ??= _ => Refresh();
            _playerProfile.PetScoreChanged -= _onPetScoreChanged;
            _playerProfile.PetScoreChanged += _onPetScoreChanged;
        }

        Refresh();
    }

    protected override void OnDisable()
    {
        if (_playerProfile is not null && _onPetScoreChanged is not null)
            _playerProfile.PetScoreChanged -= _onPetScoreChanged;
    }

    private void Refresh()
    {
        CanPay = _playerProfile is not null && _cost?.Invoke() is int cost && _playerProfile.PetScore >= cost;
        if (_text is not null)
            _text.Term = CanPay ? _shopTerm : _earnTerm;
    }
}
