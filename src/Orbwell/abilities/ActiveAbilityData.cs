using Quillon.Engine.Entities;
using Quillon.Orbwell.Framework.Save;

namespace Quillon.Orbwell.Abilities;

/// <summary>
/// A skill that is charged by earned points and fired at a bubble. Each successive use needs the
/// next threshold of <see cref="ActivatePoints"/>.
/// </summary>
public abstract class ActiveAbilityData : AbilityData, IMemento<ActiveAbilityData.State>
{
    private readonly ActiveAbilityNames _name;
    private readonly int[] _activatePoints = [];
    private readonly Prefab<Component>? _abilityTemplate;

    public ActiveAbilityNames Name
    {
        get => _name;
        init => _name = value;
    }

    public IReadOnlyList<int> ActivatePoints
    {
        get => _activatePoints;
        init => _activatePoints = value is null ? [] : [.. value];
    }

    /// <summary>The flying figure made when the skill fires.</summary>
    public Prefab<Component>? AbilityTemplate
    {
        get => _abilityTemplate;
        init => _abilityTemplate = value;
    }

    public override string NameString => _name.ToString();

    public virtual State SaveState() => new(_name, IsPurchased);

    /// <summary>Takes only the owned flag; the pet has already matched the state to this skill by name.</summary>
    public virtual void RestoreState(State state) => SetPurchased(state.IsPurchased);

    /// <summary>What the save file holds of an active skill.</summary>
    [Serializable]
    public readonly struct State
    {
        private readonly ActiveAbilityNames _name;
        private readonly bool _isPurchased;

        public State(ActiveAbilityNames name, bool isPurchased)
        {
            _name = name;
            _isPurchased = isPurchased;
        }

        public ActiveAbilityNames Name => _name;

        public bool IsPurchased => _isPurchased;

        public override string ToString() => $"{_name} owned={_isPurchased}";
    }
}
