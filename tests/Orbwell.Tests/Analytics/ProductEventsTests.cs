/*
 * Checks how analytics events are put together and sent, and how several parameter types compute
 * their values. A test builds events, settings or a sender component in code, sends through them,
 * then compares what the recording back end received with the messages in the host's log.
 * Settings, preferences and back ends are reached through static members, so a test has to set
 * them up before the call that reads them, and the fixture closes the back ends when the test
 * ends.
 */
using Quillon.Analytics;
using Quillon.Analytics.ProductEventsSystem;
using Quillon.Analytics.ProductEventsSystem.Components;
using Quillon.Analytics.ProductEventsSystem.Core;
using Quillon.Analytics.ProductEventsSystem.Parameters;
using Quillon.Engine;
using Quillon.Engine.Analytics;
using Quillon.Engine.Entities;
using Quillon.Engine.Hosting;
using Quillon.Engine.Logging;
using Quillon.Engine.Storage;

namespace Quillon.Orbwell.Tests.Analytics;

/// <summary>
/// The test framework creates a new instance for each test, so the folder, host and recorded events
/// start afresh every time.
/// </summary>
public sealed class ProductEventsTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly HeadlessHost _host;
    private readonly RecordingBackends _backends;

    public ProductEventsTests()
    {
        // The host and the analytics engine service are both given the same folder, which is why
        // Dispose removes it last.
        _host = HeadlessHost.StartBare(_folder.Path);
        _backends = RecordingBackends.Install(_folder.Path);
    }

    public void Dispose()
    {
        AnalyticsBackends.Close();
        _host.Dispose();
        _folder.Dispose();
    }

    private static ManualParameter Manual(string key, string value, bool send = true) => new() { Key = key, Value = value, ShouldSend = send };

    /// <summary>
    /// Turns the recorded parameters into text pairs in the order they were sent, so a comparison
    /// checks order as well as content. Numbers are written in the invariant culture: an integer 7
    /// becomes "7" whatever the machine's settings.
    /// </summary>
    private (string Key, string Value)[] Sent(int index = 0) =>
        _backends.Events[index].Parameters.Select(p => (p.Name, p.Kind switch
        {
            AnalyticsParameterKind.Integer => p.IntegerValue.ToString(System.Globalization.CultureInfo.InvariantCulture),
            AnalyticsParameterKind.Double => p.DoubleValue.ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => p.TextValue!,
        })).ToArray();

    [Fact]
    public void The_events_own_keys_meet_ignoring_case_and_the_first_wins()
    {
        // "Level" is kept with 1, the null entry is skipped, "level" and "LEVEL" count as repeats
        // of it, and "hidden" is left out by its ShouldSend flag. "pet" is the only other key to
        // remain.
        var e = new AnalyticsEvent
        {
            Name = "ev",
            Parameters = [Manual("Level", "1"), null, Manual("level", "2"), Manual("hidden", "x", send: false), Manual("LEVEL", "3"), Manual("pet", "cat")],
        };

        Assert.Equal([new("Level", "1"), new KeyValuePair<string, string>("pet", "cat")], e.ParametersToDictionary());
    }

    [Fact]
    public void Given_pairs_meet_the_events_keys_exactly_and_come_after_them()
    {
        var e = new AnalyticsEvent { Name = "ev", Parameters = [Manual("level", "1")] };

        // "level" repeats the event's own key and is dropped, while "Level" differs in case and
        // goes through. A pair with an empty key is dropped, but an empty value is allowed, so the
        // first "empty" is sent and the second is a duplicate.
        e.Send([("level", "5"), ("Level", "5"), ("", "dropped"), ("empty", ""), ("empty", "again")]);

        Assert.Equal([("level", "1"), ("Level", "5"), ("empty", "")], Sent());
        // The whole list of warnings is compared, which shows that the pair with the empty key is
        // dropped without one.
        Assert.Equal(
            ["<b>[Event 'ev']:</b> Parameter 'level' duplicate", "<b>[Event 'ev']:</b> Parameter 'empty' duplicate"],
            _host.Log.Messages(LogLevel.Warning));
        Assert.Contains("<b>[AnalyticsEvent]:</b> Name: ev; Key: Level; Value: 5", _host.Log.Messages());
    }

    [Fact]
    public void The_default_event_goes_under_the_given_name_and_the_template_keeps_its_own()
    {
        var template = new AnalyticsEvent { Name = "default", Parameters = [Manual("session", "s1"), Manual("coins", "10")] };
        var settings = new ProductEvents { DefaultAnalyticsEvent = template };

        // "COINS" is sent beside the template's "coins", because given pairs are matched against
        // the event's keys by exact case.
        settings.SendDefaultEvent("qn_level_started", [("game_unique_id", "id-1"), ("COINS", "7")]);
        settings.SendDefaultEvent("qn_empty");

        Assert.Equal("qn_level_started", _backends.Events[0].Name);
        Assert.Equal([("session", "s1"), ("coins", "10"), ("game_unique_id", "id-1"), ("COINS", "7")], Sent(0));
        Assert.Equal("qn_empty", _backends.Events[1].Name);
        // The template serves both calls above, so a given name must not be written into it.
        Assert.Equal("default", template.Name);
    }

    [Fact]
    public void A_default_event_without_parameters_dispatches_an_empty_dictionary()
    {
        new ProductEvents { DefaultAnalyticsEvent = new AnalyticsEvent() }.SendDefaultEvent("bare");

        Assert.Single(_backends.Events);
        Assert.Empty(_backends.Events[0].Parameters);
        Assert.DoesNotContain(_host.Log.Messages(), m => m.Contains("[AnalyticsManager]", StringComparison.Ordinal));
    }

    [Fact]
    public void Missing_settings_events_and_default_event_are_only_logged()
    {
        // No settings are registered here, so initialization creates them; they have no default
        // event and no listed ones, which the next calls run into.
        ProductEventSystem.Initialization();
        Assert.Contains("<b>[ProductEventSystem]:</b> Create settings", _host.Log.Messages());

        ProductEventSystem.Settings.SendDefaultEvent("qn_level_started", [("a", "b")]);
        Assert.False(ProductEventSystem.TrySendEvent("qn_nothing", null));

        Assert.Contains("<b>[ProductEvents]:</b> Default envent not found!", _host.Log.Messages(LogLevel.Error));
        Assert.Contains("<b>[ProductEventSystem]:</b> Event 'qn_nothing' not found", _host.Log.Messages(LogLevel.Warning));
        Assert.Empty(_backends.Events);
    }

    [Fact]
    public void Listed_events_are_found_by_their_exact_name()
    {
        // The settings have to be registered before Initialization runs. The null entry must be
        // passed over, and of the two events with the same name the first is used: "a" is sent and
        // "b" is not.
        Resources.Register(ProductEventSystem.RESOURCES_PATH, new ProductEvents
        {
            Events = [null!, new AnalyticsEvent { Name = "qn_start", Parameters = [Manual("a", "1")] }, new AnalyticsEvent { Name = "qn_start", Parameters = [Manual("b", "2")] }],
        });
        ProductEventSystem.Initialization();

        Assert.False(ProductEventSystem.TrySendEvent("QN_START", null));
        Assert.True(ProductEventSystem.TrySendEvent("qn_start", [("c", "3")]));
        Assert.Equal([("a", "1"), ("c", "3")], Sent());
    }

    [Fact]
    public void The_sender_sends_the_union_of_its_pairs_and_the_extra_ones()
    {
        Resources.Register(ProductEventSystem.RESOURCES_PATH, new ProductEvents { DefaultAnalyticsEvent = new AnalyticsEvent() });
        ProductEventSystem.Initialization();
        AnalyticsEventSender sender = new Entity("Sender").AddComponent(new AnalyticsEventSender
        {
            AdditionalParameters = [new("window", "shop"), new("tab", "pets")],
        });
        sender.DefaultEventName = "qn_window_opened";

        // The union removes only pairs equal in both key and value, so the second ("tab", "pets")
        // disappears here.
        Assert.True(sender.TrySendEvent([new("tab", "pets"), new("tab", "decor"), new("from", "home")]));

        Assert.Equal("qn_window_opened", _backends.Events[0].Name);
        // The distinct pair ("tab", "decor") is passed on and then meets "tab" as a duplicate key.
        Assert.Equal([("window", "shop"), ("tab", "pets"), ("from", "home")], Sent());
        Assert.Contains("<b>[Event 'qn_window_opened']:</b> Parameter 'tab' duplicate", _host.Log.Messages(LogLevel.Warning));

        // A sender with an EventName that is not listed returns false, although the settings do
        // hold a default event.
        AnalyticsEventSender listed = new Entity("Listed").AddComponent(new AnalyticsEventSender { EventName = "qn_missing" });
        Assert.False(listed.TrySendEvent());
    }

    /// <summary>
    /// The Bool row reads "count", which holds 7, and gives "False" because only 1 counts as true.
    /// The value 9 is no defined type and gives an empty string.
    /// </summary>
    [Theory]
    [InlineData(PreferencesParameter.PreferencesType.Int, "7")]
    [InlineData(PreferencesParameter.PreferencesType.String, "seven")]
    [InlineData(PreferencesParameter.PreferencesType.Float, "2.5")]
    [InlineData(PreferencesParameter.PreferencesType.Bool, "False")]
    [InlineData((PreferencesParameter.PreferencesType)9, "")]
    public void Preferences_are_read_by_their_type(PreferencesParameter.PreferencesType type, string expected)
    {
        Preferences.SetInt("count", 7);
        Preferences.SetString("name", "seven");
        Preferences.SetFloat("ratio", 2.5f);
        string key = type switch
        {
            PreferencesParameter.PreferencesType.String => "name",
            PreferencesParameter.PreferencesType.Float => "ratio",
            _ => "count",
        };

        Assert.Equal(expected, new PreferencesParameter { PreferencesPropertyName = key, Type = type }.Value);
    }

    /// <summary>
    /// Seven significant digits turn 123456789 into 1.234568E+08: it has nine digits before the
    /// point, so the exponent form is used. 16777217 has no exact float and is stored as 16777216,
    /// hence 1.677722E+07. The decimal mark follows the current culture.
    /// </summary>
    [Theory]
    [InlineData(1f / 3f, ".", "0.3333333")]
    [InlineData(0.1f, ".", "0.1")]
    [InlineData(123456789f, ".", "1.234568E+08")]
    [InlineData(16777217f, ".", "1.677722E+07")]
    [InlineData(2.5f, ",", "2,5")]
    [InlineData(2f / 3f, ",", "0,6666667")]
    public void A_float_is_written_with_seven_significant_digits_in_the_current_culture(float stored, string decimalMark, string expected)
    {
        // The run has only the invariant culture; one with a decimal comma stands for the player's own.
        var culture = (System.Globalization.CultureInfo)System.Globalization.CultureInfo.InvariantCulture.Clone();
        // The invariant culture itself is read-only, so the mark can be changed only on a clone.
        culture.NumberFormat.NumberDecimalSeparator = decimalMark;
        System.Globalization.CultureInfo before = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = culture;
        try
        {
            Preferences.SetFloat("ratio", stored);
            Assert.Equal(expected, new PreferencesParameter { PreferencesPropertyName = "ratio", Type = PreferencesParameter.PreferencesType.Float }.Value);
        }
        finally
        {
            // Restored even when the assertion fails, so that later code does not inherit the
            // changed decimal mark.
            System.Globalization.CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void A_flag_reads_true_only_when_stored_as_exactly_one()
    {
        var flag = new PreferencesParameter { PreferencesPropertyName = "flag", Type = PreferencesParameter.PreferencesType.Bool };
        // Nothing is stored under "flag" yet, and a missing flag reads as false.
        Assert.Equal("False", flag.Value);
        Preferences.SetInt("flag", 2);
        Assert.Equal("False", flag.Value);
        Preferences.SetInt("flag", 1);
        Assert.Equal("True", flag.Value);
        // With no Type set, a key that was never stored reads as "0".
        Assert.Equal("0", new PreferencesParameter { PreferencesPropertyName = "missing" }.Value);
    }

    [Fact]
    public void Computed_parameters_read_the_moment_the_screen_and_the_run()
    {
        // A tick is 100 nanoseconds, so 15 ticks are 1.5 microseconds. One second and 1.5
        // microseconds after the epoch is 1000001.5, and the fraction is cut off.
        var timestamp = new TimestampParameter { UtcClock = () => new DateTime(1970, 1, 1, 0, 0, 1, DateTimeKind.Utc).AddTicks(15) };
        Assert.Equal("1000001", timestamp.Value);

        Assert.Equal("540x960", new ScreenResolutionParameter().Value);

        var session = new SessionIdParameter();
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", session.Value);
        // One instance keeps its id from read to read, while a second instance gets a different
        // one.
        Assert.Equal(session.Value, session.Value);
        Assert.NotEqual(session.Value, new SessionIdParameter().Value);

        // The duration is given in whole seconds: 2.5 seconds of running read as "2".
        _host.RunFor(2.5f);
        Assert.Equal("2", new DurationParameter().Value);

        // The value is read before the file is opened, and the file must hold exactly the same
        // text.
        string device = new UniqueDeviceIdParameter().Value!;
        Assert.Equal(device, File.ReadAllText(Path.Combine(_folder.Path, DeviceIdentifier.FILE_NAME)));
    }
}
