using System.Collections;
using Quillon.Engine.Entities;
using Quillon.Engine.Events;
using Quillon.Engine.Routines;
using Quillon.Engine.Scenes;
using Quillon.Orbwell.Utils;

namespace Quillon.Orbwell.App;

/// <summary>
/// Loads or unloads one configured scene for the scene's buttons and events, at once, in the
/// background, or in the background with its progress reported for a loading bar.
/// </summary>
public class LoadSceneComponent : Component
{
    /// <summary>The engine holds a background load at this progress until it may activate.</summary>
    public const float READY_PROGRESS = 0.9f;

    /// <summary>How long a loaded scene waits at a full bar before it replaces the current one.</summary>
    private const float FULL_BAR_PAUSE = 0.1f;

    private readonly BoundEvent<float> _loadingProgress = new();
    private string _sceneName = string.Empty;
    private LoadSceneMode _loadSceneMode = LoadSceneMode.Single;

    public string SceneName { get => _sceneName; init => _sceneName = value ?? string.Empty; }

    public LoadSceneMode LoadSceneMode { get => _loadSceneMode; init => _loadSceneMode = value; }

    /// <summary>Raised each frame of <see cref="LoadSceneAsyncProgress"/> with the progress in [0, 1].</summary>
    public BoundEvent<float> LoadingProgress => _loadingProgress;

    public virtual void LoadScene() => LoadScene(_sceneName, _loadSceneMode);

    public virtual void LoadScene(string sceneName) => LoadScene(sceneName, LoadSceneMode.Single);

    public virtual void LoadScene(string sceneName, LoadSceneMode mode) => SceneManager.LoadScene(sceneName, mode);

    public virtual AsyncOperation LoadSceneAsync() => LoadSceneAsync(_sceneName, _loadSceneMode);

    public virtual AsyncOperation LoadSceneAsync(string sceneName) => LoadSceneAsync(sceneName, LoadSceneMode.Single);

    public virtual AsyncOperation LoadSceneAsync(string sceneName, LoadSceneMode mode) => SceneManager.LoadSceneAsync(sceneName, mode);

    public virtual AsyncOperation UnloadScene() => UnloadScene(_sceneName);

    public virtual AsyncOperation UnloadScene(string sceneName) => SceneManager.UnloadSceneAsync(sceneName);

    /// <summary>Loads the configured scene in the background, reporting its progress every frame until it takes over.</summary>
    public Routine LoadSceneAsyncProgress() => StartRoutine(LoadWithProgress());

    /// <summary>The share of a background load shown on a bar: the engine's 0 to 0.9 stretched to 0 to 1.</summary>
    public static float BarProgress(float engineProgress) => engineProgress.Remap(0f, READY_PROGRESS, 0f, 1f);

    private IEnumerator LoadWithProgress()
    {
        yield return null;
        AsyncOperation operation = LoadSceneAsync(_sceneName, LoadSceneMode.Single);
        operation.AllowSceneActivation = false;
        while (!operation.IsDone)
        {
            _loadingProgress.Invoke(BarProgress(operation.Progress));
            if (!operation.AllowSceneActivation && operation.Progress >= READY_PROGRESS)
            {
                // Real seconds: a frozen game clock must not hold the player on the loading screen.
                yield return new WaitForSecondsRealtime(FULL_BAR_PAUSE);
                operation.AllowSceneActivation = true;
            }

            yield return null;
        }
    }
}
