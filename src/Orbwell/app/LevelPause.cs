using Quillon.Ads;
using Quillon.Engine.Entities;
using Quillon.Engine.Events;
using Quillon.Engine.Logging;
using Quillon.Engine.Rendering;
using Quillon.Engine.Timing;
using Quillon.Orbwell.Selecting;

namespace Quillon.Orbwell.App;

/// <summary>
/// Pauses the level: the game clock stands still, so the level clock, the physics, the skills,
/// the tweens and every timed wait stop with it, and the field takes no gestures. The level also
/// pauses by itself when the window loses focus or is minimised, so a player who comes back finds
/// the pause panel rather than a lost level. A full-window ad the game showed pauses the
/// application too: the clock stands still under it, and play goes on by itself when it closes,
/// since the player chose to watch it; that pause and its end reach the level from the ads'
/// relay at the frame it passes them on, so a replay repeats them. Leaving the scene while paused
/// gives the clock back.
/// </summary>
public sealed class LevelPause : Component
{
    private readonly BoundEvent _paused = new();
    private readonly BoundEvent _resumed = new();
    private PCSelectingInput? _input;
    private AdRelay? _ads;
    private Action<AdOutcome>? _onAd;
    private bool _isPaused;
    private bool _isPausedForAd;
    private bool _canPause = true;
    private float _timeScaleBefore = 1f;
    private bool _inputBefore;

    /// <summary>The field's pointer input, switched off while paused.</summary>
    public PCSelectingInput? Input { get => _input; init => _input = value; }

    /// <summary>The run's relay, from which a full-window ad's pause and close reach the level; none, every pause is the player's.</summary>
    public AdRelay? Ads { get => _ads; init => _ads = value; }

    public BoundEvent Paused => _paused;

    public BoundEvent Resumed => _resumed;

    public bool IsPaused => _isPaused;

    public void SetCanPause(bool value) => _canPause = value;

    public void Pause()
    {
        if (_isPaused || !_canPause || !IsActiveAndEnabled)
            return;
        StopClock();
        Debug.Log("Level paused");
        _paused.Invoke();
    }

    public void Resume()
    {
        if (!_isPaused)
            return;
        GiveClockBack();
        Debug.Log("Level resumed");
        _resumed.Invoke();
    }

    /// <summary>
    /// A level made while the application is away (the next level loads behind the interstitial
    /// of the transition) heard no pause: it reads the state and starts paused, so its countdown
    /// begins when the ad closes.
    /// </summary>
    protected override void Start()
    {
        if (_isPaused)
            return;
        if (_ads is { IsCovering: true })
            PauseForAd();
        else if (Application.IsPaused && _ads is not { OwnsPause: true })
            Pause();
    }

    protected override void OnEnable()
    {
        if (_ads is null)
            return;
        _onAd ??= OnAd;
        _ads.Passed -= _onAd;
        _ads.Passed += _onAd;
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
            Pause();
    }

    /// <summary>A full-window ad's pause, and its end, come from the ads' relay at their frame (<see cref="OnAd"/>); any other pause is the player's.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused && _ads is not { OwnsPause: true })
            Pause();
    }

    private void OnAd(AdOutcome outcome)
    {
        if (outcome == AdOutcome.Paused && !_isPaused)
            PauseForAd();
        else if (outcome == AdOutcome.Closed && _isPausedForAd)
            ResumeAfterAd();
    }

    protected override void OnDisable()
    {
        if (_ads is not null && _onAd is not null)
            _ads.Passed -= _onAd;
        if (_isPaused)
            GiveClockBack();
    }

    private void PauseForAd()
    {
        if (!_canPause || !IsActiveAndEnabled)
            return;
        StopClock();
        _isPausedForAd = true;
        Debug.Log("Level paused for an ad");
    }

    private void ResumeAfterAd()
    {
        _isPausedForAd = false;
        GiveClockBack();
        Debug.Log("Level resumed after an ad");
    }

    private void StopClock()
    {
        _isPaused = true;
        _timeScaleBefore = Time.TimeScale;
        Time.TimeScale = 0f;
        // The stopped field is shown as a picture of itself under the panel, not drawn again every frame.
        if (Camera.Main is { } camera)
            camera.KeepPicture = true;
        if (_input is not null)
        {
            // A gesture in progress ends here as a release; its merge waits for the clock.
            _inputBefore = _input.InputPermission;
            _input.InputPermission = false;
        }
    }

    private void GiveClockBack()
    {
        _isPaused = false;
        _isPausedForAd = false;
        Time.TimeScale = _timeScaleBefore;
        if (Camera.Main is { } camera)
            camera.KeepPicture = false;
        if (_input is not null && _inputBefore && !_input.IsDestroyed)
            _input.InputPermission = true;
    }
}
