using Quillon.Engine.Logging;

namespace Quillon.Orbwell.Abilities;

/// <summary>The extra-time skill: lengthens the level clock's start by a few seconds.</summary>
public sealed class TimerAbility : PassiveAbilityData
{
    private readonly float _additionalTimeInSeconds = 15f;

    public TimerAbility()
    {
        Name = PassiveAbilityNames.Timer;
    }

    public float AdditionalTimeInSeconds
    {
        get => _additionalTimeInSeconds;
        init => _additionalTimeInSeconds = value;
    }

    public override void Execute() => Debug.Log("Execute TimerAbility");
}
