using System.Collections;
using System.Globalization;
using Quillon.Engine.Entities;
using Quillon.Engine.Events;
using Quillon.Engine.Logging;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Routines;
using Quillon.Engine.Timing;

namespace Quillon.Orbwell.Level;

/// <summary>
/// The level clock. Before its first frame it runs the opening: a pause while the field fills, the
/// countdown and "GO!", then the clock itself, which counts down every frame, reports its progress
/// for the clock bar, warns once when little time is left and reports the end through
/// <see cref="EndTimer"/>. Blows add seconds, never above the clock's starting length. After the
/// end an extension run of a given length can follow.
/// </summary>
public sealed class Timer : Component
{
    /// <summary>The bar never empties completely while the clock runs, so it stays visible.</summary>
    private const float MIN_PROGRESS = 0.06f;

    private readonly BoundEvent<float> _mappedTime = new();
    private readonly BoundEvent _startStart = new();
    private readonly BoundEvent _startCountdown = new();
    private readonly BoundEvent<int> _countdown = new();
    private readonly BoundEvent _endCountdown = new();
    private readonly BoundEvent _startTimer = new();
    private readonly BoundEvent _timeIsRunningOut = new();
    private readonly WaitForSeconds _oneSecond = new(1f);
    private TimerSettings _settings = new();
    private float _elapsedTime;
    private bool _isElapsedTimeWasChecked;
    private Routine? _clockRun;

    /// <summary>The clock has run out (the first run or an extension).</summary>
    public event Action? EndTimer;

    public TimerSettings Settings { get => _settings; init => _settings = value; }

    /// <summary>Bonus seconds added to the clock's start and its ceiling (the passive extra-time skill adds to it).</summary>
    public float StartAdditionalTime { get; set; }

    /// <summary>Seconds left on the clock.</summary>
    public float ElapsedTime => _elapsedTime;

    /// <summary>The most the clock can hold: its length plus the start bonus.</summary>
    public float Ceiling => _settings.TimerMax + StartAdditionalTime;

    public bool IsRunning => _clockRun is { IsRunning: true };

    /// <summary>While held the clock runs but does not count down (a tutorial step waits for the player).</summary>
    public bool Held { get; set; }

    /// <summary>Whether the running-out warning has fired in the current run.</summary>
    public bool IsElapsedTimeWasChecked => _isElapsedTimeWasChecked;

    /// <summary>The opening has begun.</summary>
    public BoundEvent StartStart => _startStart;

    public BoundEvent StartCountdown => _startCountdown;

    /// <summary>Each countdown number, from the highest down to 1.</summary>
    public BoundEvent<int> Countdown => _countdown;

    /// <summary>"GO!"</summary>
    public BoundEvent EndCountdown => _endCountdown;

    /// <summary>The level clock has started.</summary>
    public BoundEvent StartTimerEvent => _startTimer;

    /// <summary>The clock's progress every frame, from 1 (full) down towards 0.06.</summary>
    public BoundEvent<float> MappedTime => _mappedTime;

    public BoundEvent TimeIsRunningOut => _timeIsRunningOut;

    /// <summary>Starts the clock from its full length with a fresh warning.</summary>
    public void StartTimer()
    {
        _isElapsedTimeWasChecked = false;
        BeginRun(extension: null);
    }

    /// <summary>Adds (or takes away) seconds, keeping the clock between 0 and its ceiling.</summary>
    public void AddAdditionalTime(float amount) => _elapsedTime = Math.Clamp(_elapsedTime + amount, 0f, Math.Max(0f, Ceiling));

    /// <summary>Empties the clock; a running clock ends on its next frame.</summary>
    public void SetTimeToEnd() => _elapsedTime = 0f;

    /// <summary>Runs the clock again for <paramref name="amount"/> seconds after it has run out.</summary>
    public void AddAdditionalTimeAfterGameOver(float amount) => BeginRun(amount);

    protected override void Start() => StartRoutine(Opening());

    private IEnumerator Opening()
    {
        _startStart.Invoke();
        yield return new WaitForSeconds(_settings.SpawnTime - _settings.CountdownTime);

        _startCountdown.Invoke();
        int numbers = (int)_settings.CountdownTime;
        for (int i = 0; i < numbers; i++)
        {
            int number = numbers - i;
            _countdown.Invoke(number);
            Debug.Log(number.ToString(CultureInfo.InvariantCulture));
            yield return _oneSecond;
        }

        Debug.Log("GO!");
        _endCountdown.Invoke();
        yield return _oneSecond;

        _startTimer.Invoke();
        StartTimer();
    }

    private void BeginRun(float? extension)
    {
        // Two runs at once would end the level twice.
        _clockRun?.Stop();
        _clockRun = StartRoutine(ClockRun(extension));
    }

    private IEnumerator ClockRun(float? extension)
    {
        if (extension is { } seconds)
        {
            _elapsedTime = seconds;
            _isElapsedTimeWasChecked = false;
        }
        else
        {
            _elapsedTime = Ceiling;
        }

        while (true)
        {
            if (_elapsedTime <= 0f)
            {
                _clockRun = null;
                EndTimer?.Invoke();
                yield break;
            }

            float length = extension ?? Ceiling;
            float fraction = length > 0f ? Mathf.Clamp01(_elapsedTime / length) : 0f;
            _mappedTime.Invoke(MIN_PROGRESS + (1f - MIN_PROGRESS) * fraction);

            if (!_isElapsedTimeWasChecked && _elapsedTime < _settings.TimeIsRunningOut)
            {
                _timeIsRunningOut.Invoke();
                _isElapsedTimeWasChecked = true;
            }

            yield return null;
            if (!Held)
                _elapsedTime -= Time.DeltaTime;
        }
    }
}
