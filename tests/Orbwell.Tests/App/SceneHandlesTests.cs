/*
 * Checks that the scene handles read from one headless host point to scenes of that host's own
 * run. Both tests run a host in the level scene, dispose it, then start a second on the same data
 * folder in the home scene, so anything left over from the first run would show. Start gives both
 * hosts the same seed and options apart from the start scene.
 */
using Quillon.Engine.Hosting;
using Quillon.Orbwell.Bot;
using Quillon.Orbwell.Scenes;

namespace Quillon.Orbwell.Tests.App;

public sealed class SceneHandlesTests
{
    [Fact]
    public void A_host_sees_only_the_scenes_it_built_and_lets_go_of_those_it_unloaded()
    {
        using var folder = new TempFolder();
        GameScene earlier;
        using (HeadlessHost first = Start(folder.Path, GameScene.NAME))
            earlier = OrbwellGame.ScenesOf(first).Game!;
        Assert.NotNull(earlier);

        using HeadlessHost second = Start(folder.Path, HomeScene.NAME);
        SceneHandles scenes = OrbwellGame.ScenesOf(second);

        // The earlier run's level is gone with its host; this run has built no level.
        Assert.Null(scenes.Game);
        Assert.Null(scenes.GameShell);
        Assert.NotNull(scenes.Home);

        scenes.Home!.PlayLoader.TransitionScene();
        // The level may need several frames to come up, so the host runs until its handle is set,
        // for at most 5 seconds.
        Assert.True(second.RunUntil(() => scenes.Game is not null, 5f), "Play did not lead to a level.");
        Assert.Null(scenes.Home);
        Assert.NotSame(earlier, scenes.Game);
    }

    [Fact]
    public void A_bot_plays_only_the_level_of_its_own_host()
    {
        using var folder = new TempFolder();
        using (HeadlessHost first = Start(folder.Path, GameScene.NAME))
            first.RunFor(1f);

        using HeadlessHost second = Start(folder.Path, HomeScene.NAME);
        var bot = new LevelBot(second.Scripted, OrbwellGame.ScenesOf(second));
        for (int i = 0; i < 120; i++)
        {
            // The bot acts before the frame that reads the scripted pointer; in the home scene it
            // has no level to play, so 120 frames must leave it idle.
            bot.BeforeFrame();
            second.Step();
        }

        Assert.Equal(0, bot.LevelsStarted);
        Assert.False(second.Scripted.PointerDown);
    }

    private static HeadlessHost Start(string folder, string scene)
    {
        var host = new HeadlessHost(new HostOptions { DataFolder = folder, Seed = 7, LogToConsole = false, LogToFile = false });
        host.Start(new OrbwellGame { FixedMillisecond = 123, StartScene = scene });
        return host;
    }
}
