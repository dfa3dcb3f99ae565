/*
 * Checks how ConsentManager asks the server which privacy regimes apply, and what it stores from
 * the answer. HttpService.Handler is replaced with a scripted one that answers without a network
 * and records what was sent. Run carries the manager's routines to their end, after which the
 * tests read the stored preferences and the flags built on them.
 */
using System.Collections;
using System.Net;
using Quillon.Ads;
using Quillon.Ads.Device;
using Quillon.Ads.Network;
using Quillon.Engine.Hosting;
using Quillon.Engine.Networking;
using Quillon.Engine.Routines;
using Quillon.Engine.Storage;

namespace Quillon.Orbwell.Tests.Ads;

public sealed class ConsentManagerTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly HeadlessHost _host;

    public ConsentManagerTests()
    {
        _host = HeadlessHost.StartBare(_folder.Path);
        ServiceAddresses.Current = ServiceAddresses.ForAll("http://127.0.0.1:9");
        // Supplies device data with fixed values, so the request does not depend on the machine
        // running the test.
        DeviceDataManager.SourceFactory = static () => new DeviceDataEditor();
        // Declared online, because the request has to be made for the scripted handler to answer
        // it.
        NetworkReachability.SetKnown(true);
    }

    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    // -1: nothing stored. An answer naming neither regime says nothing and must not read as "none applies".
    [Theory]
    [InlineData("{\"gdpr_applies\":true}", 1, 0, 1)]
    [InlineData("{\"ccpa_applies\":true}", 0, 1, 1)]
    [InlineData("{\"ccpa_applies\":true,\"gdpr_applies\":false}", 0, 1, 1)]
    [InlineData("{}", -1, -1, -1)]
    [InlineData("{\"error\":\"upstream timed out\"}", -1, -1, -1)]
    [InlineData("[true]", -1, -1, -1)]
    public void A_stored_answer_reads_a_missing_field_as_false_and_one_naming_neither_is_a_failure(string answer, int gdpr, int ccpa, int loaded)
    {
        HttpService.Handler = ScriptedHandler.Answering(HttpStatusCode.OK, answer);
        // True says that the routine ended, not that the answer was usable; the stored values
        // below tell that.
        Assert.True(Run(ConsentManager.Instance!.SendNewInstall()));

        // The default of -1 separates a key that was not written from one holding 0.
        Assert.Equal((gdpr, ccpa, loaded), (Preferences.GetInt("gdpr_applied", -1), Preferences.GetInt("ccpa_applied", -1), Preferences.GetInt("consent_was_loaded", -1)));
    }

    [Fact]
    public void Load_consent_calls_the_server_only_until_an_answer_is_stored()
    {
        // A failed call stores nothing, so the next load asks again. Once an answer is stored, the
        // second of the two loads that follow sends no request, which leaves one entry in each
        // handler.
        var failing = ScriptedHandler.Answering(HttpStatusCode.ServiceUnavailable, "busy");
        HttpService.Handler = failing;
        Assert.True(Run(ConsentManager.Instance!.LoadConsent()));
        Assert.False(ConsentManager.IsConsentWasLoaded);
        Assert.False(Preferences.HasKey("gdpr_applied"));

        var answering = ScriptedHandler.Answering(HttpStatusCode.OK, "{\"gdpr_applies\":true}");
        HttpService.Handler = answering;
        Assert.True(Run(ConsentManager.Instance!.LoadConsent()));
        Assert.True(Run(ConsentManager.Instance!.LoadConsent()));

        Assert.Single(failing.Sent);
        Assert.Single(answering.Sent);
        Assert.True(ConsentManager.GdprApplied);
    }

    [Fact]
    public void A_flag_reads_true_only_for_exactly_one()
    {
        // Neither another number nor the text "1" under the same kind of key passes for true; the
        // setter writes the number 1.
        Preferences.SetInt(ConsentManager.CONSENT_CONFIRMED_KEY, 2);
        Assert.False(ConsentManager.IsConsentConfirmed);
        Preferences.SetString(ConsentManager.GDPR_APPLIED_KEY, "1");
        Assert.False(ConsentManager.GdprApplied);
        ConsentManager.IsConsentConfirmed = true;
        Assert.Equal(1, Preferences.GetInt(ConsentManager.CONSENT_CONFIRMED_KEY));
    }

    /// <summary>
    /// Gives false if the routine is still running after 6 seconds, so a hang fails the assertion
    /// around the call.
    /// </summary>
    private bool Run(IEnumerator body)
    {
        Routine routine = RoutineRunner.Start(body);
        return RealTime.RunUntil(_host, () => !routine.IsRunning, maxSeconds: 6f);
    }
}
