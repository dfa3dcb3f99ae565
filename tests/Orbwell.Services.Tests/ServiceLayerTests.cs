using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using Quillon.Ads;
using Quillon.Ads.Network.Requests;
using Quillon.Engine.Storage;
using Quillon.Engine.Timing;
using Quillon.Orbwell.Scenes;

namespace Quillon.Orbwell.Services.Tests;

/// <summary>The game's service layer against the reference server over loopback.</summary>
[Trait("Speed", "Slow")]
public sealed class ServiceLayerTests : IAsyncLifetime
{
    // What a test sets or reads outside its game runs goes to a run of the test's own, not to the
    // process's, so the service tests run side by side.
    private readonly Quillon.Engine.RunState.Scope _ownRun = new Quillon.Engine.RunState(nameof(ServiceLayerTests)).Enter();

    private readonly TempFolder _folder = new();
    private ReferenceServer _server = null!;

    public async Task InitializeAsync() => _server = await ReferenceServer.StartAsync();

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        _folder.Dispose();
    }

    [Fact]
    public void A_first_launch_online_registers_the_install_and_stores_the_answers()
    {
        // Where GDPR applies the game must ask, which keeps start-up waiting at the dialog and
        // gives the test a moment before consent to look at.
        _server.State.GdprApplies = true;
        using var run = new GameRun(_folder.Path, _server.BaseUrl);
        run.RunServices();
        Assert.True(run.DialogShown);
        // Nothing may reach the SDK before the player has accepted; the same property holds the
        // configuration right after.
        Assert.Null(run.Sdk.Configuration);
        run.AcceptConsent();
        Assert.True(run.Sdk.ConsentGranted);
        Assert.Equal(ConfigManager.Instance!.Config, run.Sdk.Configuration);

        // Exactly one call: once the install has been answered, the consent step does not ask the
        // server a second time.
        ReceivedCall install = Assert.Single(_server.State.CallsTo(ServiceCall.Install));
        using JsonDocument body = JsonDocument.Parse(install.Body);
        // Comparing the sequences checks the order of the names too, so a field added, dropped or
        // moved fails here.
        Assert.Equal(
            ["advertising_id", "alternative_id", "app_version", "device_model", "device_type", "limit_ad_tracking_enabled", "locale", "os_name", "os_version", "package_name"],
            body.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal("application/json", install.ContentType);
        Assert.True(Guid.TryParse(body.RootElement.GetProperty("advertising_id").GetString(), out _));

        Assert.Equal((1, 0, 1, 0), (Preferences.GetInt("gdpr_applied"), Preferences.GetInt("ccpa_applied"), Preferences.GetInt("consent_was_loaded"), Preferences.GetInt("firstLaunch")));
        // The default document is compared with its line breaks taken out, because the game holds
        // it as a single line.
        Assert.Equal(ServiceState.DEFAULT_CONFIG.ReplaceLineEndings(string.Empty), ConfigManager.Instance!.Config);
    }

    [Fact]
    public void An_offline_first_launch_stores_false_flags_and_registers_on_the_next_run()
    {
        // Nothing listens at this address, so the probe fails and the run counts as offline. The
        // block ends before the second launch, which must find the folder as this run left it.
        using (var offline = new GameRun(_folder.Path, ClosedPort()))
        {
            offline.RunServices();
            // The fallbacks tell stored from missing: a flag that was never written would read -1,
            // so 0 proves that false was stored. For firstLaunch, 1 means that the install is
            // still to be registered, whether or not the key exists.
            Assert.Equal((0, 0, 1), (Preferences.GetInt("gdpr_applied", -1), Preferences.GetInt("ccpa_applied", -1), Preferences.GetInt("firstLaunch", 1)));
            Assert.False(Preferences.HasKey("consent_was_loaded"));
            Assert.Contains("Consent not loaded.", offline.Lines);
            Assert.True(offline.DialogShown);
            offline.AcceptConsent();
            // With no server and no stored copy the configuration is empty, yet it is still handed
            // over, which is what AcceptConsent waits for.
            Assert.Equal(string.Empty, ConfigManager.Instance!.Config);
        }

        _server.State.CcpaApplies = true;
        using var online = new GameRun(_folder.Path, _server.BaseUrl);
        online.RunServices();
        // The offline run never reached the server, so the one install call belongs to this run.
        Assert.Single(_server.State.CallsTo(ServiceCall.Install));
        Assert.Equal((0, 1, 1, 0), (Preferences.GetInt("gdpr_applied"), Preferences.GetInt("ccpa_applied"), Preferences.GetInt("consent_was_loaded"), Preferences.GetInt("firstLaunch")));
    }

    /// <summary>
    /// The first two rows are proper answers saying yes and no; the others fail in transport or
    /// content. The expectations are the same for all five.
    /// </summary>
    [Theory]
    [InlineData(Fault.None, true)]
    [InlineData(Fault.None, false)]
    [InlineData(Fault.Status500, true)]
    [InlineData(Fault.Garbage, true)]
    [InlineData(Fault.Close, true)]
    public void The_confirmation_carries_the_stored_flags_and_the_acceptance_stands_whatever_the_answer(Fault fault, bool ok)
    {
        _server.State.GdprApplies = true;
        _server.State.ConfirmOk = ok;
        using var run = new GameRun(_folder.Path, _server.BaseUrl);
        run.RunServices();
        _server.State.SetFault(ServiceCall.Confirm, fault);

        ConsentManager consent = ConsentManager.Instance!;
        var raised = new List<string>();
        // The listeners go on before GrantConsent, which may raise an event before it returns.
        consent.ConsentAccepted.AddListener(() => raised.Add("accepted"));
        consent.HideConsent.AddListener(() => raised.Add("hide"));
        consent.GrantConsent();

        // The second event can wait for the server's answer, so frames must run until both have
        // been raised.
        Assert.True(run.RunUntil(() => raised.Count == 2));
        Assert.Equal(["accepted", "hide"], raised);
        Assert.Equal(1, Preferences.GetInt("consent_confirm"));
        using JsonDocument body = JsonDocument.Parse(Assert.Single(_server.State.CallsTo(ServiceCall.Confirm)).Body);
        // These match what the install answer gave, GDPR true and CCPA false, so the confirmation
        // repeats the stored regime.
        Assert.True(body.RootElement.GetProperty("gdpr_applies").GetBoolean());
        Assert.False(body.RootElement.GetProperty("ccpa_applies").GetBoolean());
    }

    [Fact]
    public void Accepting_offline_is_kept_on_the_device_and_the_dialog_is_not_closed_by_it()
    {
        using var run = new GameRun(_folder.Path, ClosedPort());
        run.RunServices();
        ConsentManager consent = ConsentManager.Instance!;
        var raised = new List<string>();
        consent.ConsentAccepted.AddListener(() => raised.Add("accepted"));
        consent.HideConsent.AddListener(() => raised.Add("hide"));

        consent.GrantConsent();
        // A few frames give a late event the chance to show up. Only the acceptance is raised
        // here, while online the hide event follows it.
        run.Host.Step(3);

        Assert.Equal(["accepted"], raised);
        Assert.Equal(1, Preferences.GetInt("consent_confirm"));
    }

    [Fact]
    public void The_configuration_is_kept_and_used_when_the_server_then_fails()
    {
        const string document = "{\"ads\":{\"android\":{\"log\":1}}}";
        _server.State.ConfigDocument = document;
        using (var first = new GameRun(_folder.Path, _server.BaseUrl))
        {
            first.RunServices();
            Assert.Equal(document, ConfigManager.Instance!.Config);
            Assert.Equal(document, ConfigManager.PreviousConfig);
            ReceivedCall call = Assert.Single(_server.State.CallsTo(ServiceCall.Config));
            Assert.StartsWith("os_name=", call.Body);
            // The ampersands on both sides make this a whole form field, so a longer version such
            // as 1.0.01 would not match.
            Assert.Contains("&api_version=1.0.0&", call.Body);
        }

        // Each pass disposes its run at the end of the loop body, so the second fault meets the
        // folder as the first left it.
        foreach (Fault fault in new[] { Fault.Status500, Fault.Garbage })
        {
            _server.State.SetFault(ServiceCall.Config, fault);
            using var again = new GameRun(_folder.Path, _server.BaseUrl);
            again.RunServices();
            Assert.Contains("Request ConfigNewRequest - FAILED", again.Lines);
            Assert.Contains("Load previous config", again.Lines);
            Assert.Equal(document, ConfigManager.Instance!.Config);
            // A failed answer must not overwrite the stored copy, or the next launch would have
            // nothing good to fall back on.
            Assert.Equal(document, ConfigManager.PreviousConfig);
        }
    }

    [Theory]
    [InlineData(Fault.Slow)]
    [InlineData(Fault.Hang)]
    [InlineData(Fault.Status500)]
    [InlineData(Fault.Garbage)]
    [InlineData(Fault.Close)]
    public void Each_fault_ends_within_the_guard_and_the_game_goes_on(Fault fault)
    {
        // The root page keeps working, so the probe finds the network and the faults strike the
        // later calls only.
        _server.State.SetFault(ServiceCall.Install, fault);
        _server.State.SetFault(ServiceCall.Config, fault);
        using var run = new GameRun(_folder.Path, _server.BaseUrl);
        using IDisposable stepping = run.StepPastHeldCalls(_server.State);

        // The result is in game seconds from the home page, the time the guards count, so frames
        // run without waiting still measure correctly.
        double ended = run.RunServices();

        // After the probe two calls wait in turn before the consent step (the first-launch install,
        // the consent load's second try); each may take at most the guard. The consent is then
        // unknown, so the dialog asks, and the configuration waits for the answer.
        Assert.InRange(ended, 0, 2 * Request<Quillon.Ads.Network.Responses.ConfigNewResponse>.GUARD_SECONDS + 1);
        Assert.True(run.DialogShown);
        // The limit here is wall time and allows for two guards and 5 s more, since the
        // configuration call starts only after the acceptance and may have to run out its own
        // guard.
        run.AcceptConsent(maxSeconds: Request<Quillon.Ads.Network.Responses.ConfigNewResponse>.GUARD_SECONDS * 2 + 5);
        Assert.Equal(string.Empty, ConfigManager.Instance!.Config);
        // The two keys differ on purpose: the consent was never loaded, but the install was
        // attempted online, and that alone ends the first launch. Offline, firstLaunch stays 1.
        Assert.False(Preferences.HasKey("consent_was_loaded"));
        Assert.Equal(0, Preferences.GetInt("firstLaunch", 1));
        Assert.Equal(HomeScene.NAME, run.Host.World.ActiveScene!.Name);
        int frame = Time.FrameCount;
        run.Host.Step(10);
        // Ten steps give exactly ten frames, which shows that the loop still turns after the
        // failures.
        Assert.Equal(frame + 10, Time.FrameCount);
    }

    [Fact]
    public void A_refused_configuration_server_leaves_the_stored_copy_in_use()
    {
        ConfigManager.PreviousConfig = string.Empty;
        // Sends each service to its own address, with only the configuration server at a closed
        // port. In this raw string single braces are literal JSON and doubled ones insert a value.
        File.WriteAllText(Path.Combine(_folder.Path, Quillon.Ads.Network.ServiceAddresses.FILE_NAME), $$"""
            {"config_server": "{{ClosedPort()}}", "consent_server": "{{_server.BaseUrl}}", "ip_echo": "{{_server.BaseUrl}}", "reachability_probe": "{{_server.BaseUrl}}"}
            """);
        using (var first = new GameRun(_folder.Path, _server.BaseUrl))
            first.RunServices();
        string stored = ConfigManager.PreviousConfig;
        // Without this, an empty stored copy would equal an empty configuration below and the test
        // would prove nothing.
        Assert.NotEmpty(stored);

        // With no services argument the addresses come from the file, so this run meets the
        // refused configuration server.
        using var run = new GameRun(_folder.Path, services: null);
        double took = run.RunServices();

        // Only one call fails here, so one guard and a second of slack bound the start-up.
        Assert.InRange(took, 0, Request<Quillon.Ads.Network.Responses.ConfigNewResponse>.GUARD_SECONDS + 1);
        Assert.Contains("Request ConfigNewRequest - FAILED", run.Lines);
        Assert.Equal(stored, ConfigManager.Instance!.Config);
        Assert.Equal(stored, ConfigManager.PreviousConfig);
    }

    [Fact]
    public void A_slow_answer_that_comes_after_the_guard_is_not_used()
    {
        // Held far past the guard; the answer comes when the test lets it go, once the guard gave up.
        _server.State.SetFault(ServiceCall.Config, Fault.Slow);
        // The delay is long enough that the answer cannot arrive by itself during the test;
        // AnswerSlowCallsNow decides when it does.
        _server.State.SlowSeconds = 600;
        ConfigManager.PreviousConfig = string.Empty;
        using var run = new GameRun(_folder.Path, _server.BaseUrl);
        // The scope covers only the wait for the guard. It must end before the call is let go,
        // because from then on a real answer is expected and frames have to keep pace with the
        // wall clock.
        using (run.StepPastHeldCalls(_server.State))
            run.RunServices();
        Assert.Equal(string.Empty, ConfigManager.Instance!.Config);

        // The late answer arrives and is kept in the request only; the stored copy is untouched.
        Assert.Equal(1, _server.State.HeldCalls);
        _server.State.AnswerSlowCallsNow();
        // No pending calls means that the late answer has been taken in, so the checks below do
        // not run ahead of it.
        Assert.True(run.RunUntil(() => run.PendingCalls == 0), "the late answer did not come");
        // The request itself reports success; what is tested is that a success after the guard
        // changes neither the configuration in use nor the stored one.
        Assert.Contains("Request ConfigNewRequest - OK", run.Lines);
        Assert.Equal(string.Empty, ConfigManager.PreviousConfig);
    }

    [Fact]
    public void A_probe_that_fails_makes_the_run_offline_the_dialog_asks_and_accepting_makes_no_call()
    {
        // A hung root page leaves the probe to its guard, and the run then counts as offline
        // although the install and configuration calls would have worked.
        _server.State.SetFault(ServiceCall.Root, Fault.Hang);
        using var run = new GameRun(_folder.Path, _server.BaseUrl);
        using (run.StepPastHeldCalls(_server.State))
            run.RunServices();

        Assert.Empty(_server.State.CallsTo(ServiceCall.Install));
        Assert.Empty(_server.State.CallsTo(ServiceCall.Config));
        // No install was tried, so the first launch is still open and a later online run can
        // register it.
        Assert.Equal(1, Preferences.GetInt("firstLaunch", 1));
        Assert.Null(run.Sdk.Configuration);

        // Offline the consent is unknown, so the dialog asks; accepting is kept on the device and
        // the ads start on the stored configuration, with no call to the server.
        Assert.True(run.DialogShown);
        run.AcceptConsent();
        Assert.Equal(1, Preferences.GetInt("consent_confirm"));
        Assert.Contains("Load previous config", run.Lines);
        // The SDK receives the very text that ConfigManager settled on, even where no server was
        // asked.
        Assert.Equal(ConfigManager.Instance!.Config, run.Sdk.Configuration);
        Assert.Empty(_server.State.CallsTo(ServiceCall.Confirm));
        Assert.Empty(_server.State.CallsTo(ServiceCall.Config));
    }

    [Fact]
    public async Task The_start_events_carry_the_probe_s_answer_and_the_fetched_address_and_the_echo_is_asked_once()
    {
        // The probe answers late (within its guard) while the echo answers at once, so the start
        // events must wait for the probe and not take the echo's timing for their own.
        _server.State.SetFault(ServiceCall.Root, Fault.Slow);
        _server.State.SlowSeconds = 600;
        // The echo needs a server of its own: the fault on the other one's root page must not hold
        // it, and its calls must be countable apart from the probe's.
        await using ReferenceServer echo = await ReferenceServer.StartAsync(new ServiceState { EchoAddress = "203.0.113.7" });
        File.WriteAllText(Path.Combine(_folder.Path, Quillon.Ads.Network.ServiceAddresses.FILE_NAME), $$"""
            {"config_server": "{{_server.BaseUrl}}", "consent_server": "{{_server.BaseUrl}}", "ip_echo": "{{echo.BaseUrl}}", "reachability_probe": "{{_server.BaseUrl}}"}
            """);

        string recorded = Path.Combine(_folder.Path, "analytics", "events.jsonl");
        // The run must be closed before the recorded events are read as a whole, since the game
        // may still be writing to that file.
        using (var run = new GameRun(_folder.Path, services: null))
        {
            // The echo's address is in while the probe is still held; only then does the probe answer.
            Assert.True(run.RunUntil(() => Quillon.Analytics.ProductEventsSystem.Parameters.UserIpParameter.Ip == "203.0.113.7" && _server.State.HeldCalls == 1), "the echo did not answer beside the held probe");
            // Let go only once the address is known and the probe is seen held, which fixes the
            // order the test is about: echo first, probe second.
            _server.State.AnswerSlowCallsNow();
            Assert.True(run.RunUntil(() => Quillon.Analytics.AnalyticApplicationStart.Instance is { IsStarted: true }, 15), "the run did not start");
            run.RunServices();
            // Events of the rest of the run read the address again: it is the one already fetched.
            Quillon.Analytics.ProductEventsSystem.ProductEventSystem.Settings.SendDefaultEvent("qn_later", null);
            // Sending an event does not mean that it is on disk yet, so frames run until its name
            // appears in the file.
            Assert.True(run.RunUntil(() => ReadShared(recorded).Contains("\"qn_later\"", StringComparison.Ordinal)), "the later event was not recorded");
        }

        Dictionary<string, Dictionary<string, string>> events = RecordedEvents(_folder.Path);
        foreach (string name in new[] { "qn_app_install", "qn_session_start", "qn_later" })
        {
            // "False" means that the start events waited for the probe's good answer and did not
            // report a run without internet.
            Assert.Equal("False", events[name]["no_internet"]);
            Assert.Equal("203.0.113.7", events[name]["user_ip"]);
        }

        // Three events carry the address, yet the echo was asked once, so the later ones reuse the
        // fetched value.
        Assert.Single(echo.State.CallsTo(ServiceCall.Root));
    }

    /// <summary>The last recorded event of each name, as its parameters' texts.</summary>
    private static Dictionary<string, Dictionary<string, string>> RecordedEvents(string dataFolder)
    {
        var events = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        foreach (string line in File.ReadAllLines(Path.Combine(dataFolder, "analytics", "events.jsonl")))
        {
            using JsonDocument document = JsonDocument.Parse(line);
            // Assigning through the indexer lets a later event replace an earlier one of the same
            // name, while a key repeated within one event would make ToDictionary throw. ToString
            // gives "False" both for a JSON false and for that text, so callers compare plain
            // strings.
            events[document.RootElement.GetProperty("name").GetString()!] = document.RootElement.GetProperty("parameters").EnumerateArray()
                .ToDictionary(p => p.GetProperty("key").GetString()!, p => p.GetProperty("value").ToString());
        }

        return events;
    }

    /// <summary>A file the running game may still be writing.</summary>
    private static string ReadShared(string path)
    {
        // Before the first event there is no file; the empty text simply lets the caller's polling
        // go on.
        if (!File.Exists(path))
            return string.Empty;
        // Sharing read, write and delete lets the game keep its own handle open. The text may end
        // in the middle of a line, so it suits a search for a name but not parsing.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private static string ClosedPort()
    {
        // Port 0 asks the system for a free port, whose number is known only after Start. Stop
        // then closes it, so a connection to the returned address is refused at once and does not
        // hang.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}";
    }
}
