/*
 * Routes the SDK's messages to delegates held in per-run state. Start-up and event messages are
 * parsed by Read, revenue text is passed on raw, and a reward carries no data.
 * VireoBase.InitManager creates the component, Awake claims Instance and OnDestroy gives it up.
 * The listener lists live in the state, not in the component, so listeners can subscribe before a
 * receiver exists and stay subscribed when it is replaced.
 */
using Quillon.Engine;
using Quillon.Engine.Bridge;
using Quillon.Engine.Entities;
using Quillon.Engine.Logging;
using Quillon.Engine.Networking;

namespace VireoSdk;

/// <summary>
/// Receives the ad SDK's messages on the entity "VireoManager" and turns them into the static
/// callback lists the bridge listens to. The first instance is kept across scenes; another
/// destroys itself.
/// </summary>
public sealed class VireoManager : Component
{
    public const string ENTITY_NAME = "VireoManager";

    // The receiver and its listeners belong to the run whose SDK they hear.
    private sealed class State
    {
        public VireoManager? Instance;
        public Action<VireoEventData?>? AdsEventReceived;
        public Action? RewardedCompleted;
        public Action<VireoInitData?>? Initialized;
        public Action<string>? AdsImpressionRevenue;
    }

    private static State Run => RunState.Current.Get<State>();

    public static VireoManager? Instance { get => Run.Instance; private set => Run.Instance = value; }

    public static event Action<VireoEventData?>? AdsEventReceived
    {
        add => Run.AdsEventReceived += value;
        remove => Run.AdsEventReceived -= value;
    }

    public static event Action? RewardedCompleted
    {
        add => Run.RewardedCompleted += value;
        remove => Run.RewardedCompleted -= value;
    }

    public static event Action<VireoInitData?>? Initialized
    {
        add => Run.Initialized += value;
        remove => Run.Initialized -= value;
    }

    public static event Action<string>? AdsImpressionRevenue
    {
        add => Run.AdsImpressionRevenue += value;
        remove => Run.AdsImpressionRevenue -= value;
    }

    protected override void Awake()
    {
        // Only another live instance makes this one give way; a destroyed one that is still
        // referenced is replaced. The early return keeps the duplicate from taking over Instance.
        if (Instance is not null && Instance != this && !Instance.IsDestroyed)
        {
            Destroy(Entity);
            return;
        }

        Instance = this;
        DontDestroyOnLoad(Entity);
        // The SDK's messages reach the entity through the engine's outside messages.
        World.GetSystem<OutsideMessages>();
    }

    protected override void OnDestroy()
    {
        // A duplicate that gave way in Awake must not clear the reference to the instance that
        // stayed.
        if (Instance == this)
            Instance = null;
    }

    [OutsideMessage]
    public void SdkInitialized(string json)
    {
        // Unreadable JSON still reaches the listeners, as null, which VireoNetwork answers with
        // empty links and its ConsentInitialized event.
        VireoInitData? data = Read<VireoInitData>(json, nameof(SdkInitialized));
        Run.Initialized?.Invoke(data);
    }

    [OutsideMessage]
    public void AdsEvent(string json)
    {
        VireoEventData? data = Read<VireoEventData>(json, nameof(AdsEvent));
        // A message without a name is handled like an unreadable one. Listeners can therefore
        // count on a non-null event having a name, as VireoNetwork.OnAdsEvent does.
        if (data is not null && string.IsNullOrEmpty(data.eventName))
            data = null;
        Run.AdsEventReceived?.Invoke(data);
    }

    [OutsideMessage]
    public void AdsRevenueImpression(string json)
    {
        // Empty text is dropped; anything else goes on unparsed, so the listener has to read the
        // JSON itself.
        if (!string.IsNullOrEmpty(json))
            Run.AdsImpressionRevenue?.Invoke(json);
    }

    /// <summary>
    /// The arrival of the message is the whole signal, so its text is not read.
    /// </summary>
    [OutsideMessage]
    public void ShouldReward(string ignored) => Run.RewardedCompleted?.Invoke();

    [OutsideMessage]
    public void StabilityLog(string text)
    {
    }

    /// <summary>
    /// A failed parse becomes a warning that names the message and the expected type, and the
    /// caller gets null to pass on or drop.
    /// </summary>
    private static T? Read<T>(string json, string message)
        where T : class
    {
        if (JsonMapper.TryFromJson(json, out T? value, out string? error))
            return value;
        Debug.LogWarning($"<b>[VireoManager]:</b> {message} brought no readable {typeof(T).Name}: {error}");
        return null;
    }
}
