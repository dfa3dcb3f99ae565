/*
 * Looks a blown size up in the blow table once and hands the two results on through separate
 * events, the seconds before the score.
 */
using System.Globalization;
using Quillon.Engine.Entities;
using Quillon.Engine.Events;
using Quillon.Engine.Logging;

namespace Quillon.Orbwell.Level;

/// <summary>Turns a blown size into seconds for the clock and score for the counter.</summary>
public sealed class BubbleBlowMediator : Component
{
    private readonly BoundEvent<float> _additionalTime = new();
    private readonly BoundEvent<int> _addScore = new();
    private BubbleBlowSettings _blowSettings = new();

    public BubbleBlowSettings BlowSettings { get => _blowSettings; init => _blowSettings = value; }

    public BoundEvent<float> AdditionalTime => _additionalTime;

    public BoundEvent<int> AddScore => _addScore;

    public void OnBubbleBlow(int size)
    {
        (int score, float seconds) = _blowSettings.OnBubbleBlowed(size);
        // A size that no row matches yields zero for both values, and both events are still
        // raised, so listeners have to accept a zero.
        _additionalTime.Invoke(seconds);
        _addScore.Invoke(score);
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "Added score: {0}", score));
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "Added time: {0}", seconds));
    }
}
