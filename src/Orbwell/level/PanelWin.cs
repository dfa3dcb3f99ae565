/*
 * Keeps three result numbers and tells listeners about each one through its own event. Every
 * property setter goes through Set, which compares, stores and then raises. All three start at 0,
 * so writing 0 to a fresh panel raises nothing.
 */
using Quillon.Engine.Entities;
using Quillon.Engine.Events;

namespace Quillon.Orbwell.Level;

/// <summary>A result panel: the coins, the score and the best score, each announced to its label when it changes.</summary>
public sealed class PanelWin : Component
{
    private readonly BoundEvent<int> _rewardValueChanged = new();
    private readonly BoundEvent<int> _scoreValueChanged = new();
    private readonly BoundEvent<int> _bestScoreValueChanged = new();
    private int _rewardValue;
    private int _scoreValue;
    private int _bestScoreValue;

    public BoundEvent<int> RewardValueChanged => _rewardValueChanged;

    public BoundEvent<int> ScoreValueChanged => _scoreValueChanged;

    public BoundEvent<int> BestScoreValueChanged => _bestScoreValueChanged;

    public int RewardValue
    {
        get => _rewardValue;
        set => Set(ref _rewardValue, value, _rewardValueChanged);
    }

    public int ScoreValue
    {
        get => _scoreValue;
        set => Set(ref _scoreValue, value, _scoreValueChanged);
    }

    public int BestScoreValue
    {
        get => _bestScoreValue;
        set => Set(ref _bestScoreValue, value, _bestScoreValueChanged);
    }

    /// <summary>
    /// The field is stored before the event is raised, so a handler that reads the property back
    /// sees the new value. Writing 20 twice raises the event once.
    /// </summary>
    private static void Set(ref int field, int value, BoundEvent<int> changed)
    {
        if (field == value)
            return;
        field = value;
        changed.Invoke(value);
    }
}
