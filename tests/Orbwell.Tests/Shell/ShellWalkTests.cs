/*
 * Plays the whole game through ShellFixture and checks what a player would notice: which scenes
 * follow one another, what is heard and what survives a restart. Tests about scene changes
 * subscribe to the current world's SceneLoaded and compare the names in order, the transition
 * scene included. They subscribe only once the fixture has launched the game, so the scenes of the
 * launch are not in the list. Scene, audio and preference state is read through static members, so
 * it belongs to the game running at that moment and must be read after the fixture has started it.
 */
using Quillon.Engine.Audio;
using Quillon.Engine.Scenes;
using Quillon.Engine.Storage;
using Quillon.Orbwell.App;
using Quillon.Orbwell.Audio;
using Quillon.Orbwell.Scenes;
using Quillon.Orbwell.Tutorial;

namespace Quillon.Orbwell.Tests.Shell;

public sealed class ShellWalkTests
{
    [Fact]
    public void The_game_opens_on_the_loading_bar_then_home_and_play_leads_through_the_transition_to_a_level()
    {
        using var game = new ShellFixture();
        Assert.Equal(LoadingScene.NAME, SceneManager.ActiveScene?.Name);
        // Kept in a local because its bar is read again after home has replaced the loading scene.
        LoadingScene loading = game.Scenes.Loading!;
        var reports = new List<float>();
        // Attached before the test runs more frames, so the reports of the bar's progress are
        // gathered from here on. More than ten of them show that it filled in steps and did not
        // jump to 1.
        loading.FakeBar.LoadingProgress.AddListener(reports.Add);

        Assert.True(game.RunUntilScene(HomeScene.NAME, 5f), "The loading scene never led home.");
        Assert.True(reports.Count > 10);
        Assert.Equal(1f, loading.Bar.Value);

        var visited = new List<string>();
        // Listening starts at home, so the list holds only what the play button causes.
        World().SceneLoaded += (scene, _) => visited.Add(scene.Name);
        game.Host.RunFor(0.2f);
        game.Tap(game.Scenes.Home!.PlayButton);
        Assert.True(game.RunUntilScene(GameScene.NAME, 5f), "Play did not lead to a level.");
        Assert.Equal([TransitionScene.NAME, GameScene.NAME], visited);
        Assert.Equal(GameScene.NAME, SceneLoader.TargetSceneName);
        Assert.False(SceneLoader.ShouldShowInterstitial);
    }

