using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Ui;
using Quillon.Orbwell.App;
using Quillon.Orbwell.Art;
using Quillon.Orbwell.Audio;
using Quillon.Orbwell.Level;
using Quillon.Orbwell.Pets;
using Quillon.Orbwell.Selecting;
using Quillon.Orbwell.Tutorial;
using Quillon.Orbwell.Ui;
using Quillon.Orbwell.Utils;

namespace Quillon.Orbwell.Scenes;

/// <summary>
/// What the application adds to the level scene: its sounds wired to the level's events, the
/// music, the record of having been in a level, and the ways out of the level through the
/// transition scene: the result panels' Home and Play again, and their Shop, which opens the shop
/// over the level, and the pause panel's Restart and Home. The pause button sits right of the clock
/// bar; Back closes the pause panel or the extension offer, leaves a result panel through its Home
/// button, and otherwise pauses.
/// </summary>
public sealed class GameSceneShell
{
    private const int PAUSE_SORTING_ORDER = 30;
    private const int CURSOR_SORTING_ORDER = 70;
    private const float PET_SIZE = 270f;
    private const int HAPPY_BLOW_SIZE = 5;
    private static readonly Vector2 _petFeet = new(-300f, -600f);
    private bool _challenge;

    private GameSceneShell()
    {
    }

    /// <summary>Leads to the home page through the transition scene.</summary>
    public SceneLoader ToHome { get; private set; } = null!;

    /// <summary>Leads to a new level through the transition scene.</summary>
    public SceneLoader PlayAgain { get; private set; } = null!;

    public LevelSounds Sounds { get; private set; } = null!;

    /// <summary>Stops and restarts the level's clock for the pause panel.</summary>
    public LevelPause Pause { get; private set; } = null!;

    /// <summary>The cursor the keys and the gamepad play the field with.</summary>
    public FieldCursor Cursor { get; private set; } = null!;

    /// <summary>The level's settings panel, shown while paused: the sound switches, Resume, Restart and Home.</summary>
    public SettingsWindow PausePanel { get; private set; } = null!;

    public Button PauseButton { get; private set; } = null!;

    public Button ResumeButton { get; private set; } = null!;

    public Button RestartButton { get; private set; } = null!;

    public Button HomeButton { get; private set; } = null!;

    public BackKey BackKey { get; private set; } = null!;

    /// <summary>The ways out the level's result panels are built with.</summary>
    public LevelExits Exits { get; private set; } = null!;

    /// <summary>The selected pet's figure, standing on the field's rim.</summary>
    public PetsGamePresenter PetPresenter { get; private set; } = null!;

    /// <summary>Keeps the level's pet off the field.</summary>
    public StandBesideField PetPlacement { get; private set; } = null!;

    /// <summary>
    /// Starts the shell of a level (a day's challenge has no shop): build the level with
    /// <see cref="Exits"/>, then the rest of the shell with <see cref="Build"/>.
    /// </summary>
    public static GameSceneShell Begin(bool challenge)
    {
        var shell = new GameSceneShell { _challenge = challenge };
        // The ways out go through the transition scene by the loaders the shell makes with the rest
        // of it. The shop opens over the level, so leaving it comes back to the result panel.
        shell.Exits = new LevelExits(() => shell.PlayAgain.TransitionScene(), () => shell.ToHome.TransitionScene(), challenge ? null : OpenShopOverLevel);
        return shell;
    }

    /// <summary>Adds the rest of the shell to <paramref name="game"/>, a level built with <see cref="Exits"/>.</summary>
    public GameSceneShell Build(GameScene game, ShellAssets assets, GameAssets progress)
    {
        var exits = new Entity("Exits");
        bool level = !_challenge;
        ToHome = exits.AddComponent(new SceneLoader { TargetScene = HomeScene.NAME });
        PlayAgain = exits.AddComponent(new SceneLoader { TargetScene = level ? GameScene.NAME : DailyScene.NAME });
        if (level)
        {
            // Leaving a level may show an interstitial in the transition, paced by the entries into play.
            // A challenge is no entry into play, and shows none.
            exits.AddComponent<RememberLastSceneForShop>();
            ToHome.SetShouldShowInterstitial(true);
            PlayAgain.SetShouldShowInterstitial(true);
            exits.AddComponent(new EnterPlayMode { RaiseInStart = true });
        }

        var music = new Entity("Music");
        var player = music.AddComponent(new GlobalSoundPlayer { AudioSourceName = GameSounds.MUSIC, WaitPlay = true });
        music.AddComponent<InvokeOnLifecycleEvents>().StartEvent.AddListener(player.Play);

        Sounds = LevelSounds.Build(game);
        BuildPet(game, assets, progress.PetsProvider);
        BuildPause(game, assets, player);
        BuildCursor(game, assets);
        BuildBackKey(game);
        return this;
    }

