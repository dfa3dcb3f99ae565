/*
 * Connects the clock's end to either the extension offer or the end of the level. When the timer
 * raises EndTimer, TimesUp.Open decides: false raises GameOver at once, true leaves the level
 * waiting for the panel's Success or Fail. Success runs the clock again, and since Open refuses a
 * second offer in the same level, the next EndTimer leads to GameOver.
 */
using System.Globalization;
using Quillon.Engine.Entities;
using Quillon.Engine.Events;
using Quillon.Engine.Logging;

namespace Quillon.Orbwell.Level;

/// <summary>
/// Decides what happens when the clock runs out: the extension offer when it is due, otherwise
/// the end of the level (<see cref="GameOver"/>). A taken offer runs the clock again for its seconds.
/// </summary>
public sealed class TimesUpTimerMediator : Component
{
    private readonly BoundEvent _success = new();
    private readonly BoundEvent _gameOver = new();
    private TimesUp? _timesUp;
    private ScoreManager? _scoreManager;
    private Timer? _timer;
    private Action? _onEndTimer;
    private Action<float>? _onSuccess;
    private Action? _onFail;

    public TimesUp? TimesUp { get => _timesUp; init => _timesUp = value; }

    public ScoreManager? ScoreManager { get => _scoreManager; init => _scoreManager = value; }

    public Timer? Timer { get => _timer; init => _timer = value; }

    /// <summary>The extension starts.</summary>
    public BoundEvent Success => _success;

    /// <summary>The level is over.</summary>
    public BoundEvent GameOver => _gameOver;

    protected override void Awake()
    {
        // These must be set before OnEnable subscribes them, because adding a null delegate to an
        // event does nothing.
        _onEndTimer = OnEndTimer;
        _onSuccess = OnSuccess;
        _onFail = OnFail;
    }

    protected override void OnEnable()
    {
        if (_timer is not null)
            _timer.EndTimer += _onEndTimer;
        if (_timesUp is not null)
        {
            _timesUp.Success += _onSuccess;
            _timesUp.Fail += _onFail;
        }
    }

    protected override void OnDisable()
    {
        if (_timer is not null)
            _timer.EndTimer -= _onEndTimer;
        if (_timesUp is not null)
        {
            _timesUp.Success -= _onSuccess;
            _timesUp.Fail -= _onFail;
        }
    }

    private void OnEndTimer()
    {
        // Open also counts the ended level, so call it once per run-out. With the default
        // threshold of 10, the ninth ended level goes straight to GameOver and the tenth gets the
        // offer.
        if (_timesUp is null || !_timesUp.Open())
            EndLevel();
        if (_timesUp is not null && _scoreManager is not null)
            _timesUp.ScoreValue = _scoreManager.CurrentScore;
    }

    private void OnSuccess(float seconds)
    {
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "Extra time taken: {0}", seconds));
        _success.Invoke();
        // The seconds replace what is on the clock, which has already reached zero; Success
        // listeners run before that refill.
        _timer?.AddAdditionalTimeAfterGameOver(seconds);
    }

    private void OnFail() => EndLevel();

    private void EndLevel()
    {
        Debug.Log("Level over");
        _gameOver.Invoke();
    }
}
