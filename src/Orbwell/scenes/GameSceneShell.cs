using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Ui;
using Quillon.Orbwell.App;
using Quillon.Orbwell.Audio;
using Quillon.Orbwell.Tutorial;

namespace Quillon.Orbwell.Scenes;

/// <summary>
/// What the application adds to the level scene: its sounds wired to the level's events, the
/// music, the record of having been in a level, and the ways out of the level through the
/// transition scene: the result panels' Home and Play again, and their Shop, which opens the shop
/// over the level.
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
        foreach (GameScene.ResultPanel panel in new[] { game.Awesome, game.GoodGame })
            shell.WireResultPanel(panel);
        return shell;
    }

    private void WireResultPanel(GameScene.ResultPanel panel)
    {
        Lead(panel.PlayAgain, PlayAgain);
        Lead(panel.Home, ToHome);
        // The shop opens over the level, so leaving it comes back to this panel.
        panel.Shop.OnClick.RemoveListener(GameScene.PlayAgain);
        panel.Shop.OnClick.AddListener(() => ShopScene.Open(GameScene.NAME));
    }

    /// <summary>Makes a button leave through the transition instead of reloading the level at once.</summary>
    private static void Lead(Button button, SceneLoader loader)
    {
        button.OnClick.RemoveListener(GameScene.PlayAgain);
        button.OnClick.AddListener(loader.TransitionScene);
    }
}
