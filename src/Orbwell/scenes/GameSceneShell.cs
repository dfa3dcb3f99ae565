using Quillon.Engine.Entities;
using Quillon.Orbwell.App;
using Quillon.Orbwell.Audio;
using Quillon.Orbwell.Tutorial;

namespace Quillon.Orbwell.Scenes;

/// <summary>
/// What the application adds to the level scene: its sounds wired to the level's events, the
/// music, the record of having been in a level, and the ways out of the level through the
/// transition scene.
/// </summary>
public sealed class GameSceneShell
{
    private GameSceneShell()
    {
    }

    /// <summary>Leads to the home page through the transition scene.</summary>
    public SceneLoader ToHome { get; private set; } = null!;

    /// <summary>Leads to a new level through the transition scene.</summary>
    public SceneLoader PlayAgain { get; private set; } = null!;

    public LevelSounds Sounds { get; private set; } = null!;

    public static GameSceneShell? Current { get; private set; }

    public static GameSceneShell Build(GameScene game)
    {
        var shell = new GameSceneShell();
        Current = shell;

        var exits = new Entity("Exits");
        exits.AddComponent<RememberLastSceneForShop>();
        shell.ToHome = exits.AddComponent(new SceneLoader { TargetScene = HomeScene.NAME });
        shell.PlayAgain = exits.AddComponent(new SceneLoader { TargetScene = GameScene.NAME });

        var music = new Entity("Music");
        var player = music.AddComponent(new GlobalSoundPlayer { AudioSourceName = GameSounds.MUSIC, WaitPlay = true });
        music.AddComponent<InvokeOnLifecycleEvents>().StartEvent.AddListener(player.Play);

        shell.Sounds = LevelSounds.Build(game);
        return shell;
    }
}
