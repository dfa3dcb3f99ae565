using Quillon.Analytics;
using Quillon.Engine.Analytics;
using Quillon.Engine.Hosting;
using VireoSdk;

namespace Quillon.Orbwell.Tests.Analytics;

public sealed class TypedParameterTests
{
    /// <summary>
    /// The rows fix the order of attempts. 9223372036854775808 is one above long.MaxValue, so it
    /// falls through to a double. A single comma works as a decimal separator ("1,5" gives 1.5),
    /// two commas leave the value as text, and brackets mean a negative number, so "(5)" gives -5.
    /// </summary>
    [Theory]
    [InlineData("12", AnalyticsParameterKind.Integer, 12L, 0d)]
    [InlineData(" -7 ", AnalyticsParameterKind.Integer, -7L, 0d)]
    [InlineData("+3", AnalyticsParameterKind.Integer, 3L, 0d)]
    [InlineData("1,5", AnalyticsParameterKind.Double, 0L, 1.5d)]
    [InlineData("1.5", AnalyticsParameterKind.Double, 0L, 1.5d)]
    [InlineData("1e3", AnalyticsParameterKind.Double, 0L, 1000d)]
    [InlineData("(5)", AnalyticsParameterKind.Double, 0L, -5d)]
    [InlineData("9223372036854775808", AnalyticsParameterKind.Double, 0L, 9223372036854775808d)]
    [InlineData("abc", AnalyticsParameterKind.Text, 0L, 0d)]
    [InlineData("True", AnalyticsParameterKind.Text, 0L, 0d)]
    [InlineData("1,5,5", AnalyticsParameterKind.Text, 0L, 0d)]
    [InlineData("", AnalyticsParameterKind.Text, 0L, 0d)]
    public void Values_become_integers_then_doubles_then_text(string value, AnalyticsParameterKind kind, long integer, double number)
    {
        AnalyticsParameter p = AnalyticsManager.ToTypedParameter("k", value);

        Assert.Equal(kind, p.Kind);
        Assert.Equal("k", p.Name);
        // Only the property that belongs to the kind is compared, so the zeros in a row's other
        // column are not checked. Text is compared with the input itself.
        if (kind == AnalyticsParameterKind.Integer)
            Assert.Equal(integer, p.IntegerValue);
        else if (kind == AnalyticsParameterKind.Double)
            Assert.Equal(number, p.DoubleValue, 9);
        else
            Assert.Equal(value, p.TextValue);
    }
}

