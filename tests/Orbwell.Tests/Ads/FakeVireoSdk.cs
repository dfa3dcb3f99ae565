using Quillon.Engine.Bridge;
using VireoSdk;

namespace Quillon.Orbwell.Tests.Ads;

/// <summary>The SDK's two platform classes as a test sets them up: it keeps every call and answers what the test says.</summary>
internal sealed class FakeVireoSdk : IOutsideClass, IOutsideInstance
{
    private readonly HelperClass _helperClass;

    public FakeVireoSdk()
    {
        _helperClass = new HelperClass(this);
    }

    public List<string> Calls { get; } = new();

    public int InterstitialState { get; set; }

    public int RewardedState { get; set; }

    public int GdprApplicable { get; set; } = 1;

    public bool NeedConsent { get; set; } = true;

    public bool HelperMissing { get; set; }

    public bool FailOnStart { get; set; }

    public object? StartedWith { get; private set; }

    /// <summary>Runs when the game asks for an interstitial, as the SDK would put it on screen.</summary>
    public Action? InterstitialShown { get; set; }

    /// <summary>Runs when the game asks for a rewarded ad, as the SDK would put it on screen.</summary>
    public Action? RewardedShown { get; set; }

    /// <summary>A rewarded ad shown is watched to its end at once: the SDK tells the game to reward.</summary>
    public bool RewardsOnShow { get; set; }

    /// <summary>Answer the first configuration with the start-up message, as the SDK does.</summary>
    public bool AnswersStart { get; set; }

    private bool _configured;

    public void Register()
    {
        OutsideClasses.Register(VireoAndroid.helperClassName, _helperClass);
        OutsideClasses.Register(VireoAndroid.vireoClassName, this);
    }

    // The SDK's main class: static calls.
    public object? CallStatic(string method, object?[] args)
    {
        Calls.Add(Describe("static " + method, args));
        return method switch
        {
            "setCCPARestricted" or "setCCPAOptOut" or "setLog" => null,
            "interstitialReadyStatus" => InterstitialState,
            "rewardedReadyStatus" => RewardedState,
            "isNeedShowConsent" => NeedConsent,
            "getLogStackTrace" => "log",
            "isTabletScreen" => false,
            _ => throw new MissingMethodException(VireoAndroid.vireoClassName, method),
        };
    }

    // The host plug-in's instance.
    public object? Call(string method, object?[] args)
    {
        Calls.Add(Describe(method, args));
        switch (method)
        {
            case "VireoHostInitialize":
                if (FailOnStart)
                    throw new InvalidOperationException("no activity");
                StartedWith = args[0];
                return null;
            case "isGDPRApplicable":
                return GdprApplicable;
            case "GetConnectionType":
                return "wifi";
            case "VireoInitializeConfig":
                if (AnswersStart && !_configured)
                    OutsideMessages.Send("VireoManager", "SdkInitialized", "{}");
                _configured = true;
                return null;
            case "ShowInterstitial" when InterstitialShown is not null:
                InterstitialShown();
                return null;
            case "ShowRewarded" when RewardedShown is not null:
                RewardedShown();
                return null;
            case "ShowRewarded" when RewardsOnShow:
                OutsideMessages.Send("VireoManager", "ShouldReward", string.Empty);
                return null;
            case "setBannerPosition" or "BannerShow" or "BannerHide" or "ShowInterstitial" or "ShowRewarded"
                or "EnableBanner" or "EnableInterstitial" or "EnableRewarded" or "GrantConsent":
                return null;
            default:
                throw new MissingMethodException(VireoAndroid.helperClassName, method);
        }
    }

    private static string Describe(string method, object?[] args) =>
        args.Length == 0 ? method : $"{method}({string.Join(", ", args.Select(a => a is IOutsideInstance ? "activity" : a?.ToString() ?? "null"))})";

    private sealed class HelperClass : IOutsideClass
    {
        private readonly FakeVireoSdk _sdk;

        public HelperClass(FakeVireoSdk sdk)
        {
            _sdk = sdk;
        }

        public object? CallStatic(string method, object?[] args) => method == "getInstance"
            ? (_sdk.HelperMissing ? null : _sdk)
            : throw new MissingMethodException(VireoAndroid.helperClassName, method);
    }
}
