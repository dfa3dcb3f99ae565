using Quillon.Engine.Logging;
using Quillon.Orbwell.Framework.Save;

namespace Quillon.Orbwell.Decors;

/// <summary>Every decor in shop order and the one the level shows.</summary>
public sealed class DecorProvider : IMemento<DecorProvider.State>
{
    private readonly Decor[] _decors = [];
    private Decor? _selectedDecor;

    /// <summary>Raised when the player picks another decor (not by a restore or a reset).</summary>
    public event Action<Decor>? DecorChanged;

    public IReadOnlyList<Decor> Decors
    {
        get => _decors;
        init => _decors = value is null ? [] : [.. value];
    }

    public Decor? SelectedDecor => _selectedDecor;

    public Decor? GetDecor(DecorType decorType)
    {
        foreach (Decor decor in _decors)
        {
            if (decor.DecorType == decorType)
                return decor;
        }

        return null;
    }

    /// <summary>Selects the decor of that type; ownership is the shop's business.</summary>
    public bool TrySelectDecor(DecorType decorType)
    {
        if (_selectedDecor is not null && _selectedDecor.DecorType == decorType)
            return false;
        Decor? decor = GetDecor(decorType);
        if (decor is null)
            return false;
        _selectedDecor = decor;
        DecorChanged?.Invoke(decor);
        return true;
    }

    public State SaveState()
    {
        var states = new Decor.State[_decors.Length];
        for (int i = 0; i < states.Length; i++)
            states[i] = _decors[i].SaveState();
        return new State(_selectedDecor?.DecorType ?? DecorType.Standard, states);
    }

    /// <summary>
    /// Selects the stored decor and sets every decor's owned flag from the stored entry of its type
    /// (not owned when there is none). A stored selection that names no decor of the collection falls
    /// back to the standard decor, so the level always has something to show.
    /// </summary>
    public void RestoreState(State state)
    {
        _selectedDecor = GetDecor(state.SelectedDecorType);
        if (_selectedDecor is null)
        {
            Debug.LogWarning($"The stored decor {state.SelectedDecorType} is not in the collection; the standard decor is selected.");
            _selectedDecor = GetDecor(DecorType.Standard);
        }

        Decor.State[] stored = state.Decors;
        foreach (Decor decor in _decors)
        {
            bool owned = false;
            foreach (Decor.State decorState in stored)
            {
                if (decorState.DecorType == decor.DecorType)
                {
                    owned = decorState.IsPurchased;
                    break;
                }
            }

            decor.SetPurchased(owned);
        }
    }

    public void ResetToDefaultState()
    {
        _selectedDecor = GetDecor(DecorType.Standard);
        foreach (Decor decor in _decors)
            decor.ResetToDefaultState();
    }

    /// <summary>What the save file "DecorProvider.data" holds.</summary>
    [Serializable]
    public readonly struct State
    {
        private readonly DecorType _selectedDecor;
        private readonly Decor.State[]? _decors;

        public State(DecorType selectedDecor, Decor.State[]? decors)
        {
            _selectedDecor = selectedDecor;
            _decors = decors;
        }

        public DecorType SelectedDecorType => _selectedDecor;

        public Decor.State[] Decors => _decors ?? [];
    }
}