public sealed class DispatchTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly HeadlessHost _host;
    private readonly RecordingBackends _backends;

    /// <summary>
    /// xUnit builds a new instance for each test case, so the recorded counts start again every
    /// time. The recorders are installed once the host is running.
    /// </summary>
    public DispatchTests()
    {
        _host = HeadlessHost.StartBare(_folder.Path);
        _backends = RecordingBackends.Install(_folder.Path);
    }

    public void Dispose()
    {
        // Teardown runs against the order of set-up: back ends, then the host, and last the folder
        // whose path both were given.
        AnalyticsBackends.Close();
        _host.Dispose();
        _folder.Dispose();
    }

    private static Dictionary<string, string> Pairs() => new() { ["level"] = "12", ["pet"] = "cat" };

    [Theory]
    [InlineData(EventAnalyticDestination.Everywhere, true, true, true)]
    [InlineData(EventAnalyticDestination.Firebase, true, false, false)]
    [InlineData(EventAnalyticDestination.AdjustByToken, false, false, false)]
    [InlineData(EventAnalyticDestination.Adjust, false, false, false)]
    [InlineData((EventAnalyticDestination)7, false, false, false)]
    public void Each_destination_reaches_exactly_its_back_ends(EventAnalyticDestination destination, bool backend, bool crash, bool engine)
    {
        AnalyticsManager.AdsEventLog("ev", Pairs(), destination);
        AnalyticsManager.AdsEventLog("bare", destination);
        // The ad SDK's own record goes the same way, its three fields as they are.
        AnalyticsManager.AdsEventLog(new VireoEvent("sdk", new Dictionary<string, string> { ["placement"] = "menu" }, destination));

        Assert.Equal(backend ? 3 : 0, _backends.Events.Count);
        Assert.Equal(crash ? 3 : 0, _backends.CrashLines.Count);
        Assert.Equal(engine ? 3 : 0, AnalyticsBackends.Engine!.EventsRecorded);

        // Whatever the destination, the debug lines are written, with the member name or the number.
        string text = destination == (EventAnalyticDestination)7 ? "7" : destination.ToString();
        Assert.Contains("<b>[AnalyticsManager]:</b> Event: ev; Destination: " + text + ";  Key: level; Value: 12", _host.Log.Messages());
        Assert.Contains("<b>[AnalyticsManager]:</b> Event: ev; Destination: " + text + ";  Key: pet; Value: cat", _host.Log.Messages());
        Assert.Contains("<b>[AnalyticsManager]:</b> Event: bare; Destination: " + text, _host.Log.Messages());
        Assert.Contains("<b>[AnalyticsManager]:</b> Event: sdk; Destination: " + text + ";  Key: placement; Value: menu", _host.Log.Messages());
        if (crash)
            Assert.Equal("sdk: placement=menu,", _backends.CrashLines[^1]);
    }

    [Fact]
    public void Everywhere_types_the_values_and_writes_one_crash_line()
    {
        AnalyticsManager.AdsEventLog("ev", new Dictionary<string, string> { ["level"] = "12", ["ratio"] = "1,5", ["pet"] = "cat" }, EventAnalyticDestination.Everywhere);
        AnalyticsManager.AdsEventLog("bare", EventAnalyticDestination.Everywhere);

        (string name, string destination, AnalyticsParameter[] parameters) = _backends.Events[0];
        Assert.Equal(("ev", "Everywhere"), (name, destination));
        Assert.Equal(
            [AnalyticsParameter.Integer("level", 12), AnalyticsParameter.Double("ratio", 1.5), AnalyticsParameter.Text("pet", "cat")],
            parameters);
        Assert.Empty(_backends.Events[1].Parameters);
        // The crash line keeps the strings as given: ratio stays "1,5" although the event carries
        // the double 1.5. Every pair ends in a comma, the last one included, and an event sent
        // without a dictionary is its name alone.
        Assert.Equal(["ev: level=12, ratio=1,5, pet=cat,", "bare"], _backends.CrashLines);
    }

    [Fact]
    public void An_empty_dictionary_writes_no_debug_line_but_still_reaches_the_back_ends()
    {
        AnalyticsManager.AdsEventLog("quiet", new Dictionary<string, string>(), EventAnalyticDestination.Everywhere);

        // Debug lines for a dictionary are written per pair, so with no pairs there is none.
        Assert.DoesNotContain(_host.Log.Messages(), m => m.Contains("[AnalyticsManager]", StringComparison.Ordinal));
        Assert.Single(_backends.Events);
        // The colon tells an empty dictionary ("quiet:") from a call without one, which writes
        // just the name.
        Assert.Equal(["quiet:"], _backends.CrashLines);
    }

    [Fact]
    public void The_one_parameter_form_sends_text_without_a_debug_line()
    {
        AnalyticsManager.EventLog("ev", "level", "12", EventAnalyticDestination.Everywhere);
        AnalyticsManager.EventLog("ev", "level", "12", EventAnalyticDestination.Firebase);
        AnalyticsManager.EventLog("ev", "level", "12", EventAnalyticDestination.Adjust);

        Assert.Equal(2, _backends.Events.Count);
        // "12" stays text here, while AdsEventLog would turn the same value into an integer. Two
        // events arrive because Everywhere and Firebase both reach this back end and Adjust does
        // not.
        Assert.All(_backends.Events, e => Assert.Equal([AnalyticsParameter.Text("level", "12")], e.Parameters));
        Assert.Equal(["ev: level=12,"], _backends.CrashLines);
        Assert.Equal(1, AnalyticsBackends.Engine!.EventsRecorded);
        Assert.DoesNotContain(_host.Log.Messages(), m => m.Contains("[AnalyticsManager]", StringComparison.Ordinal));
    }

    [Fact]
    public void With_recording_switched_off_nothing_reaches_the_back_ends()
    {
        AnalyticsRecording.IsEnabled = false;
        AnalyticsManager.AdsEventLog("ev", Pairs(), EventAnalyticDestination.Everywhere);
        AnalyticsManager.EventLog("ev", "k", "v", EventAnalyticDestination.Everywhere);

        Assert.Empty(_backends.Events);
        Assert.Empty(_backends.CrashLines);
        Assert.Equal(0, AnalyticsBackends.Engine!.EventsRecorded);

        // Switching recording on again restores the static flag and shows that the earlier events
        // were dropped, not queued: exactly one event arrives afterwards.
        AnalyticsRecording.IsEnabled = true;
        AnalyticsManager.AdsEventLog("ev", Pairs(), EventAnalyticDestination.Everywhere);
        Assert.Single(_backends.Events);
    }

    [Fact]
    public void The_back_end_is_ready_once_its_check_passes()
    {
        AnalyticsBackendInitializer.InitializeAnalyticsBackend();

        // The check may finish on another thread, so the flag is polled for up to 2000 ms. The log
        // line below gets its own wait, so the test does not rely on which of the two comes first.
        Assert.True(SpinWait.SpinUntil(() => AnalyticsBackendInitializer.IsInitialized, 2000));
        Assert.Equal(AnalyticsLogLevel.Debug, _backends.LogLevel);
        Assert.True(SpinWait.SpinUntil(() => _host.Log.Contains("Recording analytics initializing - SUCCESS"), 2000));
    }

    [Fact]
    public void An_answer_that_comes_after_another_host_started_readies_only_the_run_that_asked()
    {
        _backends.HoldsAnswer = true;
        AnalyticsBackendInitializer.InitializeAnalyticsBackend();
        using var otherFolder = new TempFolder();
        using HeadlessHost other = HeadlessHost.StartBare(otherFolder.Path);

        _backends.Answer();

        Assert.False(AnalyticsBackendInitializer.IsInitialized);
        using (_host.RunState!.Enter())
            Assert.True(AnalyticsBackendInitializer.IsInitialized);
        other.Step();
        Assert.True(AnalyticsBackendInitializer.WaitInit.KeepWaiting);
        _host.Step();
        Assert.False(AnalyticsBackendInitializer.WaitInit.KeepWaiting);
    }

    [Fact]
    public void A_failed_check_leaves_the_back_end_unready_for_the_run()
    {
        _backends.Status = DependencyStatus.UnavailableMissing;
        AnalyticsBackendInitializer.InitializeAnalyticsBackend();

        // Waiting for the FAIL line proves that the check has ended; without it the unready state
        // below would also hold while the check was still running.
        Assert.True(SpinWait.SpinUntil(() => _host.Log.Contains("Recording analytics initializing - FAIL"), 2000));
        _host.Step(3);
        Assert.False(AnalyticsBackendInitializer.IsInitialized);
        // The wait object goes on waiting after a failure, so code that yields on it is not
        // released. The log level stays null because it is set only when the check passes.
        Assert.True(AnalyticsBackendInitializer.WaitInit.KeepWaiting);
        Assert.Null(_backends.LogLevel);
    }
}
