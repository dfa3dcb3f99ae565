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
/// since the player chose to watch it. Leaving the scene while paused gives the clock back.
/// </summary>
public sealed class LevelPause : Component
{
    private readonly BoundEvent _paused = new();
    private readonly BoundEvent _resumed = new();
    private PCSelectingInput? _input;
    private bool _isPaused;
    private bool _isPausedForAd;
    private bool _canPause = true;
    private float _timeScaleBefore = 1f;
    private bool _inputBefore;

    /// <summary>The field's pointer input, switched off while paused.</summary>
    public PCSelectingInput? Input { get => _input; init => _input = value; }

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
        if (!Application.IsPaused || _isPaused)
            return;
        if (AdsManager.HasInstance && AdsManager.Instance is { IsShowingFullWindowAd: true })
            PauseForAd();
        else
            Pause();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
            Pause();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && !_isPaused && AdsManager.HasInstance && AdsManager.Instance is { IsShowingFullWindowAd: true })
            PauseForAd();
        else if (paused)
            Pause();
        else if (_isPausedForAd)
            ResumeAfterAd();
    }

    protected override void OnDisable()
    {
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