    private void BuildPet(GameScene game, ShellAssets assets, PetsProvider pets)
    {
        // Off the field at every window shape: beside its left wall where there is room, else on its rim.
        Entity stage = ShellUi.Element(game.Hud.Transform, "Pet Stage", new Place(new Vector2(0.5f, 1f), new Vector2(PET_SIZE, PET_SIZE)) { Pivot = new Vector2(0.5f, 0f) });
        ShellUi.Rect(stage).AnchoredPosition = _petFeet;
        PetPlacement = stage.AddComponent(new StandBesideField
        {
            Camera = game.Camera,
            FieldLeft = -FieldLayout.INNER_SIZE.X / 2f - FieldLayout.WALL_THICKNESS,
            Rim = FieldLayout.INNER_SIZE.Y / 2f,
            Ground = -FieldLayout.INNER_SIZE.Y / 2f - FieldLayout.WALL_THICKNESS / 2f,
        });
        IReadOnlyList<Pet> figures = PetFigures.Build(stage.Transform, assets, pets);
        PetsGamePresenter presenter = PetPresenter = stage.AddComponent(new PetsGamePresenter { PetsProvider = pets, Pets = figures });

        // A big blow cheers the pet up; its skill going off makes it act the skill out.
        game.Spawner.BubbleBlowed += bubble =>
        {
            if (bubble.Size >= HAPPY_BLOW_SIZE)
                presenter.CurrentPetMakeHappy();
        };
        game.ActiveAbilityProvider.Executed.AddListener(() => presenter.CurrentPet?.Animator?.SetTrigger(PetFigures.SKILL_STATE));
    }

    private void BuildCursor(GameScene game, ShellAssets assets)
    {
        // Above the tutorial's dimming, so the cursor shows where the hand points.
        Transform canvas = ShellUi.NewCanvas("Cursor", CURSOR_SORTING_ORDER).Transform;
        Image ring = ShellUi.Picture(ShellUi.Element(canvas, "Field Cursor", new Place(new Vector2(0.5f, 0.5f), new Vector2(96f, 96f))), assets.TutorialArt.Cursor);
        ring.Enabled = false;
        Cursor = canvas.Entity.AddComponent(new FieldCursor
        {
            Spawner = game.Spawner,
            Ring = ring,
            Keys = App.PlayKeys.Instance,
            Playing = () => game.Input.InputPermission && !Pause.IsPaused && !game.Awesome.Panel.Entity.ActiveInHierarchy
                && !game.GoodGame.Panel.Entity.ActiveInHierarchy && !game.TakeExtraTimeButton.Entity.ActiveInHierarchy,
        });
    }

    private void BuildPause(GameScene game, ShellAssets assets, GlobalSoundPlayer music)
    {
        var pauseEntity = new Entity("Level Pause");
        LevelPause pause = Pause = pauseEntity.AddComponent(new LevelPause { Input = game.Input, Ads = game.Ads });

        // Above the level's own panels: a pause taken over the extension offer covers it.
        Transform canvas = ShellUi.NewCanvas("Pause", PAUSE_SORTING_ORDER).Transform;
        // The corner cross resumes too: the panel is the pause, it never closes on its own.
        SettingsWindow panel = PausePanel = SettingsWindow.Build(canvas, assets, "Pause", "Paused", music, close: pause.Resume);
        ResumeButton = panel.AddButtonRow("Resume", "Resume", ShellArt.ButtonColor.Green, pause.Resume, assets.Art.PlayIcon);
        IReadOnlyList<Button> exits = panel.AddButtonRow(
            new SettingsWindow.RowButton("Restart", "Restart", ShellArt.ButtonColor.Blue, PlayAgain.TransitionScene, assets.Art.RestartIcon),
            new SettingsWindow.RowButton("Home", "Home", ShellArt.ButtonColor.Orange, ToHome.TransitionScene, assets.Art.HomeIcon));
        RestartButton = exits[0];
        HomeButton = exits[1];
        App.PlayKeys.MainAction(ResumeButton);
        if (game.HasLevelAnalytics)
            game.LevelAnalytics.ButtonSettingsRestart = RestartButton;

        pause.Paused.AddListener(panel.Open);
        pause.Resumed.AddListener(panel.Close);

        PauseButton = ShellUi.RoundButton(game.PauseSlot.Transform, "Pause", new Vector2(0.5f, 0.5f), 116f, new ButtonLook(assets.Art, ShellArt.ButtonColor.Purple, assets.Art.PauseIcon));
        if (App.PlayKeys.Instance is { } keys)
        {
            keys.Bind(App.PlayAction.Pause, PauseButton);
            keys.Bind(App.PlayAction.Pause, ResumeButton);
        }

        PauseButton.OnClick.AddListener(pause.Pause);
        Entity pauseButton = PauseButton.Entity;
        game.TimesUpMediator.GameOver.AddListener(() =>
        {
            pause.SetCanPause(false);
            pauseButton.SetActive(false);
        });
    }

    private void BuildBackKey(GameScene game)
    {
        // The shop opened over the level stands above this on the Back route and takes Back first.
        BackKey back = BackKey = new Entity("Back Key").AddComponent<BackKey>();
        LevelPause pause = Pause;
        TimesUp offer = game.TimesUp;
        Button noThanks = game.NoThanksButton;

        // Topmost first: the pause panel, then the extension offer, where Back means "no thanks".
        back.AddLayer(PausePanel.Window, pause.Resume);
        back.AddLayer(offer.Entity, noThanks.OnClick.Invoke);
        GameScene.ResultPanel[] results = [game.Awesome, game.GoodGame];
        back.Screen = () =>
        {
            // On a result panel Back is its Home button, pressed as a player would, so every listener runs.
            foreach (GameScene.ResultPanel result in results)
            {
                if (result.Panel.Entity.ActiveInHierarchy)
                {
                    result.Home.OnClick.Invoke();
                    return;
                }
            }

            pause.Pause();
        };
    }

    private static void OpenShopOverLevel() => ShopScene.Open(GameScene.NAME);
}
