/*
 * Covers the device record sent with ad requests: how device class, system version and language
 * are derived, and how the sources and DeviceDataManager build the record. The derivations are
 * plain functions tested by tables. The sources run as routines on a bare host through Run, with
 * screen, language and identifier set beforehand because the record is filled from them. The
 * desktop tests open several AdvertisingIdStore objects on one folder, each standing for a new
 * launch.
 */
using System.Collections;
using Quillon.Ads.Device;
using Quillon.Engine;
using Quillon.Engine.Hosting;
using Quillon.Engine.Routines;
using Quillon.Engine.Timing;

namespace Quillon.Orbwell.Tests.Ads;

public sealed class DeviceDataTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly HeadlessHost _host;

    public DeviceDataTests()
    {
        _host = HeadlessHost.StartBare(_folder.Path);
        // Set for the whole class, since the package name in the records is compared with it.
        Application.Identifier = "com.quillon.orbwell";
    }

    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// The diagonal in inches is the pixel diagonal divided by the density: 2048 by 1536 gives
    /// 2560, and 2560 / 264 is about 9.7. An aspect of 2340 / 1080 = 2.17 makes a phone even at a
    /// diagonal of 25.8 inches, while 960 / 540 = 1.78 leaves the decision to the size. Swapping
    /// width and height changes nothing, and a width of zero falls back to phone.
    /// </summary>
    [Theory]
    [InlineData(2048, 1536, 264f, "tablet")]   // about 9.7 inches
    [InlineData(1536, 2048, 264f, "tablet")]
    [InlineData(2340, 1080, 100f, "phone")]    // aspect 2, however large
    [InlineData(2340, 1080, 500f, "phone")]
    [InlineData(1280, 800, 320f, "phone")]     // about 4.7 inches
    [InlineData(1199, 800, 180f, "tablet")]    // 8 inches, aspect 1
    [InlineData(540, 960, 96f, "tablet")]      // the desktop window: 11.5 inches
    [InlineData(540, 960, 0f, "tablet")]       // no density reported: 96 assumed
    [InlineData(540, 960, 200f, "phone")]      // 5.5 inches
    [InlineData(0, 960, 96f, "phone")]
    public void The_device_class_follows_aspect_and_diagonal(int width, int height, float dpi, string expected) =>
        Assert.Equal(expected, DeviceDataBase.ComputeDeviceType(width, height, dpi));

    /// <summary>
    /// A third version part is dropped, so 8.1.0 becomes 8.1. Text in another form gives null, not
    /// an empty string.
    /// </summary>
    [Theory]
    [InlineData("Android OS 10 / API-29 (QKQ1.190825.002/V11.0.8.0.QFJMIXM)", "10")]
    [InlineData("Android OS 8.1.0 / API-27 (OPM1.171019.011/4448085)", "8.1")]
    [InlineData("Android OS 12.1 / API-32", "12.1")]
    [InlineData("Android OS * / API-?", "*")]
    [InlineData("Android 10", null)]
    [InlineData("", null)]
    public void The_android_version_is_major_or_major_dot_minor(string text, string? expected) =>
        Assert.Equal(expected, DeviceDataAndroid.ParseOsVersion(text));

    [Fact]
    public void The_diagnostic_text_names_every_property_with_its_value()
    {
        // Chosen so that the class comes out as tablet, as in the first row of the table above.
        Screen.SetSize(2048, 1536);
        Screen.Dpi = 264f;
        Application.SystemLanguage = SystemLanguage.English;
        var source = new DeviceDataEditor();
        Assert.True(Run(source.GetDeviceInfo()));

        Assert.Equal(
            "AdvertisingId: 38400000-8cf0-11bd-b23e-10b96e40000d, AlternativeId: 9774d56d682e549c, AppVersion: 1.0.0, DeviceModel: iPhone 8, " +
            "DeviceType: tablet, LimitAdTrackingEnabled: False, Locale: English, OS_Name: android, OS_Version: 10, PackageName: com.quillon.orbwell",
            source.ToString());
        Assert.Equal("tablet", source.DeviceInfo!.DeviceType);
    }

    [Fact]
    public void The_desktop_source_keeps_its_id_and_tracking_choice_in_the_data_folder()
    {
        var store = new AdvertisingIdStore(_folder.Path);
        store.LimitAdTracking = true;
        // The machine id ends in a line break, yet the result must equal Scoped("machine-1")
        // without one, so the source has to trim it. The record carries the 16-character scoped
        // form, and the raw id must not show up in its JSON.
        var first = new DeviceDataDesktop(store, () => "machine-1\n");
        Assert.True(Run(first.GetDeviceInfo()));
        DeviceInfo record = first.DeviceInfo!;

        Assert.True(Guid.TryParse(record.AdvertisingId, out _));
        Assert.True(record.LimitAdTrackingEnabled);
        Assert.Equal(DeviceDataDesktop.Scoped("machine-1"), record.AlternativeId);
        Assert.Equal(16, record.AlternativeId.Length);
        Assert.DoesNotContain("machine-1", record.ToJson());
        Assert.Equal(OperatingSystem.IsLinux() ? "linux" : OperatingSystem.IsWindows() ? "windows" : "macos", record.OsName);
        Assert.Matches(@"^\d+\.\d+$", record.OsVersion);
        Assert.Equal("com.quillon.orbwell", record.PackageName);
        Assert.Equal(Application.SystemLanguage.ToString(), record.Locale);

        // The next launch reads the same id back; a reset makes a new one and keeps the choice.
        var reread = new AdvertisingIdStore(_folder.Path);
        Assert.Equal(record.AdvertisingId, reread.AdvertisingId);
        // A reset has to be written at once, since the check below reads it through yet another
        // store.
        string fresh = reread.Reset();
        Assert.NotEqual(record.AdvertisingId, fresh);
        Assert.Equal(fresh, new AdvertisingIdStore(_folder.Path).AdvertisingId);
        Assert.True(new AdvertisingIdStore(_folder.Path).LimitAdTracking);

        // Without a machine id the alternative id is null, not a scoped form of nothing.
        var withoutMachineId = new DeviceDataDesktop(reread, () => null);
        Assert.Null(withoutMachineId.AlternativeId);
    }

    [Fact]
    public void A_damaged_id_file_is_set_aside_and_replaced()
    {
        // Valid JSON whose value is no GUID also counts as damaged. The old file is kept under a
        // name with ".bad-", and the second store returning the same id shows that the replacement
        // was saved.
        string path = Path.Combine(_folder.Path, AdvertisingIdStore.FILE_NAME);
        File.WriteAllText(path, "{\"advertising_id\": \"not-a-guid\"}");

        string id = new AdvertisingIdStore(_folder.Path).AdvertisingId;

        Assert.True(Guid.TryParse(id, out _));
        Assert.Single(Directory.GetFiles(_folder.Path, AdvertisingIdStore.FILE_NAME + ".bad-*"));
        Assert.Equal(id, new AdvertisingIdStore(_folder.Path).AdvertisingId);
    }

    [Fact]
    public void The_manager_builds_the_record_once_and_an_error_answer_builds_none()
    {
        int asked = 0;
        // The error is chosen when the factory runs, not when the source is asked. The first
        // source is made with asked at 0 and has no error; the one made after Invalidate sees 1
        // and answers "no id".
        DeviceDataManager.SourceFactory = () => new AnsweringSource(() => asked++, error: asked > 0 ? "no id" : string.Empty);
        DeviceDataManager manager = DeviceDataManager.Instance!;

        Assert.True(Run(manager.GetDeviceInfo()));
        // The second run finds the record already built, so asked stays at 1.
        Assert.True(Run(manager.GetDeviceInfo()));
        Assert.NotNull(manager.DeviceInfo);
        Assert.Equal(1, asked);

        manager.Invalidate();
        Assert.True(Run(manager.GetDeviceInfo()));
        Assert.Null(manager.DeviceInfo);
        Assert.Contains(_host.Log.Entries, e => e.Message == "<color=#FF0000>Error get AdId: no id</color>");
    }

    [Fact]
    public void A_platform_without_the_request_never_finishes()
    {
        // The routine keeps waiting for an answer that does not come, so the test takes 30 steps
        // instead of using Run, and stops the routine itself.
        var source = new DeviceDataIOS();
        Routine routine = RoutineRunner.Start(source.GetDeviceInfo());
        _host.Step(30);
        Assert.True(routine.IsRunning);
        routine.Stop();
    }

    /// <summary>
    /// Underscore and hyphen both separate the region, and what follows a dot or an @ is ignored.
    /// The region matters for Chinese, where TW and CN give different languages. "C" counts as
    /// English, while an unlisted or empty name gives Unknown.
    /// </summary>
    [Theory]
    [InlineData("en_US.UTF-8", SystemLanguage.English)]
    [InlineData("de_DE", SystemLanguage.German)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("zh_TW.UTF-8", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_CN", SystemLanguage.ChineseSimplified)]
    [InlineData("sr@latin", SystemLanguage.SerboCroatian)]
    [InlineData("C", SystemLanguage.English)]
    [InlineData("xx_YY", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.Unknown)]
    public void The_system_language_is_told_from_the_locale_name(string locale, SystemLanguage expected) =>
        Assert.Equal(expected, SystemLanguages.FromLocale(locale));

    /// <summary>
    /// Gives false when the routine has not ended within the limit of 2 seconds, so callers assert
    /// on the result before reading the record.
    /// </summary>
    private bool Run(IEnumerator body)
    {
        Routine routine = RoutineRunner.Start(body);
        return _host.RunUntil(() => !routine.IsRunning, 2f);
    }

    private sealed class AnsweringSource : DeviceDataBase
    {
        private readonly Action _asked;
        private readonly string _error;

        public AnsweringSource(Action asked, string error)
        {
            _asked = asked;
            _error = error;
        }

        /// <summary>
        /// Answers before it returns, so the caller must cope with a callback that arrives during
        /// the request itself. Returning true says that the request was accepted, even when the
        /// answer carries an error.
        /// </summary>
        public override bool AdvertisingIdentifierAsync(AdvertisingIdentifierCallback callback)
        {
            _asked();
            callback("id", true, _error);
            return true;
        }
    }
}
