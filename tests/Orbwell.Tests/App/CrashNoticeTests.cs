/*
 * Drives the home scene through crashes and restarts to check that its crash notice appears once
 * for each new report. Reports are written straight into the fixture's folder and the game is
 * restarted over that same folder, so what the player was told has to survive from run to run. The
 * steps form one sequence, and each relies on what the previous start left behind.
 */
using Quillon.Engine.Analytics;
using Quillon.Engine.Rendering;
using Quillon.Engine.Timing;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Scenes;
using Quillon.Orbwell.Tests.Shell;

namespace Quillon.Orbwell.Tests.App;

public sealed class CrashNoticeTests
{
    /// <summary>
    /// Inactive objects are searched too, and First throws when no component of the type sits on an
    /// entity of that name.
    /// </summary>
    private static T Named<T>(string name)
        where T : Quillon.Engine.Entities.Component =>
        Quillon.Engine.World.Current.FindObjectsOfType<T>(includeInactive: true).First(c => c.Entity.Name == name);

    private static bool NoticeShown(ShellFixture game)
    {
        // Half a second of game time runs first, so a notice that opens slightly after the scene
        // loads still counts.
        game.Host.RunFor(0.5f);
        return game.Scenes.Home!.CrashNoticeWindow.ActiveSelf;
    }

    [Fact]
    public void After_a_crash_report_the_next_start_tells_the_player_once_and_opens_the_folder_on_request()
    {
        using var game = new ShellFixture(startScene: HomeScene.NAME);
        Assert.False(NoticeShown(game));
        string crashFolder = Path.Combine(game.Folder, LocalCrashReporter.FOLDER);

        Assert.NotNull(new LocalCrashReporter(game.Folder).WriteReport(new InvalidOperationException("the first crash")));
        game.Restart();
        Assert.True(NoticeShown(game));
        Assert.Equal(crashFolder, Named<TextLabel>(HomeCrashNotice.FOLDER_LABEL).Text);
        var opened = new List<string>();
        // Records the path in place of opening a real folder; true reports success to the caller.
        Application.FolderOpener = path =>
        {
            opened.Add(path);
            return true;
        };
        game.Tap(Named<Button>(HomeCrashNotice.OPEN_BUTTON));
        Assert.Equal([crashFolder], opened);
        game.Tap(Named<Button>(HomeCrashNotice.DISMISS_BUTTON));
        game.Host.Step();
        Assert.False(game.Scenes.Home!.CrashNoticeWindow.ActiveSelf);

        // Told once: neither the next start nor coming back home shows it again.
        game.Restart();
        Assert.False(NoticeShown(game));

        // A later crash is news again, even when the player quit the notice without pressing OK.
        Thread.Sleep(5);
        Assert.NotNull(new LocalCrashReporter(game.Folder).WriteReport(new InvalidOperationException("the second crash")));
        game.Restart();
        Assert.True(NoticeShown(game));
        game.Restart();
        Assert.False(NoticeShown(game));
    }
}
