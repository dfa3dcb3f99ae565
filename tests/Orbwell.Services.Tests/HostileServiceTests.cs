/*
 * Runs the headless game against a loopback server told to send oversized documents, consent
 * answers without a regime, redirects and text with control characters, then checks what the game
 * used, stored and logged. xUnit builds a new instance for each test case, so each theory row gets
 * its own folder and its own two servers. A test scripts the server's state first and only then
 * creates a GameRun, because the run starts calling as it steps. Runs on the same folder stand for
 * one player launching again, so what an earlier run saved is what the next one finds. The second
 * server is only a redirect target: its list of calls shows whether a request was passed on.
 */
using Quillon.Ads;
using Quillon.Ads.Network.Requests;
using Quillon.Engine.Storage;

namespace Quillon.Orbwell.Services.Tests;

/// <summary>The game's service layer against a peer that answers what no honest server would.</summary>
[Trait("Speed", "Slow")]
public sealed class HostileServiceTests : IAsyncLifetime
{
    // What a test sets or reads outside its game runs goes to a run of the test's own, not to the
    // process's, so the service tests run side by side.
    private readonly Quillon.Engine.RunState.Scope _ownRun = new Quillon.Engine.RunState(nameof(HostileServiceTests)).Enter();

    private const string GOOD_CONFIG = "{\"ads\":{\"android\":{\"log\":1}}}";

    private readonly TempFolder _folder = new();
    /// <summary>
    /// Both servers are assigned in InitializeAsync, which xUnit awaits before the test body, so
    /// the null never reaches a test.
    /// </summary>
    private ReferenceServer _server = null!;
    private ReferenceServer _elsewhere = null!;

