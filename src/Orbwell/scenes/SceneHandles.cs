using Quillon.Engine.Scenes;

namespace Quillon.Orbwell.Scenes;

/// <summary>
/// The handles of the scenes one game has built, the newest of each kind while its scene is loaded,
/// so tests, tools and the bot reach the scenes of the host they run and never those of an earlier one.
/// </summary>
public sealed class SceneHandles
{
    private Scene? _loadingScene;
    private Scene? _homeScene;
    private Scene? _transitionScene;
    private Scene? _gameScene;
    private Scene? _shopScene;
    private Scene? _dailyScene;

    public LoadingScene? Loading { get; private set; }

    public HomeScene? Home { get; private set; }

    public TransitionScene? Transition { get; private set; }

    /// <summary>The daily challenge's handles; its level is <see cref="Game"/> too, and its shell <see cref="GameShell"/>.</summary>
    public DailyScene? Daily { get; private set; }

    /// <summary>The level's handles.</summary>
    public GameScene? Game { get; private set; }

    public ShopScene? Shop { get; private set; }

    /// <summary>What the level's shell added: its exits, music and sounds.</summary>
    public GameSceneShell? GameShell { get; private set; }

    /// <summary>The level's tutorials: the first level's guide and the result panel's steps.</summary>
    public GameSceneTutorials? GameTutorials { get; private set; }

    /// <summary>The shop's tutorial steps, while the shop is loaded.</summary>
    public ShopSceneTutorials? ShopTutorials => Shop?.Tutorials;

    internal LoadingScene Built(Scene scene, LoadingScene loading)
    {
        _loadingScene = scene;
        return Loading = loading;
    }

    internal HomeScene Built(Scene scene, HomeScene home)
    {
        _homeScene = scene;
        return Home = home;
    }

    internal TransitionScene Built(Scene scene, TransitionScene transition)
    {
        _transitionScene = scene;
        return Transition = transition;
    }

    internal ShopScene Built(Scene scene, ShopScene shop)
    {
        _shopScene = scene;
        return Shop = shop;
    }

    internal void Built(Scene scene, GameScene game, GameSceneShell shell, GameSceneTutorials tutorials)
    {
        _gameScene = scene;
        Game = game;
        GameShell = shell;
        GameTutorials = tutorials;
    }

    internal DailyScene Built(Scene scene, DailyScene daily)
    {
        _gameScene = _dailyScene = scene;
        Daily = daily;
        Game = daily.Level;
        GameShell = daily.Shell;
        GameTutorials = null;
        return daily;
    }

    /// <summary>Lets go of the handles of a scene that was unloaded.</summary>
    internal void Unloaded(Scene scene)
    {
        if (scene == _loadingScene)
            (_loadingScene, Loading) = (null, null);
        if (scene == _homeScene)
            (_homeScene, Home) = (null, null);
        if (scene == _transitionScene)
            (_transitionScene, Transition) = (null, null);
        if (scene == _shopScene)
            (_shopScene, Shop) = (null, null);
        if (scene == _gameScene)
            (_gameScene, Game, GameShell, GameTutorials) = (null, null, null, null);
        if (scene == _dailyScene)
            (_dailyScene, Daily) = (null, null);
    }
}
