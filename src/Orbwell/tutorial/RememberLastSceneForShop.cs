using Quillon.Engine;
using Quillon.Engine.Entities;
using Quillon.Engine.Scenes;

namespace Quillon.Orbwell.Tutorial;

/// <summary>
/// Remembers, for the rest of the run, which scene was active when the scene carrying this
/// component was left. The level carries it, so after a level this reads "Game".
/// </summary>
public sealed class RememberLastSceneForShop : Component
{
    private static string _sceneName = string.Empty;

    static RememberLastSceneForShop() => EngineStatics.Register(static () => _sceneName = string.Empty);

    public static string SceneName => _sceneName;

    /// <summary>Records the scene the player is leaving for the shop when that scene stays loaded under it.</summary>
    public static void Remember(string sceneName) => _sceneName = sceneName ?? string.Empty;

    protected override void OnDestroy() => _sceneName = SceneManager.ActiveScene?.Name ?? string.Empty;
}
