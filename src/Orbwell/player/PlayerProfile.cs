using Quillon.Engine.Logging;
using Quillon.Orbwell.Framework.Save;
using Quillon.Orbwell.Pets;

namespace Quillon.Orbwell.Player;

/// <summary>The coin wallet ("pet score"), which levels fill and the shop spends, and a stored best score.</summary>
public sealed class PlayerProfile : IMemento<PlayerProfile.State>
{
    private readonly PetsProvider? _petsProvider;
    private int _petScore;
    private int _bestScore;

    /// <summary>Raised with the new balance whenever it changes (not by a restore or a reset).</summary>
    public event Action<int>? PetScoreChanged;

    public PetsProvider? PetsProvider
    {
        get => _petsProvider;
        init => _petsProvider = value;
    }

    public int PetScore
    {
        get => _petScore;
        private set
        {
            if (_petScore == value)
                return;
            _petScore = value;
            PetScoreChanged?.Invoke(value);
        }
    }

    /// <summary>Carried in the snapshot only and never changed here; the best score players see is the score manager's.</summary>
    public int BestScore => _bestScore;

    /// <summary>Credits coins. A negative amount is logged and ignored; the balance never overflows.</summary>
    public void AddPetScore(int amount)
    {
        if (amount < 0)
        {
            Debug.LogException(new ArgumentException("Argument \"amount\" less than zero."));
            return;
        }

        PetScore = (int)Math.Min((long)_petScore + amount, int.MaxValue);
    }

    /// <summary>Pays coins when the balance suffices; otherwise (or for a negative amount) nothing changes.</summary>
    public bool TryDrawPetScores(int amount)
    {
        if (amount < 0)
        {
            // Paying a negative amount would credit coins through the payment path.
            Debug.LogException(new ArgumentException("Argument \"amount\" less than zero."));
            return false;
        }

        if (_petScore < amount)
            return false;
        PetScore = _petScore - amount;
        return true;
    }

    public State SaveState() => new(_petScore, _bestScore);

    /// <summary>
    /// Takes the stored values quietly; listeners read <see cref="PetScore"/> when they start. The
    /// best score is kept exactly as stored, so the next save writes back what was read.
    /// </summary>
    public void RestoreState(State state)
    {
        _petScore = Math.Max(0, state.PetScore);
        _bestScore = state.BestScore;
    }

    public void ResetToDefaultState()
    {
        _petScore = 0;
        _bestScore = 0;
    }

    /// <summary>What the save file "PlayerProfile.data" holds.</summary>
    [Serializable]
    public readonly struct State
    {
        private readonly int _petScore;
        private readonly int _bestScore;

        public State(int petScore, int bestScore)
        {
            _petScore = petScore;
            _bestScore = bestScore;
        }

        public int PetScore => _petScore;

        public int BestScore => _bestScore;
    }
}
