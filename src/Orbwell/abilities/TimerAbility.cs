using Quillon.Engine.Logging;
using Quillon.Orbwell.Framework;
using Timer = Quillon.Orbwell.Level.Timer;

namespace Quillon.Orbwell.Abilities;

/// <summary>The extra-time skill: lengthens the level clock's start by a few seconds.</summary>
public sealed class TimerAbility : PassiveAbilityData
{
    private readonly float _additionalTimeInSeconds = 15f;
    private Timer? _timer;

    public TimerAbility()
    {
        Name = PassiveAbilityNames.Timer;
    }

    public float AdditionalTimeInSeconds
    {
        get => _additionalTimeInSeconds;
        init => _additionalTimeInSeconds = value;
    }

    /// <summary>
    /// The level's clock: each level gives the skill its own as it is built. The skill asset
    /// outlives every level, so without a live one it is looked up in the scene.
    /// </summary>
    public Timer? Timer
    {
        get => _timer is { IsDestroyed: false } timer ? timer : _timer = Wiring.FindInScene<Timer>(this, nameof(_timer));
        set => _timer = value;
    }

    /// <summary>Adds the seconds to the clock's start; it must run before the clock starts for them to count.</summary>
    public override void Execute()
    {
        if (Timer is { } timer)
            timer.StartAdditionalTime += _additionalTimeInSeconds;
        else
            Debug.LogWarning("TimerAbility: there is no level clock to lengthen.");
        Debug.Log("Execute TimerAbility");
    }
}
