using Quillon.Engine.Entities;
using Quillon.Engine.Events;
using Quillon.Engine.Storage;

namespace Quillon.Orbwell.Level;

/// <summary>
/// The extension offer shown when the clock runs out: from a given number of ended levels on, each
/// level offers once a fixed number of extra seconds. The panel this component sits on is shown
/// or hidden by <see cref="Open"/>; its buttons call <see cref="GetAdditionalTime"/> and <see cref="NoThanks"/>.
/// </summary>
public sealed class TimesUp : Component
{
    public const string ENDED_GAME_SESSION_COUNT_KEY = "EndedGameSessionCountSaved";

    private readonly BoundEvent<int> _additionalSecondsEvent = new();
    private readonly BoundEvent<int> _currentScoreEvent = new();
    private int _endedGameSessionCount = 10;
    private float _additionalSeconds = 30f;
    private bool _isWasOpened;
    private int _scoreValue;

    /// <summary>The player took the extension, with its seconds.</summary>
    public event Action<float>? Success;

    /// <summary>The player declined the extension.</summary>
    public event Action? Fail;

    /// <summary>Ended levels from which on the offer is made.</summary>
    public int EndedGameSessionCount { get => _endedGameSessionCount; init => _endedGameSessionCount = value; }

    public float AdditionalSeconds { get => _additionalSeconds; init => _additionalSeconds = value; }

    /// <summary>
    /// Whether this level counts as an ended level and may offer the extension; off, the clock's end
    /// is the level's end and the saved count stays as it was.
    /// </summary>
    public bool Offers { get; init; } = true;

    /// <summary>The offer has been shown in this level.</summary>
    public bool IsWasOpened => _isWasOpened;

    /// <summary>The offered seconds as a whole number, for the panel's label.</summary>
    public BoundEvent<int> AdditionalSecondsEvent => _additionalSecondsEvent;

    /// <summary>Every score written to <see cref="ScoreValue"/>.</summary>
    public BoundEvent<int> CurrentScoreEvent => _currentScoreEvent;

    /// <summary>The score shown on the panel.</summary>
    public int ScoreValue
    {
        get => _scoreValue;
        set
        {
            _scoreValue = value;
            _currentScoreEvent.Invoke(value);
        }
    }

    /// <summary>Levels whose clock has run out on this device, across launches; never reset.</summary>
    public int EndedGameSessionCountSaved
    {
        get => Preferences.GetInt(ENDED_GAME_SESSION_COUNT_KEY, 0);
        set
        {
            Preferences.SetInt(ENDED_GAME_SESSION_COUNT_KEY, value);
            Preferences.Save();
        }
    }

    /// <summary>Counts the ended level and shows the offer when it is due; false once the offer was made in this level.</summary>
    public bool Open()
    {
        if (_isWasOpened || !Offers)
            return false;

        int count = EndedGameSessionCountSaved == int.MaxValue ? int.MaxValue : EndedGameSessionCountSaved + 1;
        EndedGameSessionCountSaved = count;
        bool show = count >= _endedGameSessionCount;
        Entity.SetActive(show);
        _additionalSecondsEvent.Invoke((int)_additionalSeconds);
        _isWasOpened = show;
        return show;
    }

    public void GetAdditionalTime()
    {
        Success?.Invoke(_additionalSeconds);
        Entity.SetActive(false);
    }

    public void NoThanks() => Fail?.Invoke();
}
