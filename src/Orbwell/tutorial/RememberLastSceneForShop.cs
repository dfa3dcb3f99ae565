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
    // The scene left last in this run.
    private sealed class State
    {
        public string SceneName = string.Empty;
    }

    private static State Run => RunState.Current.Get<State>();

    public static string SceneName => Run.SceneName;

    /// <summary>Records the scene the player is leaving for the shop when that scene stays loaded under it.</summary>
    public static void Remember(string sceneName) => Run.SceneName = sceneName ?? string.Empty;

    protected override void OnDestroy() => Run.SceneName = SceneManager.ActiveScene?.Name ?? string.Empty;
}