    [Fact]
    public void Leaving_a_level_goes_home_or_to_a_new_level_through_the_transition_and_is_remembered()
    {
        using var game = new ShellFixture(startScene: GameScene.NAME);
        var visited = new List<string>();
        World().SceneLoaded += (scene, _) => visited.Add(scene.Name);

        game.Scenes.GameShell!.PlayAgain.TransitionScene();
        // Waits for two loads and not for the scene's name: the active scene is already a level,
        // so a wait for that name could end at once.
        Assert.True(game.Host.RunUntil(() => visited.Count == 2, 3f));
        Assert.Equal(GameScene.NAME, RememberLastSceneForShop.SceneName);

        // The handles are read afresh, because playing again has loaded a new game scene.
        game.Scenes.GameShell!.ToHome.TransitionScene();
        Assert.True(game.RunUntilScene(HomeScene.NAME, 3f));
        Assert.Equal([TransitionScene.NAME, GameScene.NAME, TransitionScene.NAME, HomeScene.NAME], visited);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_result_panel_leads_home_or_to_a_new_level_through_the_transition(bool home)
    {
        // A level of one second with the tutorial done brings the result panel up without any
        // play.
        using var game = new ShellFixture(startScene: GameScene.NAME, levelSeconds: 1f, firstTutorialDone: true);
        GameScene level = game.Scenes.Game!;
        Assert.True(game.Host.RunUntil(() => level.Awesome.Panel.Entity.ActiveSelf, 20f), "The level never showed its result.");
        game.Host.RunFor(0.6f);
        Assert.True(level.Awesome.Shop.Entity.ActiveSelf);
        var visited = new List<string>();
        World().SceneLoaded += (scene, _) => visited.Add(scene.Name);

        game.Tap(home ? level.Awesome.Home : level.Awesome.PlayAgain);
        string target = home ? HomeScene.NAME : GameScene.NAME;
        // The list is asked instead of the active scene, since for "play again" the old level
        // already bears the target's name.
        Assert.True(game.Host.RunUntil(() => visited.Contains(target), 3f));

        Assert.Equal([TransitionScene.NAME, target], visited);
        Assert.Equal(GameScene.NAME, RememberLastSceneForShop.SceneName);
    }

    [Theory]
    [InlineData("play")]
    [InlineData("again")]
    [InlineData("home")]
    public void Two_quick_presses_change_the_scene_once_and_every_press_still_runs_its_listeners(string which)
    {
        // Only "play" starts at home. The other two buttons sit on the result panel, so those
        // cases start in a level and wait for it to end.
        using var game = new ShellFixture(startScene: which == "play" ? HomeScene.NAME : GameScene.NAME, levelSeconds: 1f, firstTutorialDone: true);
        Quillon.Engine.Ui.Button button;
        string target;
        if (which == "play")
        {
            game.Host.RunFor(0.5f);
            button = game.Scenes.Home!.PlayButton;
            target = GameScene.NAME;
        }
        else
        {
            GameScene level = game.Scenes.Game!;
            Assert.True(game.Host.RunUntil(() => level.Awesome.Panel.Entity.ActiveSelf, 20f), "The level never showed its result.");
            game.Host.RunFor(0.6f);
            button = which == "home" ? level.Awesome.Home : level.Awesome.PlayAgain;
            target = which == "home" ? HomeScene.NAME : GameScene.NAME;
        }

        int presses = 0;
        // Counts the presses that reach listeners, apart from the scene changes they cause.
        button.OnClick.AddListener(() => presses++);
        var visited = new List<string>();
        World().SceneLoaded += (scene, _) => visited.Add(scene.Name);

        // The second tap follows with no other frames run in between, while the first scene change
        // is still under way.
        game.Tap(button);
        game.Tap(button);
        // Runs the full three seconds instead of stopping at the target, so that a second change
        // of scene would show up in the list.
        game.Host.RunFor(3f);

        Assert.Equal(2, presses);
        Assert.Equal([TransitionScene.NAME, target], visited);
    }

    [Fact]
    public void The_level_is_heard_counting_down_saying_go_and_popping_blown_bubbles()
    {
        var audio = new ListeningAudioBackend();
        using var game = new ShellFixture(startScene: GameScene.NAME, audio: audio);
        GameScene level = game.Scenes.Game!;
        // The countdown is over once the clock runs, so its three ticks and single go have all
        // been played by then.
        Assert.True(game.Host.RunUntil(() => level.Timer.IsRunning, 10f));

        Assert.Equal(3, Played(audio, GameSounds.TICK));
        Assert.Equal(1, Played(audio, GameSounds.GO));
        // Either of two sounds may answer a blown bubble, so both are summed. The count is taken
        // beforehand, so only the growth of one matters and not what was heard earlier.
        int pops = Played(audio, GameSounds.POP) + Played(audio, GameSounds.BLOW);
        // Takes a bubble that is not busy; First throws if the level has none.
        level.Spawner.Bubbles.First(b => !b.IsBusy).Blow();
        game.Host.RunFor(0.5f);
        Assert.Equal(pops + 1, Played(audio, GameSounds.POP) + Played(audio, GameSounds.BLOW));
    }

    /// <summary>Voices started with the clip of one global sound.</summary>
    private static int Played(ListeningAudioBackend audio, string id) =>
        audio.CountPlayed(AudioManager.GetGlobalAudioSourceById(id)!.AudioSource!.Clip!.Samples);

    [Fact]
    public void Coins_and_the_sound_switches_survive_a_restart()
    {
        using var game = new ShellFixture(startScene: HomeScene.NAME);
        game.Host.RunFor(0.5f);
        HomeScene home = game.Scenes.Home!;
        Assert.Equal("0", home.CoinBalance.LabelText!.Text);
        game.Tap(home.SettingsButton);
        // The panel has popped in before the switch is tapped.
        game.Host.RunFor(0.5f);
        Assert.True(home.MusicToggle.IsOn);

        ((OrbwellGame)game.Host.Game!).Assets!.PlayerProfile.AddPetScore(75);
        // Read without running a frame: the label has to follow the balance at once.
        Assert.Equal("75", home.CoinBalance.LabelText!.Text);
        game.Tap(home.MusicToggle);
        Assert.False(home.MusicToggle.IsOn);
        // The switch writes its volume to the preferences on the tap itself, not when the game
        // quits.
        Assert.Equal(Decibels.SILENCE, Preferences.GetFloat(ShellAssets.MUSIC_VOLUME));

        // Replaces the host but keeps the data folder, so whatever is still there afterwards was
        // read from disk. The old home handle belongs to the closed game and is fetched again
        // below.
        game.Restart();
        game.Host.RunFor(0.5f);
        home = game.Scenes.Home!;
        Assert.Equal("75", home.CoinBalance.LabelText!.Text);
        game.Tap(home.SettingsButton);
        Assert.False(home.MusicToggle.IsOn);
        // The sound switch was left alone, so this shows that the two are saved apart.
        Assert.True(home.SoundToggle.IsOn);
        // The mixer is asked as well as the switch, because the saved volume must be applied at
        // launch and not only displayed.
        AudioManager.Settings.AudioMixer!.GetFloat(ShellAssets.MUSIC_VOLUME, out float music);
        Assert.Equal(Decibels.SILENCE, music);
    }

    [Fact]
    public void The_home_page_plays_the_music_on_a_loop_and_buttons_click()
    {
        var audio = new ListeningAudioBackend();
        using var game = new ShellFixture(audio: audio);
        Assert.True(game.RunUntilScene(HomeScene.NAME, 5f));
        game.Host.RunFor(0.2f);

        // One global source for each effect, plus one for the music.
        Assert.Equal(GameSounds.EffectIds.Count + 1, AudioManager.GlobalAudioSources.Count);
        Assert.True(AudioManager.GetGlobalAudioSourceById(GameSounds.MUSIC)!.AudioSource!.IsPlaying);
        // Counts voices that loop and are playing, so a second copy of the music would fail here.
        Assert.Single(audio.Voices, v => v.Loop && v.Playing);

        game.Tap(game.Scenes.Home!.SettingsButton);
        Assert.True(AudioManager.GetGlobalAudioSourceById(GameSounds.CLICK)!.AudioSource!.IsPlaying);
        Assert.True(game.Scenes.Home!.SettingsWindow.ActiveSelf);
    }

    private static Quillon.Engine.World World() => Quillon.Engine.World.Current;
}
