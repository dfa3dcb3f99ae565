/*
 * Checks that the full-screen state outlives a restart of the game, whether it was set by tapping
 * the switch or straight on Screen. OpenSwitch lets the home scene run, opens its settings and
 * returns the switch; it is called again after a restart, because the earlier toggle belongs to
 * the run before.
 */
using Quillon.Engine;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Scenes;
using Quillon.Orbwell.Tests.Shell;

namespace Quillon.Orbwell.Tests.App;

public sealed class SettingsFullScreenTests
{
    private static Toggle OpenSwitch(ShellFixture game)
    {
        game.Host.RunFor(0.5f);
        HomeScene home = game.Scenes.Home!;
        home.Settings.Open();
        game.Host.Step();
        return home.FullScreenToggle;
    }

    [Fact]
    public void Full_screen_from_the_settings_or_from_the_key_is_remembered_across_restarts()
    {
        using var game = new ShellFixture(startScene: HomeScene.NAME);
        Toggle toggle = OpenSwitch(game);
        Assert.False(toggle.IsOn);
        game.Tap(toggle);
        Assert.True(Screen.FullScreen);

        game.Restart();
        Assert.True(Screen.FullScreen);
        toggle = OpenSwitch(game);
        Assert.True(toggle.IsOn);

        // F11 with the panel open: the switch follows, and the choice is kept too.
        Screen.FullScreen = false;
        // One frame gives the open panel the chance to take over the new state.
        game.Host.Step();
        Assert.False(toggle.IsOn);
        game.Restart();
        Assert.False(Screen.FullScreen);
        Assert.False(OpenSwitch(game).IsOn);
    }
}
