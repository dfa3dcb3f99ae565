using System.Globalization;
using Quillon.Engine.Entities;
using Quillon.Engine.Rendering;
using Quillon.Orbwell.Framework;
using Quillon.Orbwell.Player;

namespace Quillon.Orbwell.Ui;

/// <summary>The coin balance in a label, kept up to date while the label is shown, or through a <see cref="CountUpLabel"/> that may hold it.</summary>
public sealed class PetScorePresenter : Component
{
    private PlayerProfile? _playerProfile;
    private TextLabel? _labelText;
    private CountUpLabel? _counter;
    private Action<int>? _onChanged;

    public PlayerProfile? PlayerProfile { get => _playerProfile; init => _playerProfile = value; }

    /// <summary>Shows the balance instead of the label when set, so that a change under an ad is counted up to afterwards.</summary>
    public CountUpLabel? Counter { get => _counter; init => _counter = value; }

    /// <summary>The label on this entity, found on first use.</summary>
    public TextLabel? LabelText { get => _labelText ??= Wiring.FindOnEntity<TextLabel>(this, nameof(_labelText)); init => _labelText = value; }

    protected override void Awake()
    {
        if (_playerProfile is not null)
            Show(_playerProfile.PetScore);
    }

    protected override void OnEnable()
    {
        if (_playerProfile is null)
            return;
        _onChanged ??= Show;
        // Removing first keeps a single subscription even if OnEnable runs twice with no OnDisable
        // between; on the first run there is nothing to remove.
        _playerProfile.PetScoreChanged -= _onChanged;
        _playerProfile.PetScoreChanged += _onChanged;
    }

    protected override void OnDisable()
    {
        if (_playerProfile is not null && _onChanged is not null)
            _playerProfile.PetScoreChanged -= _onChanged;
    }

    private void Show(int balance)
    {
        if (_counter is not null)
            _counter.Set(balance);
        else if (LabelText is { } label)
            label.Text = balance.ToString(CultureInfo.InvariantCulture);
    }
}
