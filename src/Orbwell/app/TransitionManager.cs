using System.Collections;
using Quillon.Engine.Entities;
using Quillon.Engine.Events;
using Quillon.Engine.Logging;
using Quillon.Engine.Routines;
using Quillon.Engine.Scenes;

namespace Quillon.Orbwell.App;

/// <summary>
/// The transition scene's loader. Without an interstitial it forwards to the target at once;
/// with one it waits a moment (the interstitial shows meanwhile), then loads the target with its
/// progress reported. The first pause or resume of the application (a full-screen ad leaving
/// and returning, typically) restarts the wait once, so the target does not appear under the ad.
/// </summary>
public sealed class TransitionManager : Component
{
    private readonly BoundEvent<float> _loadingProgress = new();
    private float _waitTime = 0.5f;
    private bool _isStartLoadScene;
    private Routine? _loadingRoutine;
    private AsyncOperation? _operation;

    public float WaitTime { get => _waitTime; init => _waitTime = value; }

    public BoundEvent<float> LoadingProgress => _loadingProgress;

    /// <summary>Raised before the first frame when the way here asked for an interstitial.</summary>
    public BoundEvent InterstitialWanted { get; } = new();

    protected override void Start()
    {
        if (!SceneLoader.ShouldShowInterstitial)
        {
            _operation = StartLoad();
            return;
        }

        _loadingRoutine = StartRoutine(Loading(_waitTime));
        InterstitialWanted.Invoke();
    }

    protected override void OnApplicationPause(bool paused)
    {
        Debug.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "OnApplicationPause:{0}", paused));
        if (_isStartLoadScene)
            return;
        if (paused)
            Restart();
        else
            StartRoutine(RestartNextFrame());
    }

    private IEnumerator RestartNextFrame()
    {
        yield return null;
        if (!_isStartLoadScene)
            Restart();
    }

    private void Restart()
    {
        _isStartLoadScene = true;
        _loadingRoutine?.Stop();
        _loadingRoutine = StartRoutine(Loading(_waitTime));
    }

    private IEnumerator Loading(float waitTime)
    {
        yield return new WaitForSecondsRealtime(waitTime);

        // A load already asked for is reused: a second one would queue behind the first, which
        // (held back from activating by a stopped routine) would never let it through.
        AsyncOperation operation = _operation ??= StartLoad();
        operation.AllowSceneActivation = false;
        while (!operation.IsDone)
        {
            _loadingProgress.Invoke(LoadSceneComponent.BarProgress(operation.Progress));
            if (operation.Progress >= LoadSceneComponent.READY_PROGRESS)
                operation.AllowSceneActivation = true;
            yield return null;
        }
    }

    private AsyncOperation StartLoad()
    {
        string target = SceneLoader.TargetSceneName ?? string.Empty;
        return SceneManager.LoadSceneAsync(target, LoadSceneMode.Single);
    }
}
