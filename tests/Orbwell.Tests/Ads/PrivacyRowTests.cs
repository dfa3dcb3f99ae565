/*
 * Drives the privacy settings through real taps on the home scene and checks that the choices
 * reach both the device record and the disk. Each test gets its own data folder and host; the
 * record is fetched before and after the taps and the two are compared.
 */
using System.Collections;
using System.Numerics;
using Quillon.Ads;
using Quillon.Ads.Device;
using Quillon.Engine.Entities;
using Quillon.Engine.Hosting;
using Quillon.Engine.Routines;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Scenes;

namespace Quillon.Orbwell.Tests.Ads;

public sealed class PrivacyRowTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly HeadlessHost _host;

    public PrivacyRowTests()
    {
        _host = new HeadlessHost(new HostOptions { DataFolder = _folder.Path, Seed = 5, LogToConsole = false, LogToFile = false });
        _host.Start(new OrbwellGame { FixedMillisecond = 100, StartScene = HomeScene.NAME });
        _host.Step(3);
    }

    public void Dispose()
    {
        // The host goes first because its data lives in the folder.
        _host.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void The_switch_and_the_reset_change_the_record_the_services_are_sent()
    {
        DeviceInfo before = Record();
        Assert.False(before.LimitAdTrackingEnabled);

        Press("Settings");
        Press(SettingsRowsPrivacy.ROW_BUTTON);
        Assert.True(Named(SettingsRowsPrivacy.WINDOW_NAME).ActiveSelf);
        Press(SettingsRowsPrivacy.LIMIT_SWITCH);
        Press(SettingsRowsPrivacy.RESET_BUTTON);

        DeviceInfo after = Record();
        Assert.True(after.LimitAdTrackingEnabled);
        Assert.NotEqual(before.AdvertisingId, after.AdvertisingId);
        // A second store opened on the same folder sees only what was written there, so this
        // proves the choices were saved.
        var stored = new AdvertisingIdStore(_folder.Path);
        Assert.Equal((after.AdvertisingId, true), (stored.AdvertisingId, stored.LimitAdTracking));

        Press(SettingsRowsPrivacy.CONSENT_BUTTON);
        Assert.False(Named(SettingsRowsPrivacy.WINDOW_NAME).ActiveSelf);
        Assert.True(Named(ConsentDialogPrefab.WINDOW_NAME).ActiveSelf);
    }

    /// <summary>
    /// The record is filled by a routine, which advances only while the host steps, so it is run to
    /// its end before the property is read.
    /// </summary>
    private DeviceInfo Record()
    {
        Routine routine = RoutineRunner.Start(DeviceDataManager.Instance!.GetDeviceInfo());
        Assert.True(_host.RunUntil(() => !routine.IsRunning, 1f));
        return DeviceDataManager.Instance!.DeviceInfo!;
    }

    // Windows carry an image (their dimmer), so they are found through it.
    private Entity Named(string name) =>
        _host.World.FindObjectsOfType<Image>(includeInactive: true).Select(i => i.Entity).First(e => e.Name == name);

    private void Press(string name)
    {
        Selectable control = _host.World.FindObjectsOfType<Selectable>().First(s => s.Entity.Name == name && s.IsInteractable());
        // Corners 0 and 2 are diagonal, so their mean is the centre: (100, 200) and (300, 260)
        // give (200, 230).
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)control.Transform).GetWorldCorners(corners);
        Vector3 centre = (corners[0] + corners[2]) * 0.5f;
        _host.Tap(new Vector2(centre.X, centre.Y));
        _host.RunFor(0.5f);
    }
}
