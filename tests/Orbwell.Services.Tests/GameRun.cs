using Quillon.Ads;
using Quillon.Engine.Hosting;
using Quillon.Engine.Networking;
using Quillon.Engine.Timing;
using Quillon.Orbwell.Desktop.AdSdk;
using Quillon.Orbwell.Scenes;

namespace Quillon.Orbwell.Services.Tests;

/// <summary>
/// One run of the real game, headless, with its outside services at <c>services</c>. Frames are
/// paced by the wall clock so the server's answers and the game's guards meet as in a window.
/// Runs on the same data folder are the same player launching the game again.
/// </summary>
internal sealed class GameRun : IDisposable
{
    private static readonly TimeSpan HELD_SETTLE = TimeSpan.FromMilliseconds(200);

    private ServiceState? _heldBy;
    private DateTime? _heldSince;

    public GameRun(string dataFolder, string? services)
    {
        Host = new HeadlessHost(new HostOptions { DataFolder = dataFolder, Seed = 3, LogToConsole = false, LogToFile = false });
        Host.Start(new OrbwellGame { Services = services, StartServices = true, FixedMillisecond = 100 });
        Sdk = StandInVireo.Register(new StandInVireoOptions { Drawn = false, LoadSeconds = 0.2f, InterstitialCloseSeconds = 0.2f, RewardedSeconds = 0.5f });
    }

    public const string CONFIG_HANDED_OVER = "ads config loaded. reinitialize vireo";

    /// <summary>The desktop's stand-in of the ad SDK, answering headless.</summary>
    public StandInVireo Sdk { get; }

    /// <summary>The consent step has decided (the dialog opened, or consent was not needed) and, where ads were switched on, the configuration reached the SDK.</summary>
    public bool StartUpSettled =>
        AdsManager.HasInstance && AdsManager.Instance!.ConsentInitialized && (!AdsManager.Instance.AdsInited || Lines.Contains(CONFIG_HANDED_OVER));

    /// <summary>Whether the consent dialog is on screen.</summary>
    public bool DialogShown => Lines.Any(l => l.Contains("Show consent dialog.", StringComparison.Ordinal));

    public HeadlessHost Host { get; }

    public IEnumerable<string> Lines => Host.Log.Entries.Select(e => e.Message);

    /// <summary>Runs until the ads manager's start-up has settled; returns the game seconds it took from the home page, where it starts.</summary>
    public double RunServices(double maxSeconds = 15)
    {
        // Nothing waits for the network before the home page, so the way there runs at full speed.
        Assert.True(Host.RunUntil(() => Host.World.ActiveScene?.Name == HomeScene.NAME, 10f), "the home page did not open");
        double started = Time.UnscaledElapsedDouble;
        Assert.True(RunUntil(() => StartUpSettled, maxSeconds), "the start-up did not settle:\n" + string.Join("\n", Lines));
        return Time.UnscaledElapsedDouble - started;
    }

    /// <summary>Accepts the consent dialog, as its button does, and runs until the configuration reached the SDK.</summary>
    public void AcceptConsent(double maxSeconds = 15)
    {
        ConsentManager.Instance!.GrantConsent();
        Assert.True(RunUntil(() => Lines.Contains(CONFIG_HANDED_OVER), maxSeconds), "the ads did not start after the consent:\n" + string.Join("\n", Lines));
    }

    public bool RunUntil(Func<bool> condition, double maxSeconds = 10)
    {
        DateTime giveUp = DateTime.UtcNow + TimeSpan.FromSeconds(maxSeconds);
        while (DateTime.UtcNow < giveUp)
        {
            if (condition())
                return true;
            Host.Step();
            if (!OnlyHeldCallsOut())
                Thread.Sleep(TimeSpan.FromSeconds(Host.FrameTime));
        }

        return condition();
    }

    /// <summary>Calls the game has out and not yet ended.</summary>
    public int PendingCalls => Host.World.TryGetSystem(out HttpService? http) && http is not null ? http.PendingCount : 0;

    /// <summary>
    /// Until the returned scope ends, frames run without waiting for the wall clock while every call
    /// the game has out is held open by the server: no answer can come before the server lets go, so
    /// only the guards, which count host time, can end them. For calls held past their guard
    /// (<see cref="Fault.Hang"/>, or <see cref="Fault.Slow"/> slower than the guard), never for a slow
    /// answer that is meant to come in time.
    /// </summary>
    public IDisposable StepPastHeldCalls(ServiceState server)
    {
        _heldBy = server;
        return new Scope(this);
    }

    private bool OnlyHeldCallsOut()
    {
        int pending = PendingCalls;
        if (_heldBy is null || pending == 0 || _heldBy.HeldCalls < pending)
        {
            _heldSince = null;
            return false;
        }

        // The count must stand a moment: a call the game has just given up may still be counted by
        // the server while a new one is on its way.
        DateTime now = DateTime.UtcNow;
        _heldSince ??= now;
        return now - _heldSince.Value >= HELD_SETTLE;
    }

    private sealed class Scope(GameRun run) : IDisposable
    {
        public void Dispose()
        {
            run._heldBy = null;
            run._heldSince = null;
        }
    }

    public void Dispose() => Host.Dispose();
}
