using Quillon.Engine.Entities;
using Quillon.Engine.Events;
using Quillon.Engine.Storage;
using Quillon.Orbwell.Player;

namespace Quillon.Orbwell.Level;

/// <summary>A new player's starting coins, given once per device however many scenes carry this component.</summary>
public sealed class StartPetScore : Component
{
    public const string START_PET_SCORE_KEY = "StartPetScore";

    private readonly BoundEvent<int> _credited = new();
    private PlayerProfile? _playerProfile;
    private int _scoreCount = 30;

    public PlayerProfile? PlayerProfile { get => _playerProfile; init => _playerProfile = value; }

    public int ScoreCount { get => _scoreCount; init => _scoreCount = value; }

    /// <summary>Raised with the amount when the gift has been credited, so the HUD can show it arrive.</summary>
    public BoundEvent<int> Credited => _credited;

    public static bool IsReceived
    {
        get => Preferences.GetInt(START_PET_SCORE_KEY, 0) == 1;
        set
        {
            Preferences.SetInt(START_PET_SCORE_KEY, value ? 1 : 0);
            Preferences.Save();
        }
    }

    protected override void Start()
    {
        if (IsReceived || _playerProfile is null)
            return;
        _playerProfile.AddPetScore(_scoreCount);
        IsReceived = true;
        _credited.Invoke(_scoreCount);
    }
}
