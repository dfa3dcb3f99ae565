using System.Globalization;
using Quillon.Engine.Entities;
using Quillon.Engine.Rendering;
using Quillon.Orbwell.Player;

namespace Quillon.Orbwell.Ui;

/// <summary>The coin balance label: shows the balance when created and every change while enabled.</summary>
public sealed class PetScorePresenter : Component
{
    private PlayerProfile? _playerProfile;
    private TextLabel? _labelText;
    private Action<int>? _onChanged;

    public PlayerProfile? PlayerProfile { get => _playerProfile; init => _playerProfile = value; }

    public TextLabel? LabelText => _labelText ??= GetComponent<TextLabel>();

    protected override void Awake()
    {
        _onChanged = Show;
        if (_playerProfile is not null)
            Show(_playerProfile.PetScore);
    }

    protected override void OnEnable()
    {
        if (_playerProfile is not null)
            _playerProfile.PetScoreChanged += _onChanged;
    }

    protected override void OnDisable()
    {
        if (_playerProfile is not null)
            _playerProfile.PetScoreChanged -= _onChanged;
    }

    private void Show(int balance)
    {
        if (LabelText is { } label)
            label.Text = balance.ToString(CultureInfo.InvariantCulture);
    }
}
