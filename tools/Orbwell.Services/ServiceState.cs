using System.Collections.Concurrent;

namespace Quillon.Orbwell.Services;

/// <summary>
/// What the server answers, and how it misbehaves; a test or the command line sets it, and it can
/// be changed while the server runs. Every call is recorded in <see cref="Calls"/>.
/// </summary>
public sealed class ServiceState
{
    public const string DEFAULT_CONFIG = """
        {"ads":{"android":{"reload_interstitial_onexpire":1,"reload_rewarded_onexpire":1,"amazonLimitRequest":0,
        "phone":{"banner_adunit":"phone-banner","interstitial_adunit":"phone-interstitial","rewarded_adunit":"phone-rewarded"},
        "tablet":{"banner_adunit":"tablet-banner","interstitial_adunit":"tablet-interstitial","rewarded_adunit":"tablet-rewarded"},
        "log":0,"state_log":0,"banner_delay_longwaterfall":30,"interstitial_delay_longwaterfall":30,"rewarded_delay_longwaterfall":30,
        "banner_delay_longrequest":10,"interstitial_delay_longrequest":10,"rewarded_delay_longrequest":10,"banner_delay_load":2,
        "banner_time_show":30,"delay_interstitial_interstitial":60,"delay_rewarded_interstitial":30,"event_tokens_map":{},"enable_autoblocker":0}}}
        """;

    private readonly ConcurrentDictionary<ServiceCall, Fault> _faults = new();
    private readonly ConcurrentDictionary<ServiceCall, CannedReply> _replies = new();
    private int _heldCalls;

    // Cancelled to let the slow calls held at that moment answer; a fresh one for the calls after.
    private CancellationTokenSource _slowLetGo = new();

    public bool GdprApplies { get; set; }

    public bool CcpaApplies { get; set; }

    /// <summary>The answer to a confirmation.</summary>
    public bool ConfirmOk { get; set; } = true;

    /// <summary>The configuration document, sent as it is.</summary>
    public string ConfigDocument { get; set; } = DEFAULT_CONFIG.ReplaceLineEndings(string.Empty);

    /// <summary>The address the IP echo shows; the caller's own when null.</summary>
    public string? EchoAddress { get; set; }

    /// <summary>The delay of <see cref="Fault.Slow"/>.</summary>
    public double SlowSeconds { get; set; } = 3;

    public ConcurrentQueue<ReceivedCall> Calls { get; } = new();

    /// <summary>Calls held open right now by <see cref="Fault.Slow"/> or <see cref="Fault.Hang"/>, not yet answered or given up.</summary>
    public int HeldCalls => Volatile.Read(ref _heldCalls);

    internal void Hold() => Interlocked.Increment(ref _heldCalls);

    /// <summary>Cancelled when the <see cref="Fault.Slow"/> calls held at that moment are to answer.</summary>
    internal CancellationToken SlowLetGo => Volatile.Read(ref _slowLetGo).Token;

    /// <summary>
    /// The slow calls held right now answer at once, as if their delay had passed; later calls wait
    /// their whole delay again. A test decides so when a late answer comes, after the game's guard
    /// gave the call up, instead of waiting out the delay on the wall clock.
    /// </summary>
    public void AnswerSlowCallsNow() => Interlocked.Exchange(ref _slowLetGo, new CancellationTokenSource()).Cancel();

    internal void Release() => Interlocked.Decrement(ref _heldCalls);

    public Fault FaultOf(ServiceCall call) => _faults.GetValueOrDefault(call, Fault.None);

    public void SetFault(ServiceCall call, Fault fault) => _faults[call] = fault;

    /// <summary>Sets the same fault on every endpoint.</summary>
    public void SetFault(Fault fault)
    {
        foreach (ServiceCall call in Enum.GetValues<ServiceCall>())
            _faults[call] = fault;
    }

    /// <summary>The canned answer of an endpoint, which then replaces its own answer and its fault; null for none.</summary>
    public CannedReply? ReplyOf(ServiceCall call) => _replies.GetValueOrDefault(call);

    /// <summary>Makes an endpoint give <paramref name="reply"/> to every call; null goes back to its own answer.</summary>
    public void SetReply(ServiceCall call, CannedReply? reply)
    {
        if (reply is null)
            _replies.TryRemove(call, out _);
        else
            _replies[call] = reply;
    }

    public IEnumerable<ReceivedCall> CallsTo(ServiceCall call) => Calls.Where(c => c.Call == call);
}
