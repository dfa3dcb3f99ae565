/*
 * Checks what pausing does to a running level: the clock, the physics, a bomb in flight and player
 * input stop, and resume, the corner cross, restart and home each give time back. The tests let a
 * level settle, pause it by a click or by losing the window, then read the shell, the timer or the
 * time scale. The time scale is static and outlives the scene, so leaving a paused level must
 * restore it as well.
 */
using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Rendering;
using Quillon.Engine.Scenes;
using Quillon.Engine.Timing;
using Quillon.Orbwell.Abilities;
using Quillon.Orbwell.App;
using Quillon.Orbwell.Bubbles;
using Quillon.Orbwell.Scenes;
using Quillon.Orbwell.Tests.Field;
using Quillon.Orbwell.Tests.Skills;

namespace Quillon.Orbwell.Tests.App;

public sealed class PauseTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, theory rows included, so no
    /// case inherits another's paused state.
    /// </summary>
    private readonly LevelFixture _level = new();

    public void Dispose() => _level.Dispose();

    /// <summary>
    /// Looked up at each use and not stored, because a restart replaces the scene; it needs a game
    /// scene to be loaded.
    /// </summary>
    private GameSceneShell Shell => _level.Game.Scenes.GameShell!;

    [Fact]
    public void The_pause_button_stops_the_clock_the_physics_and_the_skills_and_resume_goes_on()
    {
        _level.Settle();
        // Without a running clock, the later check that it stood still would pass for the wrong
        // reason.
        Assert.True(_level.Host.RunUntil(() => _level.Scene.Timer.IsRunning, 10f));
        // The bomb goes to the bubble with the smallest Y, while the one set moving below has the
        // largest, which keeps the two motions apart.
        Bubble target = _level.Bubbles.OrderBy(b => b.Transform.Position.Y).First();
        Bomb bomb = SkillKit.Send<Bomb>(_level, SkillKit.Templates(_level).Bomb, target);
        _level.Host.Step(2);
        Bubble falling = _level.Bubbles.OrderByDescending(b => b.Transform.Position.Y).First();
        // A known speed guarantees visible movement over three seconds if the physics were still
        // running.
        falling.Rigidbody2D!.Velocity = new Vector2(0f, 3f);

        _level.Click(Shell.PauseButton);
        Assert.True(Shell.Pause.IsPaused);
        Assert.True(Shell.PausePanel.IsOpen);
        float clock = _level.Scene.Timer.ElapsedTime;
        Vector3 bubbleAt = falling.Transform.Position;
        Vector3 bombAt = bomb.Transform.Position;
        _level.Host.RunFor(3f);

        Assert.Equal(clock, _level.Scene.Timer.ElapsedTime);
        Assert.Equal(bubbleAt, falling.Transform.Position);
        Assert.Equal(bombAt, bomb.Transform.Position);
        Assert.False(bomb.IsDestroyed);
        Assert.False(_level.Scene.Input.InputPermission);

        _level.Click(Shell.ResumeButton);
        Assert.False(Shell.Pause.IsPaused);
        Assert.False(Shell.PausePanel.IsOpen);
        Assert.True(_level.Scene.Input.InputPermission);
        _level.Host.RunFor(1f);
        // The timer counts down, so a second of play lowers it by about one: from 60 the accepted
        // range is 58.9 to 59.2.
        Assert.InRange(_level.Scene.Timer.ElapsedTime, clock - 1.1f, clock - 0.8f);
        Assert.NotEqual(bubbleAt, falling.Transform.Position);
        // The frozen bomb must also finish its flight, which shows that the pause held it and did
        // not cancel it.
        SkillKit.RunUntilGone(_level, bomb, 5f);
    }

    [Fact]
    public void The_corner_cross_resumes_too()
    {
        _level.Settle(0.5f);
        _level.Click(Shell.PauseButton);
        _level.Click(Shell.PausePanel.CloseButton);
        Assert.False(Shell.Pause.IsPaused);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Restart_loads_a_new_level_and_home_leaves_with_the_clock_given_back(bool restart)
    {
        _level.Settle(0.5f);
        GameScene before = _level.Scene;
        var visited = new List<string>();
        // Subscribed once the level is already up, so the list holds just the scenes that the
        // click brings.
        Quillon.Engine.World.Current.SceneLoaded += (scene, _) => visited.Add(scene.Name);
        _level.Click(Shell.PauseButton);

        _level.Click(restart ? Shell.RestartButton : Shell.HomeButton);
        string target = restart ? GameScene.NAME : HomeScene.NAME;
        Assert.True(_level.Host.RunUntil(() => visited.Contains(target), 3f));

        // Restart takes the same road as home, through the transition scene; comparing the whole
        // list also rules out a second load.
        Assert.Equal([TransitionScene.NAME, target], visited);
        Assert.Equal(1f, Time.TimeScale);
        if (restart)
        {
            Assert.NotSame(before, _level.Game.Scenes.Game);
            Assert.False(_level.Game.Scenes.GameShell!.Pause.IsPaused);
            Assert.True(_level.Host.RunUntil(() => _level.Game.Scenes.Game!.Timer.IsRunning, 10f), "The new level's clock never started.");
        }
        else
        {
            Assert.Equal(HomeScene.NAME, SceneManager.ActiveScene?.Name);
        }
    }

    [Theory]
    [InlineData("focus")]
    [InlineData("minimise")]
    public void Losing_the_window_pauses_the_level(string how)
    {
        _level.Settle(0.5f);
        // Lost focus and an application pause reach the game as separate signals, and both must
        // end in the same paused state.
        if (how == "focus")
            _level.Host.SendFocus(false);
        else
            _level.Host.World.SendPause(true);
        _level.Host.Step();

        Assert.True(Shell.Pause.IsPaused);
        Assert.True(Shell.PausePanel.IsOpen);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void Once_the_level_is_over_it_cannot_be_paused_and_the_button_goes()
    {
        _level.Settle(0.5f);
        Assert.True(_level.Host.RunUntil(() => _level.Scene.Timer.IsRunning, 10f));
        // Running the clock out is the quickest way to end the level; the two steps after it let
        // the ending take effect.
        _level.Scene.Timer.SetTimeToEnd();
        _level.Host.Step(2);

        Assert.False(Shell.PauseButton.Entity.ActiveInHierarchy);
        // The same signal pauses a level in play, so here it shows that a finished one ignores it.
        _level.Host.SendFocus(false);
        Assert.False(Shell.Pause.IsPaused);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_sound_switches_of_the_pause_panel_are_the_home_pages()
    {
        _level.Settle(0.5f);
        _level.Click(Shell.PauseButton);
        Assert.True(Shell.PausePanel.MusicToggle.IsOn);
        // Tapped at its place on the screen, so the touch must get through while the time scale is
        // zero.
        _level.Host.Tap(LevelFixture.ScreenOf((Quillon.Engine.Ui.RectTransform)Shell.PausePanel.MusicToggle.Transform));
        Assert.False(Shell.PausePanel.MusicToggle.IsOn);

        _level.Click(Shell.HomeButton);
        Assert.True(_level.Host.RunUntil(() => SceneManager.ActiveScene?.Name == HomeScene.NAME, 3f));
        _level.Host.Step(2);
        HomeScene home = _level.Game.Scenes.Home!;
        _level.Click(home.SettingsButton);
        // The home page has its own toggle, so it can be off just because the setting itself was
        // changed; sound stays on as a control.
        Assert.False(home.MusicToggle.IsOn);
        Assert.True(home.SoundToggle.IsOn);
    }
}
