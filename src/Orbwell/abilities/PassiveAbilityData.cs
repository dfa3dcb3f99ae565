using Quillon.Orbwell.Framework.Save;

namespace Quillon.Orbwell.Abilities;

/// <summary>A skill that acts by itself once, when a level starts.</summary>
public abstract class PassiveAbilityData : AbilityData, IMemento<PassiveAbilityData.State>
{
    private readonly PassiveAbilityNames _name;

    public PassiveAbilityNames Name
    {
        get => _name;
        init => _name = value;
    }

    public override string NameString => _name.ToString();

    public virtual State SaveState() => new(_name, IsPurchased);

    /// <summary>Takes only the owned flag; the pet has already matched the state to this skill by name.</summary>
    public virtual void RestoreState(State state) => SetPurchased(state.IsPurchased);

    /// <summary>What the save file holds of a passive skill.</summary>
    [Serializable]
    public readonly struct State
    {
        private readonly PassiveAbilityNames _name;
        private readonly bool _isPurchased;

        public State(PassiveAbilityNames name, bool isPurchased)
        {
            _name = name;
            _isPurchased = isPurchased;
        }

        public PassiveAbilityNames Name => _name;

        public bool IsPurchased => _isPurchased;

        public override string ToString() => $"{_name} owned={_isPurchased}";
    }
}