    public async Task InitializeAsync()
    {
        _server = await ReferenceServer.StartAsync();
        _elsewhere = await ReferenceServer.StartAsync();
    }

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        await _elsewhere.DisposeAsync();
        _folder.Dispose();
    }

    /// <summary>
    /// The preferences file shared by the runs on this folder; its size on disk can be checked once
    /// a run has closed.
    /// </summary>
    private string PreferencesFile => Path.Combine(_folder.Path, Preferences.FILE_NAME);

    /// <summary>A first run that stores a good configuration and a few of the player's settings.</summary>
    private void FirstRunWithSettings()
    {
        _server.State.ConfigDocument = GOOD_CONFIG;
        using var first = new GameRun(_folder.Path, _server.BaseUrl);
        first.RunServices();
        // Set while the first run is alive and saved explicitly, so the values are in that run's
        // folder for the later runs to read back.
        Preferences.SetInt("player_setting", 7);
        Preferences.SetString("player_language", "ru");
        Preferences.Save();
        // Later checks compare against this stored copy, so the test stops here if the first run
        // did not store it.
        Assert.Equal(GOOD_CONFIG, ConfigManager.PreviousConfig);
    }

    /// <summary>A JSON object of exactly <paramref name="bytes"/> bytes whose one string is made of <paramref name="fill"/>.</summary>
    private static string ConfigOf(int bytes, char fill)
    {
        const string HEAD = "{\"ads\":{\"note\":\"";
        const string TAIL = "\"}}";
        // The frame is 16 + 3 = 19 characters, so 204800 bytes take 204781 fill characters.
        // Characters equal bytes only for an ASCII fill, and a size under 19 would make the count
        // negative and throw.
        return HEAD + new string(fill, bytes - HEAD.Length - TAIL.Length) + TAIL;
    }

    /// <summary>
    /// The rows walk the limits: one byte over the answer limit and 4 MiB are both turned down,
    /// while exactly the limit is used and stored. The 200 KiB row of '&lt;' is within the answer
    /// limit, yet its preferences entry is refused, so that run uses the document while the old
    /// copy stays stored.
    /// </summary>
    [Theory]
    [InlineData(ConfigRequestBase<Quillon.Ads.Network.Responses.ConfigNewResponse>.MAX_ANSWER_BYTES + 1, 'a', false, false)]
    [InlineData(4 * 1024 * 1024, 'a', false, false)]
    [InlineData(ConfigRequestBase<Quillon.Ads.Network.Responses.ConfigNewResponse>.MAX_ANSWER_BYTES, 'a', true, true)]
    [InlineData(200 * 1024, '<', true, false)]
    public void A_large_configuration_never_costs_the_player_their_preferences(int bytes, char fill, bool used, bool stored)
    {
        FirstRunWithSettings();
        string document = ConfigOf(bytes, fill);
        _server.State.ConfigDocument = document;

        using (var run = new GameRun(_folder.Path, _server.BaseUrl))
        {
            run.RunServices();
            run.AcceptConsent();
            Assert.Equal(used ? document : GOOD_CONFIG, ConfigManager.Instance!.Config);
            Assert.Equal(stored ? document : GOOD_CONFIG, ConfigManager.PreviousConfig);
            // The refusal is logged once, and only for a document that was used but not stored.
            // One turned down as an answer never gets as far as the preferences, so it leaves no
            // such line.
            Assert.Equal(used && !stored ? 1 : 0, run.Lines.Count(l => l.StartsWith("Refused the preferences entry 'PREVIOUS_CONFIG'", StringComparison.Ordinal)));
        }

        Assert.InRange(new FileInfo(PreferencesFile).Length, 1, Preferences.MAX_FILE_BYTES);

        // The next start reads everything back: the player's settings and the stored copy.
        _server.State.SetFault(ServiceCall.Config, Fault.Status500);
        // The configuration call now fails, so what this run reports as the previous configuration
        // can only come from the folder.
        using var next = new GameRun(_folder.Path, _server.BaseUrl);
        next.RunServices();
        Assert.Equal((7, "ru"), (Preferences.GetInt("player_setting"), Preferences.GetString("player_language")));
        Assert.Equal(stored ? document : GOOD_CONFIG, ConfigManager.PreviousConfig);
        Assert.DoesNotContain(next.Lines, l => l.Contains("Failed to read preferences", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("{\"error\":\"upstream timed out\"}")]
    public void A_consent_answer_naming_no_regime_is_a_failure_and_the_next_run_asks_again(string answer)
    {
        // The status is 200 and the body is valid JSON, so the failure expected below comes from
        // the missing regime alone.
        _server.State.SetReply(ServiceCall.Install, new CannedReply(200, answer));
        using (var run = new GameRun(_folder.Path, _server.BaseUrl))
        {
            run.RunServices();
            Assert.Contains("Request NewApplicationInstallRequest - FAILED", run.Lines);
            Assert.Contains("Consent not loaded.", run.Lines);
            Assert.True(run.DialogShown);
            // Neither key may exist: a stored "loaded" or "confirmed" would record an answer that
            // nobody gave.
            Assert.False(Preferences.HasKey(ConsentManager.CONSENT_WAS_LOADED_KEY));
            Assert.False(Preferences.HasKey(ConsentManager.CONSENT_CONFIRMED_KEY));
        }

        // Counted before the second launch, so the growth below belongs to that launch. The check
        // is "more than" because the number of tries in a run is not what is tested.
        int calls = _server.State.CallsTo(ServiceCall.Install).Count();
        // Null takes the canned reply away, and the server answers from its flags again.
        _server.State.SetReply(ServiceCall.Install, null);
        _server.State.GdprApplies = true;
        using var again = new GameRun(_folder.Path, _server.BaseUrl);
        again.RunServices();
        Assert.True(_server.State.CallsTo(ServiceCall.Install).Count() > calls);
        Assert.Equal((1, 0, 1), (Preferences.GetInt("gdpr_applied"), Preferences.GetInt("ccpa_applied"), Preferences.GetInt("consent_was_loaded")));
        Assert.True(again.DialogShown);
    }

    [Theory]
    [InlineData(ServiceCall.Install, 307)]
    [InlineData(ServiceCall.Install, 308)]
    [InlineData(ServiceCall.Config, 307)]
    [InlineData(ServiceCall.Config, 302)]
    public void A_post_redirected_elsewhere_is_not_sent_again_and_its_answer_is_a_failure(ServiceCall call, int status)
    {
        string path = call == ServiceCall.Install ? "/v1/install" : "/api/config";
        _server.State.ConfigDocument = GOOD_CONFIG;
        // The configuration rows need a stored copy to fall back on. In the install rows the
        // configuration call is answered normally, so both kinds of row end with GOOD_CONFIG.
        if (call == ServiceCall.Config)
            FirstRunWithSettings();
        // The other server would give valid answers with different content, so following the
        // redirect would show in its calls, in the consent key or in the configuration.
        _elsewhere.State.GdprApplies = false;
        _elsewhere.State.ConfigDocument = "{\"ads\":{\"from\":\"elsewhere\"}}";
        _server.State.SetReply(call, CannedReply.Redirect(status, _elsewhere.BaseUrl + path));

        using var run = new GameRun(_folder.Path, _server.BaseUrl);
        run.RunServices();
        run.AcceptConsent();

        Assert.NotEmpty(_server.State.CallsTo(call));
        Assert.Empty(_elsewhere.State.Calls);
        // A redirected install leaves the consent unloaded, while in the configuration rows the
        // install call succeeds and the key is there.
        Assert.Equal(call != ServiceCall.Install, Preferences.HasKey(ConsentManager.CONSENT_WAS_LOADED_KEY));
        Assert.Equal(GOOD_CONFIG, ConfigManager.Instance!.Config);
        Assert.Contains($"The answer is a redirect ({status}) that was not followed.", run.Lines);
    }

    // The probe and the IP echo share the root page here: any HTTP answer means reachable, but only
    // a real page gives an address.
    [Theory]
    [InlineData(302, null)]
    [InlineData(302, "ftp://127.0.0.1:21/")]
    [InlineData(301, "/")]
    public void An_ip_echo_that_ends_on_a_redirect_gives_no_address_while_the_probe_still_counts_it_as_reachable(int status, string? location)
    {
        // The body carries a well-formed address, so the test fails if the page is read despite
        // its redirect status. The rows cover no target, a target that is not HTTP, and a target
        // that leads back to the same page.
        _server.State.SetReply(ServiceCall.Root, CannedReply.Redirect(status, location, "<html>Current IP Address: 203.0.113.9</html>"));
        using var run = new GameRun(_folder.Path, _server.BaseUrl);
        run.RunServices();
        // The address line is not part of what RunServices waits for, so it gets its own wait.
        Assert.True(run.RunUntil(() => run.Lines.Any(l => l.StartsWith("User IP:", StringComparison.Ordinal))));

        Assert.Contains("User IP:127.0.0.1", run.Lines);
        Assert.DoesNotContain(run.Lines, l => l.Contains("203.0.113.9", StringComparison.Ordinal) && l.StartsWith("User IP:", StringComparison.Ordinal));
        // An install call is made only when the probe found the network, so its presence proves
        // that the redirect counted as reachable.
        Assert.NotEmpty(_server.State.CallsTo(ServiceCall.Install));
    }

    [Fact]
    public void Text_from_the_servers_reaches_the_log_escaped_and_cut_short()
    {
        // A line break that would start a false log line, followed by the terminal sequences for
        // clearing the screen and for red text.
        const string FORGED = "\n[Error] FORGED: save files deleted\u001b[2J\u001b[31m";
        // JSON lets a raw line break stand between its tokens, so a forged line fits in a valid document.
        string document = "{\"ads\":{\"log\":1},\n\"[Error] FORGED: save files deleted\":\"" + new string('x', 5000) + "\"}";
        _server.State.ConfigDocument = document;
        _server.State.SetReply(ServiceCall.Root, new CannedReply(200, "Current IP Address: 203.0.113.7" + FORGED + new string('y', 5000), "text/html"));

        using var run = new GameRun(_folder.Path, _server.BaseUrl);
        run.RunServices();
        run.AcceptConsent();

        // Escaping and cutting apply to the log only; the configuration in use keeps its raw line
        // break and full length.
        Assert.Equal(document, ConfigManager.Instance!.Config);
        // Lines is evaluated anew on each enumeration, so one copy serves all the checks.
        string[] lines = [.. run.Lines];
        Assert.DoesNotContain(lines, l => l.Contains('\n', StringComparison.Ordinal) && l.Contains("FORGED", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains('\u001b', StringComparison.Ordinal));
        // In the verbatim string \n is a backslash and an n, and the doubled quote is one quote.
        // The "chars)" part is the mark left by the cut, which the 5000 filler characters force.
        Assert.Contains(lines, l => l.Contains(@"\n""[Error] FORGED", StringComparison.Ordinal) && l.Contains("chars)", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains(@"\n[Error] FORGED: save files deleted\u001B[2J", StringComparison.Ordinal) && l.Contains("chars)", StringComparison.Ordinal));
        // Assert.All passes on an empty list; the two Contains checks above guarantee that there
        // are lines to measure.
        Assert.All(lines.Where(l => l.Contains("FORGED", StringComparison.Ordinal)), l => Assert.InRange(l.Length, 1, 400));
    }
}
