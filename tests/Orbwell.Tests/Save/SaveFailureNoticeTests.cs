/*
 * Drives a headless game through failing and working save passes and checks when the failure
 * banner shows. Fail sets a static hook and then takes focus away, which makes the game save at
 * once. Because the hook is static, Dispose has to clear it, or a later test would inherit the
 * failure.
 */
using Quillon.Engine.Entities;
using Quillon.Engine.Hosting;
using Quillon.Engine.Rendering;
using Quillon.Engine.Storage;
using Quillon.Orbwell.Framework.Save;

namespace Quillon.Orbwell.Tests.Save;

public sealed class SaveFailureNoticeTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly HeadlessHost _host;

    public SaveFailureNoticeTests()
    {
        (_host, _) = SaveTestGame.Start(_folder.Path);
    }

    public void Dispose()
    {
        AtomicFile.BeforeRename = null;
        _host.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void A_failed_save_shows_the_notice_once_until_a_save_succeeds_again()
    {
        SaveFailureNotice notice = Assert.Single(Component.FindObjectsOfType<SaveFailureNotice>());
        Assert.False(notice.IsShowing);

        Fail(true);
        Assert.True(notice.IsShowing);
        Assert.Contains(Component.FindObjectsOfType<TextLabel>(), l => l.Text == SaveFailureNotice.MESSAGE && l.Entity.ActiveInHierarchy);

        // The extra half second carries the clock past ShowSeconds, so the banner has timed out
        // before the check.
        _host.RunFor(notice.ShowSeconds + 0.5f);
        Assert.False(notice.IsShowing);

        // Still failing: the player has been told; no banner every time the game saves.
        Fail(true);
        Assert.False(notice.IsShowing);

        // A save that works arms it again.
        Fail(false);
        Assert.False(notice.IsShowing);
        Fail(true);
        Assert.True(notice.IsShowing);
    }

    private void Fail(bool fail)
    {
        // A throwing hook makes the pass fail, and null lets the next one succeed.
        AtomicFile.BeforeRename = fail ? _ => throw new IOException("The disk is full.") : null;
        _host.SendFocus(false);
        _host.Step();
        Assert.Equal(fail, SaveSystem.LastPassFailed);
    }
}
