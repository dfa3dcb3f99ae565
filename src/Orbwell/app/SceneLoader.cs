using Quillon.Engine;
using Quillon.Engine.Entities;
using Quillon.Engine.Scenes;

namespace Quillon.Orbwell.App;

/// <summary>
/// Leaves the current scene through the transition scene. What to load next and whether the
/// transition may show an interstitial are kept class-wide, because the transition scene that
/// reads them is a different scene from the one that set them.
/// </summary>
public sealed class SceneLoader : Component
{
    public const string DEFAULT_TRANSITION_SCENE = "Transition";

    // The transition under way in this run.
    private sealed class State
    {
        public bool ShouldShowInterstitial;
        public string? TargetSceneName;
        public AsyncOperation? PendingTransition;
    }

    private static State Run => RunState.Current.Get<State>();

    private readonly string _transitionSceneName = DEFAULT_TRANSITION_SCENE;
    private bool _showInterstitialHere;
    private string _sceneToLoad = string.Empty;
    private LoadSceneMode _loadSceneMode = LoadSceneMode.Single;

    /// <summary>Whether the last transition asked for an interstitial.</summary>
    public static bool ShouldShowInterstitial => Run.ShouldShowInterstitial;

    /// <summary>The scene the last transition leads to; null before the first.</summary>
    public static string? TargetSceneName => Run.TargetSceneName;

    /// <summary>The scene this loader leads to.</summary>
    public string TargetScene { get => _sceneToLoad; init => _sceneToLoad = value ?? string.Empty; }

    public bool ShowInterstitial => _showInterstitialHere;

    public LoadSceneMode LoadSceneMode { get => _loadSceneMode; init => _loadSceneMode = value; }

    /// <summary>
    /// Records the target and the interstitial wish, then loads the transition scene in the
    /// background. One change at a time: while a transition is still loading, a second call (a
    /// second press on the same or another button before the scene goes) changes nothing and
    /// gets the pending load back.
    /// </summary>
    public static AsyncOperation TransitionScene(string transitionsSceneName, string targetSceneName, bool shouldShowInterstitial, LoadSceneMode loadSceneMode)
    {
        State run = Run;
        if (run.PendingTransition is { IsDone: false } pending)
            return pending;
        run.ShouldShowInterstitial = shouldShowInterstitial;
        run.TargetSceneName = targetSceneName;
        return run.PendingTransition = SceneManager.LoadSceneAsync(transitionsSceneName, loadSceneMode);
    }

    /// <summary>Goes to this loader's target through its transition scene.</summary>
    public void TransitionScene() => TransitionScene(_transitionSceneName, _sceneToLoad, _showInterstitialHere, _loadSceneMode);

    /// <summary>Lets the scene decide, just before <see cref="TransitionScene()"/>, whether this transition may show an interstitial.</summary>
    public void SetShouldShowInterstitial(bool value) => _showInterstitialHere = value;

    public AsyncOperation UnloadScene(string sceneName) => SceneManager.UnloadSceneAsync(sceneName);
}
