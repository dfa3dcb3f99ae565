namespace Quillon.Engine.Scenes;

/// <summary>Scene loading for game code; forwards to the running world.</summary>
public static class SceneManager
{
    public static Scene? ActiveScene => World.Current.ActiveScene;

    public static int SceneCount => World.Current.LoadedScenes.Count;

    public static void RegisterScene(string name, Action<Scene> builder) => World.Current.RegisterScene(name, builder);

    /// <summary>Loads the scene at the end of the current frame.</summary>
    public static AsyncOperation LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => World.Current.LoadScene(name, mode);

    public static AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => World.Current.LoadSceneAsync(name, mode);

    public static AsyncOperation UnloadSceneAsync(string name) => World.Current.UnloadSceneAsync(name);

    public static Scene? GetSceneByName(string name) => World.Current.GetSceneByName(name);

    public static bool SetActiveScene(Scene scene) => World.Current.SetActiveScene(scene);
}
